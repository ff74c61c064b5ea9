using DosFilos.Content.Judging;
using DosFilos.Content.Scenes.Levels.Track;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels;

/// <summary>
/// Plays a level for the player: before each frame it reads the level's clock (the music as the player hears
/// it, after the audio offset) and presses A for a red note or D for a blue one (and D for the last note) when
/// the note's beat falls in the frame about to run. Each press carries the beat's own instant as its time, as a
/// key read between frames does, so it is graded at the beat whatever the frame's length and wherever its edges fall.
/// It never presses for a no-strike note. Tests can shift every press by an offset or leave chosen notes alone.
/// </summary>
public sealed class LevelAutoplay : IAutoplay
{
    private readonly double offset;
    private readonly Func<int, bool>? skip;
    private readonly Func<int, LevelChart> charts;
    private Scene? scene;
    private AudioSource? music;
    private LevelClock? clock;
    private Press[] presses = [];
    private int next;

    /// <param name="offsetSeconds">Added to every press time: negative presses early, positive late.</param>
    /// <param name="skip">Given a press's index in the level's strike order, true leaves that note alone.</param>
    public LevelAutoplay(double offsetSeconds = 0, Func<int, bool>? skip = null)
        : this(LevelCatalog.Chart, offsetSeconds, skip)
    {
    }

    internal LevelAutoplay(Func<int, LevelChart> charts, double offsetSeconds = 0, Func<int, bool>? skip = null)
    {
        this.charts = charts;
        offset = offsetSeconds;
        this.skip = skip;
    }

    private readonly record struct Press(double Seconds, Key Key);

    /// <summary>How many presses have been made in the current scene (skipped notes not counted).</summary>
    public int Pressed { get; private set; }

    public void BeforeFrame(Engine engine, Input input)
    {
        var active = engine.ActiveScene;
        if (active is null) return;
        if (!ReferenceEquals(active, scene)) Enter(active);
        if (music is null || clock is null || !music.IsPlaying) return;

        // The frame about to run ends about one frame time after the clock's present reading; a press in it
        // opens its window within half a frame of the beat.
        double dt = engine.Time.UnscaledDeltaTime > 0 ? engine.Time.UnscaledDeltaTime : LaneGeometry.FrameTime;
        double now = clock.Now;
        double frameEnd = now + dt;
        float scale = engine.Time.TimeScale;
        while (next < presses.Length && presses[next].Seconds + offset <= frameEnd + dt / 2)
        {
            if (skip is null || !skip(next))
            {
                // The level's clock moves with the time scale; the press's time is on the unscaled clock.
                double at = scale > 0 ? engine.Time.UnscaledTime + (presses[next].Seconds + offset - now) / scale : double.NaN;
                input.KeyPressed(presses[next].Key, at);
                input.KeyReleased(presses[next].Key);
                Pressed++;
            }
            next++;
        }
    }

    private void Enter(Scene active)
    {
        scene = active;
        music = null;
        clock = active.FindFirst<LevelClock>();
        next = 0;
        Pressed = 0;
        presses = [];
        int level = LevelOf(active.Name);
        if (level != 0) presses = PressesOf(charts(level));
        else if (active.Name == Import.ImportScene.Name && Import.ImportScene.Current is { } song) presses = PressesOf(song.Layout.Chart);
        else if (active.Name == Practice.PracticeScene.Name && Practice.PracticeScene.Playing is { } practice) presses = PressesOf(practice);
        else return;
        foreach (var c in active.AllOfType<AudioSource>())
            if (c is AudioSource { IsMusicClock: true } s) music = s;
    }

    private static int LevelOf(string sceneName)
    {
        for (int n = 1; n <= SceneNames.LevelCount; n++)
            if (sceneName == SceneNames.Level(n)) return n;
        return 0;
    }

    private static Press[] PressesOf(LevelChart chart)
    {
        var notes = chart.Notes;
        var list = new List<Press>(notes.Count);
        foreach (var n in notes)
        {
            switch (n.Kind)
            {
                case TrackNoteKind.Red: list.Add(new Press(n.Seconds, Key.A)); break;
                case TrackNoteKind.Blue: list.Add(new Press(n.Seconds, Key.D)); break;
                case TrackNoteKind.Last: list.Add(new Press(n.Seconds, Key.D)); break;
            }
        }
        return list.ToArray();
    }
}
