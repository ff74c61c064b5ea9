using DosFilos.Content.Scenes.Menu.Behaviours;
using DosFilos.Content;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Menu;

/// <summary>
/// A player's session with the whole game, headless: it starts at "MainMenu" like the app, clicks buttons
/// by name, presses keys and lets game time pass. A restart is a new session on the same storage.
/// </summary>
internal sealed class MenuSession
{
    public const string MenuName = "MainMenu";

    /// <summary>Long enough for a panel to slide home and a click to land.</summary>
    private const int SettleFrames = 60;

    private MenuSession(IFileStorage storage, ScriptedAdService ads, ulong seed)
    {
        Storage = storage;
        Ads = ads;
        Host = new HeadlessHost(_ => { }, new HeadlessOptions { Storage = storage, Ads = ads, Seed = seed });
        GameContent.Register(Host.Engine);
        Host.Load(GameContent.FirstScene);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    /// <summary>Lets the game strike every note for the player while a level runs.</summary>
    public MenuSession WithAutoplay()
    {
        var autoplay = GameContent.Autoplay ?? throw new InvalidOperationException("The levels offer no autoplay");
        Host.BeforeFrame = input => autoplay.BeforeFrame(Host.Engine, input);
        return this;
    }

    /// <summary>Steps until a scene of this name has loaded; false if it did not within the time given.</summary>
    public bool RunUntilScene(string name, double seconds) =>
        Host.RunUntil(() => Scene.Name == name, (int)(seconds / Host.FrameTime) + 1);

    /// <summary>Opens the level selector (unless it is open), pages to level n and starts it with Enter.</summary>
    public MenuSession StartLevel(int n)
    {
        if (!Shown("Selectordenivel")) Click("BotonNiveles");
        while (Panels.NivelActual > n) Press(Key.Left);
        while (Panels.NivelActual < n) Press(Key.Right);
        Host.Press(Key.Enter);
        Host.Step();
        return this;
    }

    /// <summary>Plays the level on view to its victory menu and takes its way back to the menu.</summary>
    public MenuSession FinishLevelAndContinue()
    {
        if (!Host.RunUntil(() => Scene.Find("MenuVictoria") is { ActiveInHierarchy: true }, 30_000))
            throw new InvalidOperationException("The level never reached its victory menu");
        Settle();
        Click("Continuar");
        if (!RunUntilScene(MenuName, 5)) throw new InvalidOperationException("The victory menu did not lead back to the menu");
        Settle();
        return this;
    }
    public IFileStorage Storage { get; }
    public ScriptedAdService Ads { get; }

    public static MenuSession Start(IFileStorage? storage = null, ScriptedAdService? ads = null, ulong seed = 12345) =>
        new(storage ?? new MemoryStorage(), ads ?? new ScriptedAdService(), seed);

    /// <summary>The app closed and opened again on the same files.</summary>
    public MenuSession Restart(ulong seed = 12345) => new(Storage, new ScriptedAdService { Ready = Ads.Ready }, seed);

    public Scene Scene => Host.Scene;
    public ValoresNumericos Record => Scene.FindFirst<ValoresNumericos>() ?? throw new InvalidOperationException("No progress record in " + Scene.Name);
    public BotonesCambioDeNivel Panels => Scene.FindFirst<BotonesCambioDeNivel>()!;

    public SceneObject Object(string name) => Scene.Find(name) ?? throw new ArgumentException($"No object named '{name}' in {Scene.Name}");

    public bool Shown(string name) => Object(name).ActiveInHierarchy;

    public T Get<T>(string name) where T : class => Object(name).GetComponent<T>() ?? throw new ArgumentException($"'{name}' has no {typeof(T).Name}");

    public string Text(string name) => Get<TextLabel>(name).Text;

    /// <summary>Taps a button as a player would (at its centre, so a cover over it takes the tap) and waits for the result.</summary>
    public MenuSession Click(string name)
    {
        Host.Click(name);
        Host.Step(2);
        return Settle();
    }

    public MenuSession Press(Key key)
    {
        Host.Press(key);
        Host.Step();
        return Settle();
    }

    public MenuSession Settle()
    {
        Host.Step(SettleFrames);
        // "Your music" reads its list on a worker; what the player sees comes a frame after it is read.
        if (Scene.FindFirst<MusicPanel>()?.Reading is { } reading)
        {
            reading.ContinueWith(_ => { }).Wait();
            Host.Step(2);
        }
        return this;
    }

    /// <summary>Game time passes (frames of the host's fixed length).</summary>
    public void Wait(double seconds) => Host.RunSeconds(seconds);

    public bool LevelLocked(int n) => n >= 2 && Object("Candado_" + n).ActiveSelf;

    public PlayerData? SaveFile() => SaveSystem.LoadPlayer(Storage, new Log());

    public IEnumerable<string> Errors => Host.LogSink.Errors;
}
