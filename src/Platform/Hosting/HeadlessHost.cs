using System.Numerics;

namespace DosFilos.Platform;

/// <summary>
/// Runs the engine with no window and no devices: fixed frame times (default 0.01 s), scripted input,
/// sounds recorded instead of played, the log kept in memory, files in memory unless a folder is given.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Action<SceneRegistry> register, HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        FrameTime = options.FrameTime;
        Storage = options.Storage ?? new MemoryStorage();
        var log = new Log();
        log.AddSink(LogSink);
        foreach (var sink in options.ExtraSinks) log.AddSink(sink);
        Ads = options.Ads ?? new ScriptedAdService();
        Engine = new Engine(new EngineServices
        {
            Storage = Storage,
            Random = options.Random ?? new SeededRandom(options.Seed),
            Ads = Ads,
            Log = log,
            WritesOnThread = options.WritesOnThread,
        });
        Sounds = new RecordingAudioOutput(Engine.Time);
        Engine.AudioOutput = Sounds;
        register(Engine.Scenes);
    }

    public Engine Engine { get; }
    public MemoryLogSink LogSink { get; } = new();
    public RecordingAudioOutput Sounds { get; }
    public IFileStorage Storage { get; }
    public IAdService Ads { get; }
    public float FrameTime { get; set; }

    public Scene Scene => Engine.ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");

    /// <summary>Input to give at the start of upcoming frames, by frame number.</summary>
    private readonly SortedDictionary<long, List<Action<Input>>> scheduled = new();

    public void Load(string scene) => Engine.LoadSceneNow(scene);

    /// <summary>Steps one frame, applying any input scheduled for it.</summary>
    public void Step()
    {
        var input = Engine.Input;
        input.BeginFrame();
        long frame = Engine.Time.FrameCount + 1;
        if (scheduled.Remove(frame, out var actions))
            foreach (var a in actions) a(input);
        BeforeFrame?.Invoke(input);
        Engine.Frame(FrameTime);
    }

    /// <summary>Called before each frame with the input to fill (autoplay, scripts).</summary>
    public Action<Input>? BeforeFrame { get; set; }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps frames until this much real (unscaled) time has passed.</summary>
    public void RunSeconds(double seconds)
    {
        double end = Engine.Time.UnscaledTime + seconds - 1e-9;
        while (Engine.Time.UnscaledTime < end) Step();
    }

    /// <summary>Steps until the condition holds (checked after each frame) or the frame limit passes; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Step();
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>Presses a key in the next frame.</summary>
    public void Press(Key key) => At(Engine.Time.FrameCount + 1, i => { i.KeyPressed(key); i.KeyReleased(key); });

    /// <summary>Presses a pad button in the next frame.</summary>
    public void PressPad(PadButton button) => At(Engine.Time.FrameCount + 1, i => { i.PadPressed(button); i.PadReleased(button); });

    /// <summary>Plugs a pad in or pulls it out from the next frame on.</summary>
    public void SetPadConnected(bool connected) => At(Engine.Time.FrameCount + 1, i => i.SetPadConnected(connected));

    /// <summary>Taps a virtual-screen point: down in the next frame, up in the one after.</summary>
    public void Tap(Vector2 point)
    {
        long f = Engine.Time.FrameCount + 1;
        At(f, i => i.PointerDown(point));
        At(f + 1, i => i.PointerUp(point));
    }

    /// <summary>Taps the centre of a named object over the next two frames: a screen-space object (a button)
    /// at its position, a world object where the main camera shows it.</summary>
    public void Click(string objectName)
    {
        var o = Scene.Find(objectName) ?? throw new ArgumentException($"No object named '{objectName}'");
        var p = o.Position;
        if (o.IsScreenSpace) Tap(new Vector2(p.X, p.Y));
        else
        {
            var camera = Scene.MainCamera ?? throw new InvalidOperationException($"'{objectName}' is a world object and the scene has no main camera");
            Tap(camera.WorldToScreen(p));
        }
    }

    /// <summary>Clicks a button and steps the two frames of the tap.</summary>
    public void ClickNow(string objectName)
    {
        Click(objectName);
        Step(2);
    }

    /// <summary>Plays an input script from now on, alongside any other input of the frames.</summary>
    public InputScriptPlayer Play(InputScript script)
    {
        var player = new InputScriptPlayer(script);
        var before = BeforeFrame;
        BeforeFrame = input =>
        {
            before?.Invoke(input);
            player.BeforeFrame(Engine, input);
        };
        return player;
    }

    public void At(long frame, Action<Input> action)
    {
        if (!scheduled.TryGetValue(frame, out var list)) scheduled[frame] = list = new List<Action<Input>>();
        list.Add(action);
    }
}

public sealed class HeadlessOptions
{
    public float FrameTime { get; init; } = 0.01f;
    public ulong Seed { get; init; } = 12345;
    public IRandom? Random { get; init; }
    public IFileStorage? Storage { get; init; }
    public IAdService? Ads { get; init; }
    public List<ILogSink> ExtraSinks { get; init; } = new();

    /// <summary>Kept files reach storage on a thread of their own, as in the game (flush with <see cref="Engine.Writes"/>).</summary>
    public bool WritesOnThread { get; init; }
}
