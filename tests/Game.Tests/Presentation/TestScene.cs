using System.Numerics;
using DosFilos.Platform;

namespace DosFilos.Game.Tests;

/// <summary>A headless game with one scene under test ("Test"), an empty "Reader" scene whose progress record
/// reads the save file back, and the eleven game scenes as empty stand-ins so loads can be observed.</summary>
internal sealed class TestScene
{
    public const string Name = "Test";

    private TestScene(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public Scene Scene => Host.Scene;
    public MemoryLogSink LogSink => Host.LogSink;
    public RecordingAudioOutput Sounds => Host.Sounds;
    public MemoryStorage Storage => (MemoryStorage)Host.Storage;

    public static TestScene Start(Action<Scene> build, HeadlessOptions? options = null, bool load = true)
    {
        var host = new HeadlessHost(r =>
        {
            r.Register(Name, build);
            r.Register("Reader", s => s.CreateObject("Record").AddComponent(new ValoresNumericos()));
            r.Register(SceneNames.MainMenu, s => MainCamera(s));
            for (int n = 1; n <= SceneNames.LevelCount; n++) r.Register(SceneNames.Level(n), s => MainCamera(s));
        }, options);
        var t = new TestScene(host);
        if (load) host.Load(Name);
        return t;
    }

    /// <summary>The main camera with its audio source (for one-shot sounds) and impulse source.</summary>
    public static SceneObject MainCamera(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.AddComponent(new Camera());
        cam.AddComponent(new AudioSource());
        cam.AddComponent(new CameraImpulseSource());
        return cam;
    }

    public static SceneObject Hidden(Scene scene, string name, Vector3 position = default)
    {
        var o = scene.CreateObject(name);
        o.Position = position;
        o.SetActive(false);
        return o;
    }

    /// <summary>What the save file holds: a fresh record in another scene reads it when that scene starts.</summary>
    public ValoresNumericos Saved()
    {
        Host.Load("Reader");
        Host.Step();
        return Scene.FindFirst<ValoresNumericos>()!;
    }

    public static AudioClip Clip(string name, float seconds = 0.1f) => new(name, new float[(int)(seconds * 1000)], 1, 1000);

    public static AnimatorController Controller(string name, params string[] triggers)
    {
        var c = new AnimatorController(name, new AnimationClip(name + " idle", 1, loop: true));
        foreach (var t in triggers) c.AddTriggered(t, new AnimationClip(name + " " + t, 0.5f));
        return c;
    }
}
