using DosFilos.Content.Import.Analysis;
using DosFilos.Content.Import.Charting;
using DosFilos.Content.Levels;
using Xunit.Abstractions;

namespace DosFilos.Content.Tests.Import;

/// <summary>
/// Small songs made of drum hits and tones at known times, each built to tempt the analysis into a known fault:
/// a kick pattern that suggests another tempo, a fade-out that wanders, strings with no attack, a break with
/// only hiss in it, one drum hit over and over.
/// </summary>
public class ChartShapeTests(ITestOutputHelper output)
{
    private const int Rate = 44100;

    /// <summary>A low hit (kick: a falling 60 Hz tone) or a high one (snare: a noise burst) at a time, added into the signal.</summary>
    private static void Hit(float[] x, double t, bool low, double gain, Random noise)
    {
        int start = (int)(t * Rate);
        for (int i = 0; i < 4000 && start + i < x.Length; i++)
        {
            double env = Math.Exp(-i / (low ? 900.0 : 500.0));
            double v = low ? Math.Sin(2 * Math.PI * (60 + 60 * Math.Exp(-i / 300.0)) * i / Rate) : noise.NextDouble() * 2 - 1;
            x[start + i] += (float)(gain * env * v);
        }
    }

    /// <summary>Bars of eighths (or of <paramref name="perBeat"/> steps a beat) from a pattern: 'k' a kick, 'q' a quiet one, 's' a snare, 'h' a quiet hat, '.' nothing.</summary>
    internal static float[] Groove(double bpm, string bar, double seconds, double from = -1, double to = -1, int perBeat = 2)
    {
        var x = new float[(int)(seconds * Rate)];
        var noise = new Random(5);
        double eighth = 60 / bpm / perBeat;
        for (int i = 0; ; i++)
        {
            double t = 0.5 + i * eighth;
            if (t > seconds - 0.5) break;
            if (from >= 0 && t >= from && (to < 0 || t < to)) continue;
            switch (bar[i % bar.Length])
            {
                case 'k': Hit(x, t, true, 0.6, noise); break;
                case 's': Hit(x, t, false, 0.5, noise); break;
                case 'h': Hit(x, t, false, 0.15, noise); break;
                case 'q': Hit(x, t, true, 0.1, noise); break;
            }
        }
        return x;
    }

    /// <summary>
    /// Name, tempo, a bar of steps (eighths, or sixteenths where a beat has four), its beats, and whether its first
    /// beat is the only one with a kick (the bar is heard to start there).
    /// </summary>
    public static TheoryData<string, double, string, int, bool, int> Grooves() => new()
    {
        // Kicks three, three and two eighths apart: their spacing averages a tempo two thirds of the real one.
        { "3+3+2 kick pattern", 132, "khhkhhkh" + "shhkhhsh", 4, false, 2 },
        { "rock beat", 100, "khshshsh", 4, true, 2 },
        { "waltz", 154, "khshsh", 3, true, 2 },
        // A stream of kicks on every sixteenth folds as well at half the speed; eight hits a beat is no one's count.
        { "sixteenth double kick under a backbeat", 170, "kkkkskkkkkkkskkk", 4, false, 4 },
    };

    [Theory]
    [MemberData(nameof(Grooves))]
    public void A_groove_gives_its_own_tempo_and_bar_and_is_not_free(string name, double bpm, string bar, int beatsPerBar, bool kickStartsBar, int perBeat)
    {
        var a = SongAnalyser.Analyse(Groove(bpm, bar, 40, perBeat: perBeat), Rate);
        output.WriteLine($"{name}: {a.Tempo.Bpm:F2} bpm, {a.Tempo.BeatsPerBar} beats a bar from beat {a.Tempo.BarOffset}, free {a.Tempo.Free}, {a.Onsets.Count} onsets");
        Assert.False(a.Tempo.Free, $"{name} is marked free");
        Assert.InRange(a.Tempo.Bpm, bpm * 0.99, bpm * 1.01);
        Assert.Equal(beatsPerBar, a.Tempo.BeatsPerBar);
        if (!kickStartsBar) return;
        // The groove's first beat, half a second in, is where its bars start.
        int first = (int)Math.Round((0.5 - a.Tempo.FirstBeat) / a.Tempo.SecondsPerBeat);
        Assert.Equal((first % beatsPerBar + beatsPerBar) % beatsPerBar, a.Tempo.BarOffset);
    }

