using System.Globalization;
using System.Numerics;
using DosFilos.Content.Import;
using DosFilos.Content.Import.Charting;
using DosFilos.Content.Levels;
using DosFilos.Content.Scenes.Import;
using DosFilos.Content.Settings;
using DosFilos.Content.Text;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Menu.Behaviours;

/// <summary>
/// The tempo beside each song of the "Your music" list (its beats a minute, or free) with a strip of its notes'
/// density along the song, and the fix card a row's Tempo button opens: halve or double the tempo, take it
/// times 3/2 or 2/3, move the grid 10 ms either way, or tap the tempo along the song. Each change charts the song
/// again at once, off the frame loop, and the list shows the new chart. The first Tap (T, the button, or a press
/// on it) plays the song from a passage with a clear beat; each tap after is timed on the song as it was heard,
/// and from the eighth on the tapped tempo is shown, refined by every tap more, until Use taps charts the song on
/// the tapped tempo and beat. Leaving the card, or charting again, stops the song.
/// </summary>
internal sealed class TempoFixPanel : Behaviour
{
    public const int Bars = 24;
    public const float StripWidth = 168;
    public const float StripHeight = 40;

    public MusicPanel List = null!;
    public SceneObject Card = null!;
    public TextLabel Title = null!;
    public TextLabel Tempo = null!;
    public TextLabel Status = null!;
    public TapAlong Along = null!;
    public Button TapButton = null!;
    public SceneObject UseTaps = null!;
    public readonly Sprite[] Strip = new Sprite[Bars];
    public readonly TextLabel[] RowTempo = new TextLabel[MusicPanel.Rows];
    public readonly Sprite[][] RowStrips = new Sprite[MusicPanel.Rows][];

    private Language lang;
    private List<SongLibrary.Entry> shown = new();
    private SongLibrary.Entry? chosen;
    private TempoFix fix = TempoFix.None;
    private Task<SongLibrary.Entry>? work;
    private readonly TapTempo taps = new();
    private double tappedBpm, tappedBeat;
    private bool proposed, waitingForSong;
    private string opening = "", listening = "", tapping = "", tappedText = "";

    /// <summary>The re-chart under way, if any (tests wait on it instead of on the clock).</summary>
    internal Task? Pending => work;

    protected override void Start()
    {
        lang = PlayerOptions.Of(Engine).Language;
        opening = GameText.Get(lang, "tempofix.opening");
        listening = GameText.Get(lang, "tempofix.listen");
        tapping = GameText.Get(lang, "tempofix.tapping");
        tappedText = GameText.Get(lang, "tempofix.tapped");
        Card.SetActive(false);
    }

    /// <summary>The list shows a page of songs: each row's tempo and density strip follow it.</summary>
    public void Listed(List<SongLibrary.Entry> entries, int page)
    {
        shown = entries;
        for (int i = 0; i < MusicPanel.Rows; i++)
        {
            int index = page * MusicPanel.Rows + i;
            if (index >= entries.Count) continue;
            RowTempo[i].Text = TempoText(entries[index]);
            Density(entries[index], RowStrips[i], StripHeight * 0.8f);
        }
    }

    /// <summary>Opens the fix card for a row of the list's current page.</summary>
    public void Open(int row)
    {
        int index = List.Page * MusicPanel.Rows + row;
        if (work is not null || ImportScene.Library is not { } library || index >= shown.Count) return;
        chosen = shown[index];
        fix = library.FixOf(chosen.Id);
        ForgetTaps();
        Status.Text = "";
        Show();
        Card.SetActive(true);
    }

    public void Close()
    {
        if (work is not null) return;
        Along.Stop();
        ForgetTaps();
        Card.SetActive(false);
        List.Refresh();
    }

    public void Half() => Change(Times(0.5));
    public void Double() => Change(Times(2));
    public void ThreeHalves() => Change(Times(1.5));
    public void TwoThirds() => Change(Times(2.0 / 3));
    public void Earlier() => Change(fix with { NudgeMs = fix.NudgeMs - 10 });
    public void Later() => Change(fix with { NudgeMs = fix.NudgeMs + 10 });

    /// <summary>The tempo the chart follows, times a ratio: the tapped one if the player tapped, else the one found.</summary>
    private TempoFix Times(double ratio) => fix.TappedBpm > 0
        ? fix with { TappedBpm = Math.Round(fix.TappedBpm * ratio, 3) }
        : fix with { Scale = fix.Scale * ratio };

    /// <summary>Back to the tempo the analysis found.</summary>
    public void Reset() => Change(new TempoFix(Version: fix.Version));

    /// <summary>The Tap button, T, or Enter and the pad's button on it: plays the song, then taps along it.</summary>
    public void Tap()
    {
        // A press of the pointer tapped already, when it came down; its release is no tap.
        if (Input.PointerReleased) return;
        TapAt(PressTime());
    }

    /// <summary>Charts the song on the tapped tempo and beat.</summary>
    public void Use()
    {
        if (!proposed) return;
        Change(fix with { Scale = 1, TappedBpm = Math.Round(tappedBpm, 2), TappedBeat = Math.Round(tappedBeat, 4), NudgeMs = 0 });
    }

