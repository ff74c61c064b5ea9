using DosFilos.Content.Import.Analysis;
using DosFilos.Content.Import.Charting;
using DosFilos.Content.Levels;
using Xunit.Abstractions;
using static DosFilos.Content.Tests.Import.ChartShapeTests;

namespace DosFilos.Content.Tests.Import;

/// <summary>
/// A beat split in three and one half again as fast split in two share one fast pulse: which of them a song has is
/// told by how its accents come round, and a beat in three is charted on its thirds.
/// </summary>
public class BeatGroupingTests(ITestOutputHelper output)
{
    /// <summary>Name, tempo, a bar of pulses ('k' kick, 's' snare, 'h' quiet hat, '.' nothing), pulses a beat in the groove, and the pulses a beat the analysis must find.</summary>
    public static TheoryData<string, double, string, int> Grooves() => new()
    {
        // Two loud pulses and a quiet one, over and over: folded at two pulses a beat (150) it holds every onset too.
        { "a bar of three fast beats", 100, "kkh", 3 },
        // Kick and snare a beat of three pulses apart: at 187.5 the kick and snare would fall on every third beat.
        { "twelve-eight", 125, "khhshh", 3 },
        // Kicks three, three and two pulses apart: the threes in it are no beat of three.
        { "3+3+2 kick pattern", 132, "khhkhhkh" + "shhkhhsh", 2 },
        // A bar of six pulses, like six-eight, but with its snares on the even pulses: three beats of two.
        { "waltz", 154, "khshsh", 2 },
    };

    [Theory]
    [MemberData(nameof(Grooves))]
    public void A_groove_gives_its_tempo_and_the_pulses_its_beat_splits_into(string name, double bpm, string bar, int pulses)
    {
        var a = SongAnalyser.Analyse(Groove(bpm, bar, 40, perBeat: pulses), Rate);
        output.WriteLine($"{name}: {a.Tempo.Bpm:F2} bpm, {a.Tempo.PulsesPerBeat} pulses a beat, free {a.Tempo.Free}");
        Assert.False(a.Tempo.Free, $"{name} is marked free");
        Assert.InRange(a.Tempo.Bpm, bpm * 0.99, bpm * 1.01);
        Assert.Equal(pulses, a.Tempo.PulsesPerBeat);
        // The groove's first pulse, half a second in, is a beat: of two loud pulses in three, the one after the quiet.
        double beat = a.Tempo.BeatAt(0.5);
        Assert.True(Math.Abs(beat - Math.Round(beat)) * a.Tempo.SecondsPerBeat < 0.015, $"{name}: the groove's first pulse falls {beat - Math.Round(beat):F2} of a beat off the grid's beats");
    }

    /// <summary>The same groove again, quieter or louder, or later by a lead silence: the same tempo, the same pulses a beat, the grid moved by the silence.</summary>
    [Theory]
    [InlineData("kkh", 100, 1.0, 0)]
    [InlineData("kkh", 100, 0.7, 0.023)]
    [InlineData("kkh", 100, 1.4, 0.051)]
    [InlineData("khhshh", 125, 0.5, 0.1)]
    public void The_choice_of_twos_or_threes_holds_for_the_same_groove_heard_a_little_differently(string bar, double bpm, double gain, double lead)
    {
        var x = Groove(bpm, bar, 40, perBeat: 3);
        var a = SongAnalyser.Analyse(x, Rate);
        var y = new float[x.Length + (int)Math.Round(lead * Rate)];
        for (int i = 0; i < x.Length; i++) y[y.Length - x.Length + i] = (float)(x[i] * gain);
        var b = SongAnalyser.Analyse(y, Rate);
        output.WriteLine($"{a.Tempo.Bpm:F3} and {b.Tempo.Bpm:F3} bpm, {a.Tempo.PulsesPerBeat} and {b.Tempo.PulsesPerBeat} pulses, first beats {a.Tempo.FirstBeat:F4} and {b.Tempo.FirstBeat:F4}");
        Assert.Equal(a.Tempo.Bpm, b.Tempo.Bpm, 1);
        Assert.Equal(a.Tempo.PulsesPerBeat, b.Tempo.PulsesPerBeat);
        Assert.Equal(a.Tempo.Free, b.Tempo.Free);
        double spb = a.Tempo.SecondsPerBeat, moved = b.Tempo.FirstBeat - a.Tempo.FirstBeat - lead;
        moved -= Math.Round(moved / spb) * spb;
        Assert.True(Math.Abs(moved) < 0.005, $"the grid moved {moved * 1000:F1} ms more than the silence");
    }

    [Fact]
    public void A_beat_in_three_is_charted_on_its_thirds()
    {
        const double bpm = 100;
        var a = SongAnalyser.Analyse(Groove(bpm, "kkh", 40, perBeat: 3), Rate);
        Assert.Equal(3, a.Tempo.PulsesPerBeat);
        var chart = Charter.Chart(a, Difficulty.Hard);
        int strikes = 0, onThirds = 0, offPulse = 0;
        foreach (var n in chart.Notes)
        {
            if (n.Kind is not (NoteKind.Red or NoteKind.Blue)) continue;
            strikes++;
            // The groove's pulses fall a third of a beat apart from half a second in; the grid's beats on every third.
            double seconds = chart.SecondsAt(n.Beat), pulse = (seconds - 0.5) * bpm / 60 * 3;
            if (Math.Abs(pulse - Math.Round(pulse)) > 0.1) offPulse++;
            double beat = a.Tempo.BeatAt(seconds);
            if (Math.Abs(beat - Math.Round(beat)) > 0.25) onThirds++;
        }
        output.WriteLine($"{strikes} strikes, {onThirds} between the beats, {offPulse} off the groove's pulses");
        Assert.Equal(0, offPulse);
        Assert.True(onThirds >= strikes / 4, $"only {onThirds} of {strikes} strikes between the beats");
    }

    /// <summary>The player's tempo fix counts the song's own fast pulse against the beat it makes.</summary>
    [Theory]
    [InlineData(3, 1.5, 0, 2)]
    [InlineData(2, 2.0 / 3, 0, 3)]
    [InlineData(3, 0.5, 0, 3)]
    [InlineData(2, 2, 0, 2)]
    [InlineData(3, 1, 0, 3)]
    [InlineData(3, 1, 100, 2)]
    public void A_tempo_fix_keeps_the_fast_pulse_and_splits_its_beat_to_match(int pulses, double scale, double tapped, int after)
    {
        var song = new SongAnalysis(40, new TempoFit(100, 0.1, 0, false, 3, 4, pulses), [new Onset(0.1, 1, 1)], [], 0.5, 0.2, []);
        var fit = new TempoFix(Scale: scale, TappedBpm: tapped, NudgeMs: 5).Apply(song);
        Assert.Equal(after, fit.PulsesPerBeat);
    }
}