    /// <summary>The same groove 12 dB quieter or louder, quiet hats and all, is heard alike: the same onsets, tempo and grid.</summary>
    [Theory]
    [InlineData(0.25)]
    [InlineData(4.0)]
    public void A_groove_heard_quieter_or_louder_gives_the_same_onsets_and_grid(double gain)
    {
        var x = Groove(128, "khshkhsh" + "khshkhhh", 30);
        var a = SongAnalyser.Analyse(x, Rate);
        for (int i = 0; i < x.Length; i++) x[i] *= (float)gain;
        var b = SongAnalyser.Analyse(x, Rate);
        output.WriteLine($"x{gain}: {a.Onsets.Count} and {b.Onsets.Count} onsets, {a.Tempo.Bpm:F3} and {b.Tempo.Bpm:F3} bpm");
        Assert.Equal(a.Onsets.Count, b.Onsets.Count);
        for (int i = 0; i < a.Onsets.Count; i++)
        {
            Assert.Equal(a.Onsets[i].Seconds, b.Onsets[i].Seconds, 4);
            Assert.Equal(a.Onsets[i].Strength, b.Onsets[i].Strength, 3);
        }
        Assert.Equal(a.Tempo.Bpm, b.Tempo.Bpm, 3);
        Assert.Equal(a.Tempo.FirstBeat, b.Tempo.FirstBeat, 4);
        Assert.Equal(a.Tempo.Free, b.Tempo.Free);
    }

    [Fact]
    public void A_fade_out_that_wanders_off_the_beat_does_not_make_a_steady_song_free()
    {
        var x = Groove(120, "khshkhsh", 50, from: 40);
        var noise = new Random(9);
        // The last sixteen beats fade away and slip late, 46 ms by the end.
        for (int k = 0; k < 16; k++)
            Hit(x, 40.5 + k * 0.5 + 0.046 * k / 15, k % 2 == 0, 0.25 * (1 - k / 16.0), noise);
        var a = SongAnalyser.Analyse(x, Rate);
        output.WriteLine($"{a.Tempo.Bpm:F2} bpm, free {a.Tempo.Free}");
        Assert.False(a.Tempo.Free, "the fade-out made the song free");
        Assert.InRange(a.Tempo.Bpm, 118.8, 121.2);
    }

    [Fact]
    public void Strings_that_swell_in_without_attacks_are_free()
    {
        var x = new float[42 * Rate];
        double[] chords = [220, 261.6, 196, 246.9, 174.6, 220, 293.7, 261.6, 233.1, 196, 220, 261.6, 196];
        double at = 0.3;
        for (int c = 0; c < chords.Length; c++)
        {
            // Played freely: each chord held as long as the phrase wants, between 2.3 and 3.9 s.
            double held = 2.3 + 1.6 * ((c * 7) % 5) / 4.0;
            int start = (int)(at * Rate), length = (int)((held + 0.4) * Rate);
            at += held;
            for (int i = 0; i < length && start + i < x.Length; i++)
            {
                // A bow's slow swell and fade, a little vibrato, three partials.
                double t = (double)i / Rate, env = Math.Sin(Math.PI * t / (held + 0.4));
                double f = chords[c] * (1 + 0.004 * Math.Sin(2 * Math.PI * 5.5 * t));
                x[start + i] += (float)(0.3 * env * (Math.Sin(2 * Math.PI * f * t) + 0.4 * Math.Sin(4 * Math.PI * f * t) + 0.2 * Math.Sin(6 * Math.PI * f * t)));
            }
        }
        var a = SongAnalyser.Analyse(x, Rate);
        output.WriteLine($"{a.Tempo.Bpm:F2} bpm, free {a.Tempo.Free}, {a.Onsets.Count} onsets");
        Assert.True(a.Tempo.Free, $"legato strings were given a grid of {a.Tempo.Bpm:F1} bpm");
    }

    [Fact]
    public void A_break_of_four_seconds_with_only_hiss_in_it_gets_no_notes()
    {
        var x = Groove(120, "khshkhsh", 44, from: 20, to: 24);
        var noise = new Random(11);
        for (int i = 20 * Rate; i < 24 * Rate; i++) x[i] += (float)(0.003 * (noise.NextDouble() * 2 - 1));
        var a = SongAnalyser.Analyse(x, Rate);
        foreach (var d in Enum.GetValues<Difficulty>())
        {
            var chart = Charter.Chart(a, d);
            var inBreak = chart.Notes.Where(n => chart.SecondsAt(n.Beat) is > 20.1 and < 23.9).ToList();
            Assert.True(inBreak.Count == 0, $"{d}: {inBreak.Count} notes in the break, the first at {(inBreak.Count > 0 ? chart.SecondsAt(inBreak[0].Beat) : 0):F2} s");
        }
    }

