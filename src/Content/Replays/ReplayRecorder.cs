using DosFilos.Content.Judging;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Replays;

/// <summary>
/// Writes down the strikes of a level's play as it goes, each at its press's time on the level's clock, into room
/// made as the level loads (so play allocates nothing); when the play turns out to be the level's new best,
/// <see cref="Keep"/> hands the replay file to the engine's writer, which puts it on disk off the frame thread.
/// It reads the presses as the attack does: each bound key or pad button that went down, and a press of an
/// on-screen strike button (a window that opened with no key or button behind it).
/// </summary>
public sealed class ReplayRecorder : Behaviour
{
    // Each press line is at most a round-trip double and " key A\n".
    private const int LineBytes = 32;

    private double[] times = [];
    private bool[] reds = [];
    private byte[] file = [];
    private int count;
    private bool full;
    private bool redOpen, blueOpen;
    private string path = "";
    private string failureLine = "";
    private string head = "";

    public int Level;

    /// <summary>Where the replay is kept, and what its lines call the play: a player's song's, beside its chart; null for the level's own.</summary>
    public string? File, Of;
    public LevelClock Clock = null!;
    public AtaquePrueba? Attack;
    public SceneObject Rojo = null!;
    public SceneObject Azul = null!;

    public int Count => count;

    /// <summary>Makes room for a play of the chart: several presses a note, to allow for a player who presses between notes.</summary>
    public void Prepare(Scenes.Levels.Track.LevelChart chart)
    {
        int capacity = Math.Max(256, chart.Notes.Count * 4);
        times = new double[capacity];
        reds = new bool[capacity];
        head = ReplayFile.HeadOf(ReplayFile.HashOf(chart));
        file = new byte[head.Length + capacity * LineBytes];
        path = File ?? ReplayFile.PathOf(Engine.Storage, Level);
        Of ??= Game.SceneNames.Level(Level);
        failureLine = $"Replay file {path} could not be written; the best stands without its replay: ";
        Engine.Writes.Reserve(path, file.Length, failureLine);
    }

    protected override void Update()
    {
        if (Attack?.Teclas is not { } t) return;
        bool redNow = Rojo.ActiveSelf, blueNow = Azul.ActiveSelf;
        // Blue first, as the attack tests it.
        int blue = Presses(t.Blue, t.BluePad, red: false);
        int red = Presses(t.Red, t.RedPad, red: true);
        if (blue == 0 && blueNow && !blueOpen) Add(Clock.At(Input.PointerPressTime), red: false);
        if (red == 0 && redNow && !redOpen) Add(Clock.At(Input.PointerPressTime), red: true);
        redOpen = redNow;
        blueOpen = blueNow;
    }

    private int Presses(Key[] keys, PadButton[] pads, bool red)
    {
        int n = 0;
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i] == Key.None || !Input.GetKeyDown(keys[i])) continue;
            Add(Clock.At(Input.KeyDownTime(keys[i])), red);
            n++;
        }
        if (Engine.Ui.PadFocus) return n;
        for (int i = 0; i < pads.Length; i++)
        {
            if (!Input.GetPadButtonDown(pads[i])) continue;
            Add(Clock.At(Input.PadButtonDownTime(pads[i])), red);
            n++;
        }
        return n;
    }

    private void Add(double at, bool red)
    {
        if (count == times.Length)
        {
            full = true;
            return;
        }
        // Lines run in time order, and each press keeps its own time: one read after a later press of its frame
        // (the second key of a colour, say) goes in before it.
        at = Math.Max(0, at);
        int i = count;
        for (; i > 0 && times[i - 1] > at; i--)
        {
            times[i] = times[i - 1];
            reds[i] = reds[i - 1];
        }
        times[i] = at;
        reds[i] = red;
        count++;
    }

    /// <summary>Writes the play's replay file through the engine's writer; a play whose presses overflowed the room keeps none.</summary>
    public void Keep()
    {
        if (full)
        {
            Log.Error($"Replay of {Of}: more presses than the replay has room for; the best stands without its replay");
            return;
        }
        var w = new Utf8Writer(file);
        w.Text(head);
        for (int i = 0; i < count; i++)
        {
            // Written in full: a press at a grade's edge is graded the same played back.
            w.Number(times[i], "R");
            w.Text(reds[i] ? " key A\n" : " key D\n");
        }
        if (!w.Fits)
        {
            Log.Error($"Replay of {Of} does not fit its room; the best stands without its replay");
            return;
        }
        Engine.Writes.Write(path, file.AsSpan(0, w.Length), failureLine);
    }
}
