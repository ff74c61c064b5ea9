using System.Numerics;
using DosFilos.Platform;

namespace DosFilos.Benchmarks;

/// <summary>
/// A level at its busiest: 600 notes with trigger areas riding a moving track, 10 detectors switching on
/// and off in front of them, and 30 timed sequences ticking. Shared by the frame benchmark and the test
/// that keeps steady-state frames free of allocations.
/// </summary>
public static class EngineBusyScene
{
    public const string Name = "Busy";
    public const int NoteCount = 600;
    public const int DetectorCount = 10;
    public const int SequenceCount = 30;

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var track = scene.CreateObject("Track");
        track.AddComponent(new TrackMover());
        for (int i = 0; i < NoteCount; i++)
        {
            // Notes every 0.5 units in three lanes, like a dense chart.
            var note = track.CreateChild("Nota", new Vector3(2 + i * 0.5f, (i % 3 - 1) * 0.4f, 0));
            note.Tag = "NotaRoja";
            note.AddComponent(new Sprite(SpriteShape.Circle, new Vector2(0.3f, 0.3f), Color.White));
            note.AddComponent(new BoxArea(new Vector2(0.3f, 0.3f)) { Group = 1 });
            note.AddComponent(new NoteJudge());
        }

        var detectors = new SceneObject[DetectorCount];
        for (int d = 0; d < DetectorCount; d++)
        {
            var detector = scene.CreateObject("Detector");
            detector.Tag = d % 2 == 0 ? "DetectorRojo" : "DetectorAzul";
            detector.Position = new Vector3(-4 + d * 0.9f, 0, 0);
            detector.AddComponent(new BoxArea(new Vector2(0.4f, 1.5f)));
            detectors[d] = detector;
        }
        scene.CreateObject("Strikes").AddComponent(new DetectorSwitch(detectors));

        for (int k = 0; k < SequenceCount; k++)
            scene.CreateObject("Ticker").AddComponent(new Ticker(0.02f + k * 0.005f));
    }

    /// <summary>Moves the track toward the character and jumps it back when the chart has passed.</summary>
    public sealed class TrackMover : Behaviour
    {
        protected internal override void Update()
        {
            GameObject.Move(new Vector3(-6f * Engine.Time.DeltaTime, 0, 0));
            if (GameObject.Position.X < -NoteCount * 0.5f - 8) GameObject.Position = Vector3.Zero;
        }
    }

    public sealed class NoteJudge : Behaviour
    {
        public int Red, Blue;

        protected internal override void OnTriggerEnter(SceneObject other)
        {
            if (other.Tag == "DetectorRojo") Red++;
            else if (other.Tag == "DetectorAzul") Blue++;
        }
    }

    /// <summary>Each detector is on for a third of every 0.3 s, the detectors out of step with each other.</summary>
    public sealed class DetectorSwitch : Behaviour
    {
        private readonly SceneObject[] detectors;

        public DetectorSwitch(SceneObject[] detectors) => this.detectors = detectors;

        protected internal override void Update()
        {
            double t = Engine.Time.ScaledTime * 10;
            for (int d = 0; d < detectors.Length; d++) detectors[d].SetActive((t + d) % 3 < 1);
        }
    }

    public sealed class Ticker : Behaviour
    {
        private readonly float every;
        public int Ticks;

        public Ticker(float every) => this.every = every;

        protected internal override void Start() => StartSequence(Tick());

        private IEnumerator<Wait> Tick()
        {
            while (true)
            {
                yield return Wait.For(every);
                Ticks++;
            }
        }
    }
}
