namespace DosFilos.Content.Scenes.Levels.Track;

/// <summary>
/// Where things stand along the lane, in world units (the camera shows 19.2 by 10.8 around the origin).
/// The track runs right to left; the character stands on the left with the strike zone just in front of it.
/// </summary>
public static class LaneGeometry
{
    /// <summary>The frame time the layout is computed for: the headless host's and the desktop's 100 frames a second.</summary>
    public const float FrameTime = 0.01f;

    /// <summary>A press strikes a note while they overlap within this many seconds of the note's beat; with the
    /// detector window of 0.1 s this makes every press within 50 ms of the beat a strike and every press more than
    /// 150 ms away a miss.</summary>
    public const float HalfWindowSeconds = 0.06f;

    public const float LaneY = -0.6f;
    public const float StrikeX = -5.2f;
    public const float CharacterX = -6.7f;

    public const float DetectorWidth = 0.3f;
    public const float DetectorHeight = 1.4f;
    public const float NoteHeight = 0.9f;

    /// <summary>The back detector's right edge: a note that got this far was missed.</summary>
    public const float FondoRightX = -7.2f;
    public const float FondoWidth = 0.6f;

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

    /// <summary>The width along the track of a note that meets the detector for exactly the half window on each
    /// side of its beat at this speed.</summary>
    public static float NoteWidth(float speed) => 2f * HalfWindowSeconds * speed - DetectorWidth;

    /// <summary>Where the combo detector stands for a track whose fastest speed is given: far enough ahead that
    /// every counted note has entered it before it can meet a detector.</summary>
    public static float ComboX(float fastest) => StrikeX + MathF.Max(2f, 0.25f * fastest + NoteWidth(fastest) / 2f + ComboWidth / 2f);
}
