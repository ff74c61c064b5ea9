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
/// times 3/2 or 2/3, tap it along eight beats (T or the Tap button), move the grid 10 ms either way. Each change
/// charts the song again at once, off the frame loop, and the list shows the new chart.
/// </summary>
internal sealed class TempoFixPanel : Behaviour
{
    public const int Bars = 24;
    public const float StripWidth = 168;
    public const float StripHeight = 40;
    private const int Taps = 8;

    public MusicPanel List = null!;
    public SceneObject Card = null!;
    public TextLabel Title = null!;
    public TextLabel Tempo = null!;
    public TextLabel Status = null!;
    public readonly Sprite[] Strip = new Sprite[Bars];
    public readonly TextLabel[] RowTempo = new TextLabel[MusicPanel.Rows];
    public readonly Sprite[][] RowStrips = new Sprite[MusicPanel.Rows][];

    private Language lang;
    private List<SongLibrary.Entry> shown = new();
    private SongLibrary.Entry? chosen;
    private TempoFix fix = TempoFix.None;
    private Task<SongLibrary.Entry>? work;
    private readonly double[] taps = new double[Taps];
    private int tapped;

    /// <summary>The re-chart under way, if any (tests wait on it instead of on the clock).</summary>
    internal Task? Pending => work;

    protected override void Start()
    {
        lang = PlayerOptions.Of(Engine).Language;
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
        tapped = 0;
        Status.Text = "";
        Show();
        Card.SetActive(true);
    }

    public void Close()
    {
        if (work is not null) return;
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

    /// <summary>One tap along the beat; the eighth sets the tempo from the seven beats between the taps.</summary>
    public void Tap()
    {
        if (work is not null || chosen is null) return;
        double now = Time.UnscaledTime;
        // A pause of two seconds starts the count again.
        if (tapped > 0 && now - taps[tapped - 1] > 2) tapped = 0;
        taps[tapped++] = now;
        if (tapped < Taps)
        {
            Status.Text = string.Format(CultureInfo.InvariantCulture, GameText.Get(lang, "tempofix.tapping"), tapped, Taps);
            return;
        }
        double bpm = 60 * (Taps - 1) / (taps[Taps - 1] - taps[0]);
        tapped = 0;
        Change(fix with { Scale = 1, TappedBpm = Math.Round(bpm, 1) });
    }

    private void Change(TempoFix next)
    {
        if (work is not null || chosen is null || ImportScene.Library is not { } library) return;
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
            if (Input.GetKeyDown(Key.T)) Tap();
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
