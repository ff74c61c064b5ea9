using System.Numerics;
using DosFilos.Platform;

namespace DosFilos.Game.Tests.Play;

/// <summary>
/// A tiny level for tests: every level scene and the menu are built by the same code, with a main camera,
/// and everything the player would see or hear (effects played, sounds, copies made, marks shown) goes
/// into one timeline in the order it happened.
/// </summary>
internal sealed class Stage
{
    private readonly Action<Stage> build;
    private readonly Dictionary<string, AudioClip> clips = new();
    private Scene? building;

    public Stage(Action<Stage> build, IRandom? random = null, MemoryStorage? storage = null)
    {
        this.build = build;
        Storage = storage ?? new MemoryStorage();
        Host = new HeadlessHost(Register, new HeadlessOptions { Random = random, Storage = Storage });
        Engine.AudioOutput = new TimelineAudio(Timeline, Host.Sounds);
    }

    public List<string> Timeline { get; } = new();
    public HeadlessHost Host { get; }
    public MemoryStorage Storage { get; }
    public Engine Engine => Host.Engine;
    public Scene Scene => building ?? Host.Scene;
    public IEnumerable<string> Log => Host.LogSink.Lines.Select(l => l.Text);

    public void Load(string scene = "Nivel 1") => Host.Load(scene);

    public void Step(int frames = 1) => Host.Step(frames);

    public SceneObject Obj(string name, string tag = "Untagged", bool active = true)
    {
        var o = Scene.CreateObject(name);
        o.Tag = tag;
        if (!active) o.SetActive(false);
        return o;
    }

    /// <summary>A one-by-one box at the origin; notes and detectors meet when both are active.</summary>
    public SceneObject Area(string name, string tag, bool active = true, bool trigger = true)
    {
        var o = Obj(name, tag, active);
        o.AddComponent(new BoxArea(Vector2.One) { IsTrigger = trigger });
        return o;
    }

    public ParticleEffect Effect(string name)
    {
        var fx = Obj(name).AddComponent(new ParticleEffect(new ParticleSettings()));
        fx.Played += _ => Timeline.Add("fx:" + name);
        return fx;
    }

    public AudioClip Clip(string name)
    {
        if (!clips.TryGetValue(name, out var c)) clips[name] = c = new AudioClip(name, new float[10], 1, 1000);
        return c;
    }

    public Template Copy(string name) => new(name, _ => Timeline.Add("copy:" + name));

    /// <summary>An object shown by the code, inactive until then; its first showing goes into the timeline.</summary>
    public SceneObject Mark(string name)
    {
        var o = Obj(name, active: false);
        o.AddComponent(new Probe(Timeline, "on:" + name));
        return o;
    }

    public T Add<T>(string name, T behaviour, string tag = "Untagged") where T : Behaviour
        => Obj(name, tag).AddComponent(behaviour);

    /// <summary>The scene's progress record, with the level it reloads.</summary>
    public ValoresNumericos Record(float nivelActual)
        => Add("Record", new ValoresNumericos { NivelActual = nivelActual });

    private void Register(SceneRegistry registry)
    {
        for (int n = 1; n <= SceneNames.LevelCount; n++) registry.Register(SceneNames.Level(n), BuildScene);
        registry.Register(SceneNames.MainMenu, BuildScene);
    }

    private void BuildScene(Scene scene)
    {
        building = scene;
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.AddComponent(new Camera());
        cam.AddComponent(new AudioSource());
        build(this);
        building = null;
    }

    private sealed class Probe(List<string> timeline, string entry) : Behaviour
    {
        protected override void Awake() => timeline.Add(entry);
    }

    private sealed class TimelineAudio(List<string> timeline, IAudioOutput inner) : IAudioOutput
    {
        public void Play(AudioSource source, double fromSeconds) => inner.Play(source, fromSeconds);
        public void Pause(AudioSource source) => inner.Pause(source);
        public void Stop(AudioSource source) => inner.Stop(source);
        public void SetVolume(AudioSource source, float volume) => inner.SetVolume(source, volume);
        public double? Position(AudioSource source) => inner.Position(source);
        public void Update() => inner.Update();

        public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
        {
            timeline.Add("sound:" + clip.Name);
            inner.PlayOneShot(source, clip, volume);
        }
    }
}
