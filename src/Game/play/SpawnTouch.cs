using System.Numerics;
using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>Marks each new touch of the first two fingers with a pointer copied into the world.</summary>
public sealed class SpawnTouch : Behaviour
{
    private const int FingersRead = 2;

    public Template pinter = null!;

    protected override void Update()
    {
        int count = Input.TouchCount;
        if (count == 0) return;
        if (count > FingersRead) count = FingersRead;
        for (int i = 0; i < count; i++)
        {
            var touch = Input.GetTouch(i);
            var world = Scene.MainCamera!.ScreenToWorld(new Vector3(touch.Position.X, touch.Position.Y, 0));
            if (touch.Phase == TouchPhase.Began) Instantiate(pinter, new Vector3(world.X, world.Y, 0));
        }
    }
}
