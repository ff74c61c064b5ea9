using DosFilos.Content.Judging;
using DosFilos.Content.Scenes.Levels;
using DosFilos.Content.Scenes.Levels.Building;
using DosFilos.Content.Scenes.Levels.Track;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Scenes;

/// <summary>
/// A level played headless at 100 frames a second, the way the menu starts it: the progress record's current
/// level is set and saved first, then the level's scene loads and its music starts.
/// </summary>
internal sealed class LevelRun
{
    /// <param name="setup">Runs on the engine just before the run's own load (a player's options, say).</param>
    /// <param name="writesOnThread">Kept files go to storage on a thread of their own, as in the game.</param>
    public LevelRun(int level, IAutoplay? autoplay = null, Func<int, LevelChart>? charts = null, Action<Engine>? setup = null, bool writesOnThread = false)
    {
        Level = level;
        Host = new HeadlessHost(registry => Register(registry, charts), new HeadlessOptions { WritesOnThread = writesOnThread });
        Host.Load(SceneNames.Level(level));
        Host.Step();
        Record.ChooseOperation(level)();
        // The first start has no save file yet, which the record reports; the run proper starts clean.
        Host.LogSink.Clear();
        setup?.Invoke(Host.Engine);
        Host.Load(SceneNames.Level(level));
        if (autoplay is not null) Host.BeforeFrame = input => autoplay.BeforeFrame(Host.Engine, input);
    }

    public int Level { get; }
    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public ValoresNumericos Record => Scene.FindFirst<ValoresNumericos>()!;
    public AudioSource Music => Scene.Find("MainMusic")!.GetComponent<AudioSource>()!;
    public double MusicTime => Music.Time;
    public JudgementLog Judgements => Scene.FindFirst<JudgementLog>()!;
    public LevelClock Clock => Scene.FindFirst<LevelClock>()!;
    public SceneObject Object(string name) => Scene.Find(name) ?? throw new InvalidOperationException($"No object '{name}' in {Scene.Name}");
    public bool Shown(string name) => Object(name).ActiveInHierarchy;

    /// <summary>Steps until the condition holds; false when it never did within the time given (seconds of frames).</summary>
    public bool RunUntil(Func<bool> condition, double seconds) => Host.RunUntil(condition, (int)(seconds * 100) + 1);

    public void RunSeconds(double seconds) => Host.RunSeconds(seconds);

    private static void Register(SceneRegistry registry, Func<int, LevelChart>? charts)
    {
        for (int n = 1; n <= SceneNames.LevelCount; n++)
        {
            int level = n;
            registry.Register(SceneNames.Level(level), scene =>
            {
                if (charts is null) LevelScenes.Build(scene, level);
                else LevelScenes.Build(scene, new TrackLayout(charts(level)));
            });
        }
        registry.Register(SceneNames.MainMenu, scene => scene.CreateObject("Menu"));
        Content.Scenes.Practice.PracticeScene.Register(registry, static song => Content.Audio.GameAudio.Songs.Get(song));
        Content.Scenes.Replays.ReplayScene.Register(registry, (n, shift) => charts is null ? LevelCatalog.Layout(n, shift) : new TrackLayout(charts(n), shift, null));
    }
}
