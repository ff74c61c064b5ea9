using System.Collections.Concurrent;
using DosFilos.Content.Audio;
using DosFilos.Content.Levels;
using DosFilos.Content.Practice;
using DosFilos.Content.Scenes.Levels.Building;
using DosFilos.Content.Scenes.Levels.Track;
using DosFilos.Content.Settings;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Practice;

/// <summary>
/// "Practicando": a level played as practice through the same builder as the level itself, at the chosen rate
/// from the chosen bar. No game over (the lives still fall and show), no coins, no best, nothing saved; a loop
/// loads the scene again at its end, so every pass starts at A with its count-in and a judging state of its own.
/// </summary>
public static class PracticeScene
{
    public const string Name = "Practicando";

    /// <summary>The practice the scene plays; the setup screen chooses it.</summary>
    public static PracticeSetup Current { get; private set; } = new(1);

    /// <summary>The pass of the loop now playing, from 1; each new setup starts again at 1.</summary>
    public static int Pass { get; private set; } = 1;

    public static void Choose(PracticeSetup setup)
    {
        Current = setup;
        Pass = 1;
    }

    /// <summary>The chart of the practice built last (what the autoplay strikes).</summary>
    public static LevelChart? Playing { get; private set; }

    /// <summary>Called as a pass of the loop ends, before the scene loads again for the next (a drill may change its speed).</summary>
    internal static void NextPass(PracticeSetup next)
    {
        Current = next;
        Pass++;
    }

    private static readonly ConcurrentDictionary<int, LevelData> Levels = new();
    private static (PracticeSetup Setup, int Shift, Func<Song, AudioClip> Music, PracticePlan? Plan, TrackLayout? Layout) laid;
    private static readonly Lock LaidGate = new();

    public static void Register(Engine engine)
    {
        var renders = new PracticeRenders(engine.Storage, engine.Log);
        Register(engine.Scenes, song => Kept(GameAudio.Songs.Get(song), song, renders));
    }

    // A practice song's render just played goes last in the order of use; the bookkeeping (and any render it
    // removes) is left to the thread pool, off the scene's load.
    private static AudioClip Kept(AudioClip clip, Song song, PracticeRenders renders)
    {
        if (song.Name.StartsWith(PracticeSongs.NamePrefix, StringComparison.Ordinal) && GameAudio.Songs.FileOf(song) is { } path)
            Task.Run(() => renders.Used(path));
        return clip;
    }

    /// <param name="music">The clip of a song at a rate: the song cache's render in the game.</param>
    public static void Register(SceneRegistry registry, Func<Song, AudioClip> music) =>
        registry.Register(Name, scene => Build(scene, Current, music));

    /// <summary>The level's data, read once.</summary>
    internal static LevelData Level(int level) => Levels.GetOrAdd(level, LevelData.Load);

    /// <summary>The chart a setup practises: its level's, or the player's song's.</summary>
    internal static LevelData DataOf(PracticeSetup setup) => setup.Song is null ? Level(setup.Level) : ImportedPractice.Data(setup);

    /// <summary>The song a setup plays, for rendering it ahead of the scene.</summary>
    public static Song SongOf(PracticeSetup setup) => PracticePlan.SongOf(Level(setup.Level), setup);

    private static void Build(Scene scene, PracticeSetup setup, Func<Song, AudioClip> music)
    {
        int shift = PlayerOptions.Of(scene.Engine).AudioOffsetMs;
        var (plan, layout) = Laid(setup, shift, music);
        if (plan is null || layout is null)
        {
            string of = setup.Song is null ? "level " + setup.Level : "\"" + setup.Song + "\"";
            scene.Engine.Log.Error($"Practice of {of} from bar {setup.FromBar + 1} has no note to strike; back to its setup");
            scene.Engine.LoadScene(PracticeSetupScene.NameOf(setup));
            return;
        }
        Playing = plan.Chart;
        var parts = LevelBuilder.Build(scene, layout, LevelLook.For(setup.Level), LevelBuilder.GameSounds(), Name, practice: true);
        PracticeHud.Build(parts, plan, DataOf(setup), Pass);
    }

    /// <summary>Forgets the chart laid out last: a player's song chosen again may have been charted anew under the same id.</summary>
    internal static void Forget()
    {
        lock (LaidGate) laid = default;
    }

    // A loop loads the scene again at every pass: the chart and its track are laid out once for the setup.
    private static (PracticePlan?, TrackLayout?) Laid(PracticeSetup setup, int shiftMs, Func<Song, AudioClip> music)
    {
        lock (LaidGate)
        {
            if (laid.Setup == setup && laid.Shift == shiftMs && laid.Music == music) return (laid.Plan, laid.Layout);
            var plan = setup.Song is null ? PracticePlan.Of(Level(setup.Level), setup, music) : ImportedPractice.Plan(setup);
            var layout = plan is null ? null : new TrackLayout(plan.Chart, shiftMs / 1000.0, null);
            laid = (setup, shiftMs, music, plan, layout);
            return (plan, layout);
        }
    }
}
