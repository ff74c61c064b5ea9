using System.Numerics;
using DosFilos.Content.Judging;
using DosFilos.Content.Scenes.Levels.Track;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels.Building;

/// <summary>
/// What the player reads the play from: the lane, a dark band right across the screen behind the notes (and the
/// hit-error bar beneath them) that sets them apart from the scenery, and the receptor ring at the strike zone.
/// All of it is drawn only: the strike areas come from <see cref="LaneGeometry"/> and ignore the band, the
/// ring and the notes' drawn size.
/// </summary>
internal static class PlayfieldBuilder
{
    /// <summary>Above every band of scenery and below everything that plays.</summary>
    public const int BandSort = -50;
    private const int RingSort = 25;

    public const float BandTop = LaneGeometry.LaneY + 0.95f;
    public const float BandBottom = LaneGeometry.LaneY - 1.6f;

    /// <summary>Where the hit-error bar runs, inside the band under the notes.</summary>
    public const float BarY = LaneGeometry.LaneY - 1.22f;

    /// <summary>The notes' drawn size against their picture's at a note size of 100 %.</summary>
    public const float NoteDrawScale = 0.8f;

    /// <summary>The band's colour: a deep night blue whose opacity is the player's background dim.</summary>
    public static readonly Color BandColour = new(0.02f, 0.02f, 0.06f, 1f);

    // Wider than the screen, so a camera shake never bares its ends.
    private const float BandWidth = 24f;

    /// <summary>How large notes are drawn for a note size in percent.</summary>
    public static float NoteScale(int noteSizePercent) => NoteDrawScale * noteSizePercent / 100f;

    public static void Lane(LevelParts parts)
    {
        var lane = parts.Scene.CreateObject("Carril");
        lane.Position = new Vector3(0, (BandTop + BandBottom) / 2, 0);
        float dim = parts.Options.BackgroundDim / 100f;
        lane.AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(BandWidth, BandTop - BandBottom), BandColour.WithAlpha(dim)) { SortOrder = BandSort });
        // Thin light edges mark the lane even with no dim at all.
        var edge = new Color(1f, 1f, 1f, 0.35f);
        foreach (var (name, y) in new[] { ("BordeArriba", BandTop), ("BordeAbajo", BandBottom) })
            lane.CreateChild(name, new Vector3(0, y - lane.Position.Y, 0))
                .AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(BandWidth, 0.04f), edge) { SortOrder = BandSort + 1 });
    }

    /// <summary>The receptor ring at the strike zone, pulsing on the level's beat, with its flash.</summary>
    public static StrikeZone Receptor(LevelParts parts, LevelClock clock)
    {
        var zone = parts.Scene.CreateObject("StrikeZone");
        zone.Position = new Vector3(LaneGeometry.StrikeX, LaneGeometry.LaneY, 0);
        var piece = parts.Look.Art.Notes.Receptor;
        // The ring grows with the notes, more slowly, so a large note still fits inside it.
        var size = piece.Size * 0.85f * (0.5f + parts.Options.NoteSize / 200f);
        var ring = zone.CreateChild("Anillo").AddComponent(new Sprite(piece.Region, size) { SortOrder = RingSort });
        var disc = zone.CreateChild("Disco").AddComponent(new Sprite(SpriteShape.Circle, size * 0.82f, Color.White.WithAlpha(0)) { SortOrder = RingSort });
        var flash = zone.CreateChild("Flash").AddComponent(new Sprite(piece.Region, size) { Color = Color.White.WithAlpha(0), SortOrder = RingSort + 1 });
        var notes = parts.Chart.Notes;
        return zone.AddComponent(new StrikeZone
        {
            Ring = ring,
            Flash = flash,
            FlashDisc = disc,
            Strength = parts.Options.ReduceFlashes ? 0.45f : 0.9f,
            Clock = clock,
            BeatSeconds = 60.0 / parts.Chart.Bpm,
            FirstBeatSeconds = notes.Count > 0 ? notes[0].Seconds : 0,
            LeadSeconds = parts.Options.VisualOffsetMs / 1000.0,
        });
    }
}