    private void TapAt(double pressedAt)
    {
        if (work is not null || chosen is null || ImportScene.Library is not { } library) return;
        if (!Along.Playing)
        {
            // The first press starts the song: it is not on any beat the player has heard yet.
            if (Along.Opening) return;
            ForgetTaps();
            Along.Play(library, chosen);
            Status.Text = opening;
            waitingForSong = true;
            return;
        }
        taps.Add(Along.HeardAt(pressedAt));
        if (!taps.TryPropose(out tappedBpm, out tappedBeat))
        {
            proposed = false;
            UseTaps.SetActive(false);
            Status.Text = string.Format(CultureInfo.InvariantCulture, tapping, taps.Count, TapTempo.Needed);
            return;
        }
        proposed = true;
        UseTaps.SetActive(true);
        Status.Text = string.Format(CultureInfo.InvariantCulture, tappedText, tappedBpm, taps.Count);
    }

    /// <summary>The earliest own time of this frame's presses that tap (NaN when none carries one: the frame's time).</summary>
    private double PressTime()
    {
        double t = double.NaN;
        foreach (var k in (ReadOnlySpan<Key>)[Key.T, Key.Enter, Key.Space]) t = Earliest(t, Input.KeyDownTime(k));
        return Earliest(t, Input.PadButtonDownTime(PadButton.FaceDown));
    }

    private static double Earliest(double a, double b) => double.IsNaN(a) || b < a ? b : a;

    private void ForgetTaps()
    {
        waitingForSong = false;
        taps.Clear();
        proposed = false;
        UseTaps.SetActive(false);
    }

    private void Change(TempoFix next)
    {
        if (work is not null || chosen is null || ImportScene.Library is not { } library) return;
        // Charting again writes the song's samples anew: the song stops first.
        Along.Stop();
        ForgetTaps();
        var id = chosen.Id;
        Status.Text = GameText.Get(lang, "tempofix.working");
        // Closing the game stops a re-chart at its next block, and nothing of it is kept.
        var cancel = new CancellationTokenSource();
        work = Task.Run(() => library.Rechart(id, next, cancel: cancel.Token));
        Engine.Background.Track(work, cancel);
        fix = next;
    }

    protected override void Update()
    {
        if (!Card.ActiveSelf) return;
        if (work is null)
        {
            Listen();
            return;
        }
        if (!work.IsCompleted) return;
        var t = work;
        work = null;
        if (t.Exception?.InnerException is { } e)
        {
            if (e is not (ImportFailedException or OperationCanceledException)) Log.Error(e.ToString());
            Status.Text = e.Message.Length > 90 ? e.Message[..89] + "…" : e.Message;
            if (ImportScene.Library is { } library && chosen is not null) fix = library.FixOf(chosen.Id);
            return;
        }
        chosen = t.Result;
        if (ImportScene.Library is { } lib) fix = lib.FixOf(chosen.Id);
        Status.Text = string.Format(CultureInfo.InvariantCulture, GameText.Get(lang, "tempofix.done"), chosen.Level.CountedNotes);
        Show();
        List.Refresh();
    }

    // A press on the Tap button taps when it comes down, at its own time, as a key does.
    private void Listen()
    {
        if (Input.PointerPressed && Engine.Ui.HitTest(Scene, Input.PointerPosition) == TapButton) TapAt(Input.PointerPressTime);
        if (!waitingForSong) return;
        if (Along.Failure.Length > 0)
        {
            Status.Text = Along.Failure.Length > 90 ? Along.Failure[..89] + "…" : Along.Failure;
            Along.ClearFailure();
            waitingForSong = false;
        }
        else if (Along.Playing)
        {
            Status.Text = listening;
            waitingForSong = false;
        }
    }

    private void Show()
    {
        Title.Text = chosen!.Source.Title.Length > 40 ? chosen.Source.Title[..39] + "…" : chosen.Source.Title;
        string nudge = fix.NudgeMs == 0 ? "" : string.Format(CultureInfo.InvariantCulture, "   {0:+0;-0} ms", fix.NudgeMs);
        Tempo.Text = TempoText(chosen) + nudge;
        Density(chosen, Strip, 70);
    }

    private string TempoText(SongLibrary.Entry e) => e.Source.FreeTempo
        ? GameText.Get(lang, "tempofix.free")
        : string.Format(CultureInfo.InvariantCulture, GameText.Get(lang, "tempofix.bpm"), e.Level.Bpm);

    /// <summary>Bars as tall as the share of the song's strikes that fall in each stretch of it, against the busiest.</summary>
    private static void Density(SongLibrary.Entry e, Sprite[] bars, float tall)
    {
        var counts = new int[bars.Length];
        double seconds = Math.Max(1, e.Source.Seconds), spb = 60 / e.Level.Bpm;
        foreach (var n in e.Level.Notes)
        {
            if (n.Kind is not (NoteKind.Red or NoteKind.Blue)) continue;
            int at = (int)(n.Beat * spb / seconds * bars.Length);
            counts[Math.Clamp(at, 0, bars.Length - 1)]++;
        }
        int most = Math.Max(1, counts.Max());
        for (int i = 0; i < bars.Length; i++)
            bars[i].Size = new Vector2(bars[i].Size.X, Math.Max(2, tall * counts[i] / most));
    }
}