    /// <summary>
    /// A rock groove whose every fourth bar ends in a snare roll of sixteenths: on hard, the roll is a short stream
    /// of one colour, faster than the groove's notes, and the chart still keeps the difficulty's rate over two seconds.
    /// </summary>
    [Fact]
    public void A_fill_on_hard_is_a_short_stream_within_the_density_cap()
    {
        const double bpm = 120, sixteenth = 15 / bpm;
        string groove = "k.h.s.h.k.h.s.h.", fill = "k.h.s.h.ssssssss";
        var a = SongAnalyser.Analyse(Groove(bpm, groove + groove + groove + fill, 50, perBeat: 4), Rate);
        var chart = Charter.Chart(a, Difficulty.Hard);
        var strikes = chart.Notes.Where(n => n.Kind is NoteKind.Red or NoteKind.Blue).Select(n => (chart.SecondsAt(n.Beat), n.Kind)).ToList();
        int streams = 0, inFills = 0;
        for (int bar = 3; 0.5 + (bar + 1) * 16 * sixteenth < 47; bar += 4)
        {
            // The roll: the last two beats of the bar.
            double from = 0.5 + (bar * 16 + 8) * sixteenth - 0.02, to = from + 8 * sixteenth;
            var roll = strikes.Where(s => s.Item1 >= from && s.Item1 < to).ToList();
            inFills++;
            if (roll.Count >= 4 && roll.All(s => s.Kind == roll[0].Kind)) streams++;
        }
        output.WriteLine($"{streams} of {inFills} fills are streams; {strikes.Count} strikes");
        Assert.True(streams >= inFills - 1, $"only {streams} of {inFills} fills are streams of four or more");
        var level = DosFilos.Content.Import.ImportedChartFile.ToLevel(chart, "fill", a.Seconds);
        Assert.Empty(ChartRules.Check(level, noStrikeAllowed: true));
        int most = 0;
        for (int i = 0, j = 0; i < strikes.Count; i++)
        {
            while (strikes[i].Item1 - strikes[j].Item1 >= 2) j++;
            most = Math.Max(most, i - j + 1);
        }
        Assert.True(most / 2.0 <= Difficulties.MaxRate(Difficulty.Hard) + 1e-9, $"{most} strikes in two seconds");
    }

    public static TheoryData<string, string> Kits() => new()
    {
        { "kick and snare", "khshkhsh" },
        { "one drum over and over", "kkkkkkkk" },
    };

    /// <summary>
    /// Both buttons matter on every difficulty: each colour has 35 to 65 % of the strikes and no run of one is
    /// longer than allowed. (One drum struck faster than two colours may follow each other keeps its runs short
    /// on hard by leaving notes out, but stays mostly one colour there, as the music is.)
    /// </summary>
    [Theory]
    [MemberData(nameof(Kits))]
    public void Charts_share_their_colours_and_keep_runs_short(string name, string bar)
    {
        var a = SongAnalyser.Analyse(Groove(110, bar, 45), Rate);
        foreach (var d in Enum.GetValues<Difficulty>())
        {
            var chart = Charter.Chart(a, d);
            var strikes = chart.Notes.Where(n => n.Kind is NoteKind.Red or NoteKind.Blue).ToList();
            double red = strikes.Count(n => n.Kind == NoteKind.Red) / (double)strikes.Count;
            int longest = 0, run = 0;
            for (int i = 0; i < strikes.Count; i++)
            {
                run = i > 0 && strikes[i].Kind == strikes[i - 1].Kind ? run + 1 : 1;
                longest = Math.Max(longest, run);
            }
            output.WriteLine($"{name} {d}: {strikes.Count} strikes, {red:P0} red, longest run {longest}");
            if (bar.Contains('s') || d != Difficulty.Hard) Assert.InRange(red, 0.35, 0.65);
            Assert.True(longest <= ColourPlan.RunLimit(d), $"{name} {d}: a run of {longest}");
            var level = DosFilos.Content.Import.ImportedChartFile.ToLevel(chart, "kit", a.Seconds);
            Assert.Empty(ChartRules.Check(level, noStrikeAllowed: d == Difficulty.Hard));
        }
    }

