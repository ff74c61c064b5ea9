namespace DosFilos.Platform;

/// <summary>
/// The engine: one scene at a time, stepped one frame at a time by a host. The order of a frame is written
/// on <see cref="Behaviour"/>. A scene load requested during a frame takes effect at the end of that frame,
/// after the frame's destroys: every object of the old scene is removed and its sequences end; the new
/// scene is built and its active objects get their creation steps; their start steps run in the next frame.
/// The clock, the time scale, the target frame rate and static state of game code survive a load.
/// </summary>
public sealed class Engine
{
    private string? pendingLoad;
    private bool? pendingFocus;

    public Engine(EngineServices services)
    {
        Log = services.Log ?? new Log();
        Dispatch = new Dispatch(Log);
        Storage = services.Storage;
        Random = services.Random ?? new SeededRandom(1);
        AudioOutput = services.Audio ?? new SilentAudioOutput();
        Ads = services.Ads ?? new ScriptedAdService();
        Writes = new WriteBehind(Storage, Log, services.WritesOnThread);
        Preferences = new Preferences(Storage, Log, Writes);
        Contacts = new ContactSystem(this);
        Ui = new UiSystem(this);
    }

    public GameTime Time { get; } = new();
    public Input Input { get; } = new();
    public Log Log { get; }
    public IRandom Random { get; }
    public IFileStorage Storage { get; }
    public Preferences Preferences { get; }

    /// <summary>Whole-file writes of what the game keeps beside the save; the host flushes them before it ends.</summary>
    public WriteBehind Writes { get; }

    /// <summary>Work off the frame loop that the host ends, and waits for, before the game ends.</summary>
    public BackgroundWork Background { get; } = new();
    public IAdService Ads { get; }
    public IAudioOutput AudioOutput { get; set; }
    public SceneRegistry Scenes { get; } = new();
    public UiSystem Ui { get; }
    internal Dispatch Dispatch { get; }
    internal ContactSystem Contacts { get; }

    public Scene? ActiveScene { get; private set; }

    /// <summary>Scenes loaded so far, in order, with the unscaled time each load took effect.</summary>
    public List<(string Name, double Time)> LoadHistory { get; } = new();

    /// <summary>Raised after a scene load took effect (the host uses it to leave load time out of frame time).</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>True once the game asked to end (the menu's Quit); the host ends the run after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>The name of the scene a load was requested for in this frame, if any.</summary>
    public string? PendingLoad => pendingLoad;

    /// <summary>Asks for a scene to be loaded at the end of this frame. An unknown name writes an error line and loads nothing.</summary>
    public void LoadScene(string name)
    {
        if (!Scenes.Contains(name))
        {
            Log.Error($"Scene '{name}' is not registered");
            return;
        }
        pendingLoad = name;
    }

    /// <summary>Loads a scene at once, outside any frame (the host's first scene, tests).</summary>
    public void LoadSceneNow(string name)
    {
        if (!Scenes.Contains(name)) throw new ArgumentException($"Scene '{name}' is not registered", nameof(name));
        pendingLoad = null;
        DoLoad(name);
    }

    /// <summary>The host reports a change of application focus; behaviours hear of it at the start of the next frame.</summary>
    public void SetFocus(bool hasFocus) => pendingFocus = hasFocus;

    /// <summary>Runs one frame of the given real duration.</summary>
    public void Frame(float unscaledDelta)
    {
        var scene = ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");
        Time.BeginFrame(unscaledDelta);
        Ads.Pump(this);
        if (pendingFocus is { } focus)
        {
            pendingFocus = null;
            var list = scene.Behaviours;
            int n = list.Count;
            for (int i = 0; i < n; i++)
                if (list[i].GameObject.ActiveInHierarchy && list[i].Started) Dispatch.Focus(list[i], focus);
        }

        scene.RunStarts();
        Ui.Step(scene, Input);

        var behaviours = scene.Updating;
        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (b.Started && b.GameObject.ActiveInHierarchy) Dispatch.Update(b);
        }

        scene.Sequences.ResumeDue();

        float dt = Time.DeltaTime;
        var animators = scene.Animators;
        for (int i = 0; i < animators.Count; i++)
            if (animators[i].GameObject.ActiveInHierarchy) animators[i].Step(dt, unscaledDelta);

        var particles = scene.Particles;
        for (int i = 0; i < particles.Count; i++)
            if (particles[i].GameObject.ActiveInHierarchy) particles[i].Step(dt, Random);

        var impulses = scene.Impulses;
        for (int i = 0; i < impulses.Count; i++) impulses[i].Step(dt);

        var sources = scene.AudioSources;
        for (int i = 0; i < sources.Count; i++) sources[i].Advance(unscaledDelta);

        Contacts.Step(scene);
        scene.FlushDestroys();
        AudioOutput.Update();

        if (pendingLoad is { } next)
        {
            pendingLoad = null;
            DoLoad(next);
        }
    }

    private void DoLoad(string name)
    {
        Scenes.TryGet(name, out var build);
        ActiveScene?.Unload();
        Contacts.Reset();
        Ui.Reset();
        var scene = new Scene(this, name);
        ActiveScene = scene;
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            Log.Exception(e, null, $"building scene '{name}'");
        }
        LoadHistory.Add((name, Time.UnscaledTime));
        scene.GoLive();
        SceneLoaded?.Invoke(scene);
    }
}
