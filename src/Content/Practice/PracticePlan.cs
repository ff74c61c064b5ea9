using DosFilos.Content.Audio;
using DosFilos.Content.Levels;
using DosFilos.Content.Scenes.Levels.Track;
using DosFilos.Platform;

namespace DosFilos.Content.Practice;

/// <summary>
/// A practice turned into a chart: the level's notes from the chosen bar (to the loop's end or the level's),
/// timed by the song at the practice rate, with the music starting a count-in before the first bar. Times count
/// from the start of that music, as a level's do, so the track, the clock and the grades work unchanged: a press
/// is judged against the note's time in the song as it plays, and the timing windows stay what they are.
/// </summary>
public sealed class PracticePlan
{
    public const int CountInBeats = 4;

    /// <summary>The least time before the first bar, so its notes come in from the track's far side.</summary>
    public const double MinLeadSeconds = 2.0;

    /// <summary>How long after the loop's end (or its last note) the next pass starts: past the last note's miss.</summary>
    public const double LoopTailSeconds = 0.35;

    private PracticePlan(PracticeSetup setup, LevelChart chart, int bars, double firstBarSeconds, double beatSeconds, double? loopEndSeconds)
    {
        Setup = setup;
        Chart = chart;
        Bars = bars;
        FirstBarSeconds = firstBarSeconds;
        BeatSeconds = beatSeconds;
        LoopEndSeconds = loopEndSeconds;
    }

    /// <summary>The setup as played: its bar kept within the level.</summary>
    public PracticeSetup Setup { get; }
    public LevelChart Chart { get; }

    /// <summary>The level's bars, from the one holding its start to the one holding its last note.</summary>
    public int Bars { get; }

    /// <summary>When the chosen bar (the loop's A) begins, on the plan's clock; the count-in ends here.</summary>
    public double FirstBarSeconds { get; }

    /// <summary>One beat at the practice rate.</summary>
    public double BeatSeconds { get; }

    /// <summary>When a pass of the loop ends and the next one starts; null when the practice plays to the end.</summary>
    public double? LoopEndSeconds { get; }

    /// <summary>The level's bar count: the bar of its last note, plus one.</summary>
    public static int BarsOf(LevelData data) => (int)Math.Floor((data.LastNote.Beat - data.StartBeat) / Song.BeatsPerBar) + 1;

    /// <summary>Notes to strike in each of the level's bars.</summary>
    public static int[] DensityOf(LevelData data)
    {
        var density = new int[BarsOf(data)];
        foreach (var n in data.Notes)
        {
            if (!n.IsCounted) continue;
            int bar = (int)Math.Floor((n.Beat - data.StartBeat) / Song.BeatsPerBar);
            if (bar >= 0 && bar < density.Length) density[bar]++;
        }
        return density;
    }

    /// <summary>The bars of the level where the song's sections begin, with their names (a section begun before the level's start at bar 0).</summary>
    public static List<(int Bar, string Name)> SectionsOf(LevelData data)
    {
        // A player's song has no score to name its parts: they are where its notes come back after a rest.
        if (data.Song.Sections.Count <= 1) return SectionsAfterRests(DensityOf(data));
        var sections = new List<(int, string)>();
        int bars = BarsOf(data), songBar = 0;
        foreach (var s in data.Song.Sections)
        {
            int bar = (int)Math.Floor((songBar * Song.BeatsPerBar - data.StartBeat) / Song.BeatsPerBar);
            songBar += s.Bars;
            int end = (int)Math.Floor((songBar * Song.BeatsPerBar - data.StartBeat) / Song.BeatsPerBar);
            if (end <= 0 || bar >= bars) continue;
            sections.Add((Math.Max(0, bar), s.Name));
        }
        return sections;
    }