    [Fact]
    public void On_a_kick_and_snare_groove_kicks_are_red_and_snares_blue()
    {
        var a = SongAnalyser.Analyse(Groove(100, "k.s.k.s.", 40), Rate);
        var chart = Charter.Chart(a, Difficulty.Normal);
        int right = 0, strikes = 0;
        foreach (var n in chart.Notes)
        {
            if (n.Kind is not (NoteKind.Red or NoteKind.Blue)) continue;
            strikes++;
            // Kicks on beats 1 and 3 of each bar (the groove starts half a second in), snares on 2 and 4.
            double beat = (chart.SecondsAt(n.Beat) - 0.5) / 0.6;
            bool kick = Math.Round(beat) % 2 == 0;
            if ((n.Kind == NoteKind.Red) == kick) right++;
        }
        Assert.True(right >= 0.9 * strikes, $"{right} of {strikes} strikes have their drum's colour");
    }

    /// <summary>One drum, its bar's first beat struck hardest: tempo, bar of three or four, and the colour each beat of the bar gets.</summary>
    public static TheoryData<string, double, string, int, string> OneDrumBars() => new()
    {
        { "four to the bar", 110, "k.q.q.q.", 4, "RBRB" },
    };

    /// <summary>Where the sounds cannot tell the buttons apart, a steady song's colours follow the place in its bar.</summary>
    [Theory]
    [MemberData(nameof(OneDrumBars))]
    public void One_drum_in_a_steady_bar_is_coloured_by_the_place_in_the_bar(string name, double bpm, string bar, int beatsPerBar, string colours)
    {
        var a = SongAnalyser.Analyse(Groove(bpm, bar, 40), Rate);
        output.WriteLine($"{name}: {a.Tempo.Bpm:F2} bpm, {a.Tempo.BeatsPerBar} beats a bar from beat {a.Tempo.BarOffset}");
        Assert.Equal(beatsPerBar, a.Tempo.BeatsPerBar);
        var chart = Charter.Chart(a, Difficulty.Normal);
        int right = 0, strikes = 0;
        foreach (var n in chart.Notes)
        {
            if (n.Kind is not (NoteKind.Red or NoteKind.Blue)) continue;
            strikes++;
            // The groove starts half a second in, on its bar's first beat.
            long beat = (long)Math.Round((chart.SecondsAt(n.Beat) - 0.5) * bpm / 60);
            if ((colours[(int)(beat % beatsPerBar)] == 'R') == (n.Kind == NoteKind.Red)) right++;
        }
        output.WriteLine($"{name}: {right} of {strikes} strikes coloured by their beat");
        Assert.True(right >= 0.9 * strikes, $"{name}: only {right} of {strikes} strikes have their beat's colour");
    }

    /// <summary>The same place in the bar gets the same colour whatever the bar's length and wherever the grid's first beat falls.</summary>
    [Theory]
    [InlineData(3, 0, "RBBRBBRBB")]
    [InlineData(3, 1, "BRBBRBBRB")]
    [InlineData(4, 0, "RBRBRBRBR")]
    public void Alike_sounds_on_a_steady_grid_take_the_colour_of_their_place_in_the_bar(int beatsPerBar, int barOffset, string colours)
    {
        var grid = new TempoFit(120, 0.25, barOffset, false, 3, beatsPerBar);
        // One sound on every beat and one an eighth after it, all alike.
        var candidates = new List<Candidate>();
        for (int beat = 0; beat < colours.Length; beat++)
            foreach (double half in new[] { 0.0, 0.5 })
                candidates.Add(new Candidate(grid.SecondsAt(beat + half), 1, NoteKind.Red, 0.8f, 0.9f));
        ColourPlan.Colour(candidates, grid);
        var heard = string.Concat(candidates.Select(c => c.Colour == NoteKind.Red ? 'R' : 'B'));
        Assert.Equal(string.Concat(colours.Select(c => $"{c}{c}")), heard);
    }

    [Fact]
    public void A_stereo_song_whose_channels_cancel_is_heard()
    {
        var stereo = new short[2 * Rate];
        for (int i = 0; i < Rate; i++)
        {
            stereo[2 * i] = (short)(8000 * Math.Sin(2 * Math.PI * 440 * i / Rate));
            stereo[2 * i + 1] = (short)-stereo[2 * i];
        }
        var mono = SongAnalyser.Mono(stereo, 2);
        Assert.True(mono.Max() > 0.1f, $"the mono mix peaks at {mono.Max():F3}");
    }
}
