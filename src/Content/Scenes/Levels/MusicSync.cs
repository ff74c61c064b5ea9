using DosFilos.Content.Judging;
using DosFilos.Content.Scenes.Levels.Track;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels;

/// <summary>
/// Reads how well a level's track keeps to its music. The builder lays every note out at the place the
/// stepped track reaches on the note's beat, so the track's position stands for a time of the music; this
/// turns the position back into that time (less the player's audio offset, by which the track is laid out
/// late) and sets it beside the music as it is heard: the source's playback position less the audio
/// device's latency. With an offset of 0 the two agree; with an offset the track stands that much behind. A host
/// samples it once a frame, after the frame's steps; it allocates nothing once a level's objects are found.
/// </summary>
public sealed class MusicSync
{
    private readonly Func<int, TrackLayout> layouts;
    private Scene? scene;
    private SceneObject? track;
    private AudioSource? music;
    private TrackLayout? layout;

    public MusicSync()
        : this(LevelCatalog.Layout)
    {
    }

    internal MusicSync(Func<int, TrackLayout> layouts) => this.layouts = layouts;

    /// <summary>
    /// The level's music and the music time its track stands for, when the active scene is a level whose music
    /// plays at time scale 1 (so game time is meant to equal music time); false otherwise.
    /// </summary>
    public bool TrySample(Engine engine, out double trackSeconds, out double musicSeconds)
    {
        trackSeconds = musicSeconds = 0;
        var active = engine.ActiveScene;
        if (active is null) return false;
        if (!ReferenceEquals(active, scene)) Enter(active);
        if (track is null || music is null || layout is null) return false;
        if (!music.IsPlaying || engine.Time.TimeScale != 1f || !track.ActiveInHierarchy) return false;
        musicSeconds = music.Time - engine.AudioOutput.LatencySeconds;
        // Where the track is drawn, which between steps stands ahead of where it last stepped.
        trackSeconds = TrackSeconds(layout, track.DrawnPosition.X) - layout.ShiftSeconds;
        return true;
    }

    /// <summary>
    /// How far ahead of where they are judged the notes are drawn (the player's visual offset), in seconds of the
    /// track's travel: the first note on the track, its picture's centre against its object. False with no note on
    /// the track or outside a level.
    /// </summary>
    public bool TryDrawnAhead(Engine engine, out double seconds)
    {
        seconds = 0;
        var active = engine.ActiveScene;
        if (active is null) return false;
        if (!ReferenceEquals(active, scene)) Enter(active);
        if (track is null || layout is null) return false;
        var notes = track.Children;
        for (int i = 0; i < notes.Count; i++)
        {
            var note = notes[i];
            if (!note.ActiveInHierarchy || note.GetComponent<ChartNote>() is not { } chartNote || note.GetComponent<Sprite>() is not { } picture) continue;
            float speed = layout.Speeds[chartNote.Index];
            if (!(speed > 0)) return false;
            // The renderer puts the pivot on the object: the picture's centre stands off it by the pivot's distance from the middle.
            float shift = note.DrawShift(0).X + (0.5f - picture.Pivot.X) * picture.Size.X * MathF.Abs(note.Scale.X);
            seconds = -shift / speed;
            return true;
        }
        return false;
    }

    /// <summary>
    /// The music time at which the laid-out track stands at <paramref name="trackX"/>: the inverse of the layout,
    /// read off the same stepped path the notes were placed on (start speed, then the marker's speed after the
    /// change frame). Exact arithmetic (distance over speed) would be off by the float rounding the layout
    /// corrects for, up to 10 ms late in a long level. Past the path's end the last step's speed carries on.
    /// </summary>
    public static double TrackSeconds(TrackLayout layout, float trackX)
    {
        int last = layout.Frames - 1;
        if (trackX >= layout.TrackXAt(0)) return 0;
        if (trackX <= layout.TrackXAt(last))
        {
            double speed = (layout.TrackXAt(last - 1) - (double)layout.TrackXAt(last)) / LaneGeometry.FrameTime;
            return last * LaneGeometry.FrameTime + (layout.TrackXAt(last) - (double)trackX) / speed;
        }
        // The track only moves left: find the step k with x[k] >= trackX > x[k + 1].
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (layout.TrackXAt(mid) >= trackX) lo = mid;
            else hi = mid;
        }
        double a = layout.TrackXAt(lo), b = layout.TrackXAt(hi);
        return (lo + (a - trackX) / (a - b)) * LaneGeometry.FrameTime;
    }

    private void Enter(Scene active)
    {
        scene = active;
        track = null;
        music = null;
        layout = null;
        var clock = active.FindFirst<LevelClock>();
        int level = LevelOf(active.Name);
        var song = active.Name == Import.ImportScene.Name ? Import.ImportScene.Current : null;
        if (level == 0 && song is null) return;
        track = active.Find("PadreMovimiento");
        foreach (var c in active.AllOfType<AudioSource>())
            if (c is AudioSource { IsMusicClock: true } s) music = s;
        if (track is not null && music is not null) layout = clock?.Layout ?? song?.Layout ?? layouts(level);
    }

    private static int LevelOf(string sceneName)
    {
        for (int n = 1; n <= SceneNames.LevelCount; n++)
            if (sceneName == SceneNames.Level(n)) return n;
        return 0;
    }
}
