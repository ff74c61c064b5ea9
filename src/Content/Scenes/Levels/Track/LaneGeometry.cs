namespace DosFilos.Content.Scenes.Levels.Track;

/// <summary>
/// Where things stand along the lane, in world units (the camera shows 19.2 by 10.8 around the origin).
/// The track runs right to left; the character stands on the left with the strike zone just in front of it.
/// </summary>
public static class LaneGeometry
{
    /// <summary>The frame time the layout is computed for: the headless host's and the desktop's 100 frames a second.</summary>
    public const float FrameTime = 0.01f;

    /// <summary>How long an attack keeps its detector on (seconds of game time).</summary>
    public const float DetectorOpenSeconds = 0.1f;

    /// <summary>The last contact test of a window comes one frame before it closes.</summary>
    public const float DetectorSpanSeconds = DetectorOpenSeconds - FrameTime;

    /// <summary>A press this close to a note's beat, early or late, strikes it; one further off never does.
    /// Every press within 80 ms strikes and none 150 ms or more away, with half a frame to spare on each side.</summary>
    public const float StrikeWindowSeconds = 0.11f;

    /// <summary>A note's strike area meets the detector from this long after its beat (negative: before) …</summary>
    public const float OverlapStartSeconds = DetectorSpanSeconds - StrikeWindowSeconds;

    /// <summary>… until this long after it, so a window opened anywhere inside the strike window meets it.</summary>
    public const float OverlapEndSeconds = StrikeWindowSeconds;

    /// <summary>A note not struck is judged missed this long after its beat: after the last press that could have
    /// struck it, and after a blue note struck at the window's end has lingered its 0.05 s.</summary>
    public const float MissSeconds = 0.18f;

    public const float LaneY = -0.6f;
    public const float StrikeX = -5.2f;
    public const float CharacterX = -6.7f;

    public const float DetectorWidth = 0.3f;
    public const float DetectorHeight = 1.4f;
    public const float NoteHeight = 0.9f;

    /// <summary>The back detector stands in a band of its own below the lane, where only the notes' miss areas
    /// reach it: so a note is missed at the same time after its beat whatever the track's speed.</summary>
    public const float FondoRightX = -7.2f;
    public const float FondoWidth = 0.6f;
    public const float MissBandY = -4f;
    public const float MissAreaWidth = 0.2f;
    public const float MissAreaHeight = 0.5f;

    /// <summary>The end of the track, off the left edge of the screen.</summary>
    public const float FinishX = -12f;

    public const float ComboWidth = 0.4f;

    /// <summary>The track object and its speed markers ride below the screen, where no note meets them.</summary>
    public const float TrackAreaY = -7.5f;
    public const float TrackAreaWidth = 0.4f;
    public const float MarkerWidth = 0.4f;

    /// <summary>The point the track heads for: far enough that the track never gets there.</summary>
    public const float DireccionX = -1_000_000f;

    /// <summary>The note cleaner of the last chance: it sweeps the notes about to arrive.</summary>
    public const float CleanerLeftX = StrikeX - 1.2f;
    public const float CleanerRightX = StrikeX + 4.5f;

    /// <summary>Where the combo detector stands: far enough ahead of the strike zone that every counted note has
    /// entered it before its strike area can meet a detector, at any speed the track may run.</summary>
    public static float ComboX(float fastest) => StrikeX + MathF.Max(2f, DetectorWidth / 2f + fastest * (0.25f - OverlapStartSeconds) + ComboWidth / 2f);
}