    /// <summary>Parts of a chart with no score: the first bar with notes, and each bar with notes after a bar without, named a, b, c …</summary>
    internal static List<(int Bar, string Name)> SectionsAfterRests(int[] density)
    {
        var sections = new List<(int, string)>();
        for (int bar = 0; bar < density.Length; bar++)
        {
            if (density[bar] == 0 || (bar > 0 && density[bar - 1] > 0)) continue;
            int n = sections.Count;
            sections.Add((bar, n < 26 ? ((char)('a' + n)).ToString() : (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        return sections;
    }

    /// <summary>The plan of a setup; null when the stretch chosen holds no note to strike.</summary>
    /// <param name="music">The clip of a song (the level's song at the practice rate); called when a scene first plays the chart.</param>
    public static PracticePlan? Of(LevelData data, PracticeSetup setup, Func<Song, AudioClip> music) =>
        Of(data, setup, (start, end) =>
        {
            var (song, from) = MusicOf(data, setup, start, end);
            return () => music(song).From(from);
        });

    /// <summary>
    /// The plan of a practice of a player's song, whose music is the recording itself stretched to the rate; null
    /// when the stretch chosen holds no note to strike.
    /// </summary>
    /// <param name="stretched">The song from one of its times to another (infinity: its end) at the setup's rate, its zero at the first; called when a scene first plays the chart.</param>
    public static PracticePlan? OfRecording(LevelData data, PracticeSetup setup, Func<double, double, AudioClip> stretched) =>
        Of(data, setup, (start, end) =>
        {
            // A loop plays on a bar past its end, for its last notes to ring.
            double from = data.TimeOf(start), to = double.IsPositiveInfinity(end) ? end : data.TimeOf(end + Song.BeatsPerBar);
            return () => stretched(Math.Max(0, from), to);
        });

    private static PracticePlan? Of(LevelData data, PracticeSetup setup, Func<double, double, Func<AudioClip>> musicFrom)
    {
        int bars = BarsOf(data);
        (setup, double spb, double first, double end, double start) = Span(data, setup);
        double Seconds(double beat) => (beat - start) * spb;

        var notes = new List<TrackNote>();
        int counted = 0;
        foreach (var n in data.Notes)
        {
            if (n.Beat < first || n.Beat >= end) continue;
            notes.Add(new TrackNote(Seconds(n.Beat), Kind(n.Kind)));
            if (n.IsCounted || n.Kind == NoteKind.Last) counted++;
        }
        if (counted == 0) return null;

        // A marker already passed leaves the track at the marker's speed from the start.
        float speed = data.StartSpeed;
        double? change = null;
        if (data.SpeedChangeBeat is { } c)
        {
            if (c > start) change = Seconds(c);
            else speed = LevelData.MarkerSpeed;
        }
        var chart = new LevelChart(data.Number, notes, speed, change, musicFrom(start, end)) { Bpm = data.Bpm * setup.Rate };
        double? loopEnd = setup.Loops ? Math.Max(Seconds(end), notes[^1].Seconds + LoopTailSeconds) : null;
        return new PracticePlan(setup, chart, bars, Seconds(first), spb, loopEnd);
    }

    /// <summary>The song a setup plays (to render it ahead of the scene).</summary>
    public static Song SongOf(LevelData data, PracticeSetup setup)
    {
        var (clamped, _, _, end, start) = Span(data, setup);
        return MusicOf(data, clamped, start, end).Song;
    }

    // The setup with its bar kept within the level, one beat at its rate, and the song's beats of its first bar, of
    // its end (the loop's, or none) and of the music's start, a count-in and at least the least lead before the first.
    private static (PracticeSetup, double Spb, double First, double End, double Start) Span(LevelData data, PracticeSetup setup)
    {
        setup = setup with { FromBar = Math.Clamp(setup.FromBar, 0, BarsOf(data) - 1) };
        double spb = data.SecondsPerBeat / setup.Rate;
        double first = data.StartBeat + setup.FromBar * Song.BeatsPerBar;
        double end = setup.Loops ? first + setup.LoopBars * Song.BeatsPerBar : double.PositiveInfinity;
        double lead = Math.Max(CountInBeats, Math.Ceiling(MinLeadSeconds / spb));
        return (setup, spb, first, end, Math.Max(0, first - lead));
    }

    /// <summary>
    /// The song a practice plays and where in it the plan's clock starts. A loop plays only its own bars (from the
    /// bar of the count-in to a bar past its end, for the last notes to ring), so a new rate is ready at once; a
    /// practice to the end plays the whole song at its rate, one render per rate.
    /// </summary>
    private static (Song Song, double FromSeconds) MusicOf(LevelData data, PracticeSetup setup, double startBeat, double endBeat)
    {
        var whole = PracticeSongs.At(data.Song, setup.RatePercent);
        double spb = 60.0 / whole.Bpm;
        if (!setup.Loops) return (whole, startBeat * spb);
        int fromBar = (int)Math.Floor(startBeat / Song.BeatsPerBar);
        int toBar = Math.Min(whole.Bars, (int)Math.Ceiling(endBeat / Song.BeatsPerBar) + 1);
        var excerpt = PracticeSongs.Excerpt(whole, fromBar, toBar - fromBar);
        return (excerpt, (startBeat - fromBar * Song.BeatsPerBar) * spb);
    }

    private static TrackNoteKind Kind(NoteKind kind) => kind switch
    {
        NoteKind.Red => TrackNoteKind.Red,
        NoteKind.Blue => TrackNoteKind.Blue,
        NoteKind.NoStrike => TrackNoteKind.NoStrike,
        _ => TrackNoteKind.Last,
    };
}
