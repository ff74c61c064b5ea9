using DosFilos.Content.Judging;
using DosFilos.Content.Scenes.Levels;
using DosFilos.Content.Scenes.Levels.Track;
using DosFilos.Desktop;
using DosFilos.Platform;

namespace DosFilos.Desktop.Tests;

/// <summary>
/// Level 1 played as the window plays it on a busy machine: the keyboard's (or the pad's) reader records each press
/// at the moment it is made, the frame thread gets to the window's events only a frame later, and the press goes in
/// through <see cref="KeyStamps"/> (or <see cref="PadStamps"/>) and <see cref="PressClock"/>. Every note is graded at
/// the press's own time, at any frame length.
/// </summary>
public sealed class WindowPressTimeTests : IDisposable
{
    private const double PerSecond = 1_000_000;

    // Errors in ms, cycled over the notes, none near a frame's edge at the lengths tried.
    private static readonly double[] Errors = [0.4, -12.7, 27.3, -21.9, 7.77, 13.1, -3.3, -28.6, 19.05];

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "dosfilos-press-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    [Theory]
    [InlineData(10.0, false)]
    [InlineData(16.7, false)]
    [InlineData(27.0, false)]
    [InlineData(41.3, false)]
    [InlineData(16.7, true)]
    [InlineData(41.3, true)]
    public void Presses_are_graded_at_the_time_the_reader_recorded_however_late_the_frame_reads_them(double frameMs, bool pad)
    {
        var presses = new List<(double Music, Key Key)>();
        foreach (var n in LevelCatalog.Chart(1).Notes)
            if (n.Kind is TrackNoteKind.Red or TrackNoteKind.Blue or TrackNoteKind.Last)
                presses.Add((n.Seconds + Errors[presses.Count % Errors.Length] / 1000, n.Kind == TrackNoteKind.Red ? Key.A : Key.D));

        using var session = new GameSession(new HostOptions { Scene = Game.SceneNames.Level(1), DataDir = dataDir }, new SilentAudioOutput(), new SeededRandom(7));
        Assert.True(session.Start(TextWriter.Null));
        var engine = session.Engine;
        long now = 0;
        var ring = new KeyStampRing();
        // The clock moves on while a frame waits for a record, so a missing one fails the test rather than hanging it.
        var stamps = new KeyStamps(ring, PerSecond, () => ++now);
        var padRing = new StampRing<PadPress>();
        var padStamps = new PadStamps(padRing, ["Pad"], PerSecond, () => ++now);
        padStamps.SetWindowPad(0, "Pad");
        long previousFrame = 0;
        var waiting = new List<(Key Key, long Up)>();
        int recorded = 0;
        float dt = (float)(frameMs / 1000);
        for (int frame = 0; frame < 20_000 && engine.ActiveScene?.Find("MenuVictoria") is not { ActiveInHierarchy: true }; frame++)
        {
            var clock = engine.ActiveScene?.FindFirst<LevelClock>();
            // The moment this frame starts stands for the game time its step reaches, as in the window.
            double frameStart = engine.Time.UnscaledTime + dt;
            now = (long)Math.Round(frameStart * PerSecond);
            engine.Input.BeginFrame();
            var press = new PressClock(now, frameStart, PerSecond);
            // What the window reported in the last frame's events is read now, a frame after the reader had it.
            foreach (var (key, up) in waiting)
            {
                if (pad)
                {
                    // The window's reading last saw the button up at the frame before the press.
                    var button = Button(key);
                    Assert.True(padStamps.TryTakeLast(button, up, now, out long padAt));
                    engine.Input.PadPressed(button, press.At(padAt));
                    engine.Input.PadReleased(button);
                    continue;
                }
                Assert.True(stamps.TryTakeLast(key, now, out long at));
                engine.Input.KeyPressed(key, press.At(at));
                engine.Input.KeyReleased(key);
            }
            waiting.Clear();
            if (clock is not null)
            {
                double unscaledAtZero = engine.Time.UnscaledTime - clock.Now;
                while (recorded < presses.Count && unscaledAtZero + presses[recorded].Music <= frameStart)
                {
                    long made = (long)Math.Round((unscaledAtZero + presses[recorded].Music) * PerSecond);
                    if (pad) padRing.TryWrite(new PadPress(0, Button(presses[recorded].Key)), made);
                    else ring.TryWrite(presses[recorded].Key, made);
                    waiting.Add((presses[recorded++].Key, previousFrame));
                }
            }
            previousFrame = now;
            session.Frame(dt);
        }

        var judged = engine.ActiveScene!.FindFirst<JudgementLog>()!.All.ToArray();
        Assert.Equal(presses.Count, judged.Length);
        for (int i = 0; i < judged.Length; i++)
        {
            Assert.True(judged[i].Struck, $"note {i} was not struck at {frameMs} ms frames");
            Assert.Equal(presses[i].Music, judged[i].PressSeconds, 4);
        }
        Assert.Equal((presses.Count, 0), pad ? (padStamps.Stamped, padStamps.Unstamped) : (stamps.Stamped, stamps.Unstamped));
    }

    private static PadButton Button(Key key) => key == Key.A ? PadButton.DPadLeft : PadButton.FaceRight;
}
