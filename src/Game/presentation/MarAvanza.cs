using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>A piece of scenery that scrolls left and jumps back to its start, so the backdrop seems endless.</summary>
public sealed class MarAvanza : Behaviour
{
    public float speed;
    public float start;
    public float end;

    /// <summary>Run switch: the scenery scrolls every frame only while this is 1.</summary>
    public int Caballote;

    public void Caballo() => Caballote = 1;

    protected override void Start() => StepLeft();

    protected override void Update()
    {
        if (Caballote != 1) return;
        StepLeft();
        // Between two steps the picture carries on scrolling.
        GameObject.DrawVelocity = new System.Numerics.Vector3(-speed, 0, 0);
        var p = GameObject.Position;
        // The part of the step beyond the end is dropped: the scenery stands exactly at its start again.
        if (p.X <= end) GameObject.Position = new System.Numerics.Vector3(start, p.Y, 0);
    }

    private void StepLeft()
    {
        var p = GameObject.Position;
        GameObject.Position = new System.Numerics.Vector3(p.X - speed * Time.DeltaTime, p.Y, 0);
    }
}
