using DosFilos.Content.Audio;
using DosFilos.Content.Judging;
using DosFilos.Content.Practice;
using DosFilos.Content.Scenes.Practice;
using DosFilos.Content.Tests.Scenes;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Practice;

/// <summary>
/// A practice played headless at 100 frames a second, its song silent (as long as the song at its rate), reached
/// the way a player reaches it: the setup screen opened for the level, then its Start pressed.
/// </summary>
internal sealed class PracticeHost
{
    public PracticeHost(PracticeSetup setup, IAutoplay? player = null, IFileStorage? storage = null)
    {
        Host = new HeadlessHost(registry =>
        {
            PracticeScene.Register(registry, Music);
            PracticeSetupScene.Register(registry, static _ => { });
            registry.Register(SceneNames.MainMenu, scene => scene.CreateObject("Menu"));
            for (int n = 1; n <= SceneNames.LevelCount; n++) registry.Register(SceneNames.Level(n), scene => scene.CreateObject("Nivel"));
        }, new HeadlessOptions { Storage = storage });
        Host.Load(SceneNames.MainMenu);
        Host.Step();
        PracticeSetupScene.Open(Host.Engine, setup.Level);
        Host.Step();
        PracticeScene.Choose(setup);
        Host.Load(PracticeSetupScene.Name(setup.Level));
        Host.Step();
        Host.LogSink.Clear();
        if (player is not null) Host.BeforeFrame = input => player.BeforeFrame(Host.Engine, input);
        Host.Click("Empezar");
        Host.RunUntil(() => Host.Scene.Name == PracticeScene.Name, 10);
        Plan = PracticePlan.Of(PracticeScene.Level(setup.Level), setup, Music)!;
    }

    // One sample every 10 ms: silence the length of the song at its practice rate.
    private static readonly Func<Song, AudioClip> Music = static song => FixtureCharts.Silence(song.Length);

    public HeadlessHost Host { get; }
    public PracticePlan Plan { get; }
    public Scene Scene => Host.Scene;
    public JudgementLog Judgements => Scene.FindFirst<JudgementLog>()!;
    public SceneObject Object(string name) => Scene.Find(name) ?? throw new InvalidOperationException($"No object '{name}' in {Scene.Name}");
    public bool Shown(string name) => Object(name).ActiveInHierarchy;
    public bool RunUntil(Func<bool> condition, double seconds) => Host.RunUntil(condition, (int)(seconds * 100) + 1);
}
