using System.Numerics;
using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>
/// Moves the note track, notes and all, toward its target at a set speed; the notes never move by
/// themselves, so they arrive in the rhythm in which they were laid out.
/// </summary>
public sealed class PadreMovimiento : Behaviour
{
    /// <summary>The speed a marker tagged "Nivel3" sets.</summary>
    public const float MarkerSpeed = 5.1f;

    public SceneObject Direccion = null!;
    public float velocidad;

    protected override void Update()
    {
        var d = Direccion.Position - GameObject.Position;
        float length = d.Length();
        // A track standing on its target has no direction and does not move.
        d = length > 0 ? d / length : Vector3.Zero;
        d *= velocidad;
        var before = GameObject.Position;
        d *= Time.DeltaTime;
        GameObject.Move(d);
        // Between two steps the picture carries on at this step's velocity.
        if (Time.DeltaTime > 0) GameObject.DrawVelocity = (GameObject.Position - before) / Time.DeltaTime;
    }

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other.Tag != Tags.Nivel3) return;
        // The next step moves at the marker's speed, and so does the picture until then.
        if (velocidad > 0) GameObject.DrawVelocity *= MarkerSpeed / velocidad;
        velocidad = MarkerSpeed;
    }
}
