using System.Numerics;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Judging;

/// <summary>
/// Draws what a strike shows (its sparks, cut and remnant, the grade word, the receptor's flash) as far along the
/// track as the notes are drawn ahead of the judging clock by the player's visual offset: a player whose display
/// lags sees a strike's effects where they saw its note, not where the judging put it. Only pictures move; the
/// distance is the track's travel in the offset at its present speed.
/// </summary>
public sealed class StrikeEffectsLead : Behaviour
{
    private readonly List<SceneObject> shown = new();

    /// <summary>How far ahead of the judging clock the notes are drawn (the visual offset), in seconds.</summary>
    public double LeadSeconds;

    /// <summary>The track's mover, whose speed and heading the offset follows; until it is set nothing moves.</summary>
    public PadreMovimiento? Track;

    /// <summary>The picture's offset from where the judging puts an effect, in world units.</summary>
    public Vector3 Offset
    {
        get
        {
            if (Track is null || LeadSeconds == 0) return Vector3.Zero;
            var d = Track.Direccion.Position - Track.GameObject.Position;
            float length = d.Length();
            return length > 0 ? d / length * (float)(Track.velocidad * LeadSeconds) : Vector3.Zero;
        }
    }

    /// <summary>Effects that stay in the scene (sparks, words, the flash): their pictures follow the offset every frame.</summary>
    public void Follow(SceneObject effect)
    {
        shown.Add(effect);
        effect.DrawOffset = Offset;
    }

    protected override void Update()
    {
        var offset = Offset;
        for (int i = 0; i < shown.Count; i++) shown[i].DrawOffset = offset;
    }
}
