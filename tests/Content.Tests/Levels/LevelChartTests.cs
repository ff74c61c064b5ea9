/*
 * Loads the built-in levels through LevelData and measures each chart against fixed limits. Most
 * tests are theories fed by Levels, which supplies only level numbers, and each case loads its own
 * data. Beats are compared where order or grid position matters, and seconds where a player's
 * reaction time matters. The last two facts compare levels with one another, and the final theory
 * runs the shared ChartRules over the same charts.
 */
using DosFilos.Content.Audio;
using DosFilos.Content.Levels;

namespace DosFilos.Content.Tests.Levels;

/// <summary>The rules every level's chart must keep, checked on the data files the game ships.</summary>
public class LevelChartTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int level = 1; level <= LevelData.LevelCount; level++) data.Add(level);
        return data;
    }

    /// <summary>
    /// The expected totals are written out here so that a chart edit which adds or drops a red or
    /// blue note fails, even if the code's own counts still agree with each other.
    /// </summary>
    [Theory]
    [InlineData(1, 29)]
    [InlineData(2, 83)]
    [InlineData(3, 83)]
    [InlineData(4, 111)]
    [InlineData(5, 136)]
    [InlineData(6, 186)]
    [InlineData(7, 259)]
    [InlineData(8, 378)]
    [InlineData(9, 220)]
    [InlineData(10, 517)]
    public void Counted_notes_equal_the_levels_divisor(int level, int divisor)
    {
        // Four routes must give the same number: a recount by kind, the CountedNotes property, the
        // list of strike times, and the divisor looked up by level number without a chart.
        var data = LevelData.Load(level);
        int redAndBlue = 0;
        foreach (var n in data.Notes) if (n.Kind is NoteKind.Red or NoteKind.Blue) redAndBlue++;
        Assert.Equal(divisor, redAndBlue);
        Assert.Equal(divisor, data.CountedNotes);
        Assert.Equal(divisor, data.StrikeTimes.Count);
        Assert.Equal(divisor, LevelData.DivisorOf(level));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Exactly_one_last_note_and_it_comes_after_all_others(int level)
    {
        var data = LevelData.Load(level);
        int lasts = 0;
        foreach (var n in data.Notes) if (n.Kind == NoteKind.Last) lasts++;
        Assert.Equal(1, lasts);
        Assert.Equal(NoteKind.Last, data.Notes[^1].Kind);
        // Strictly less, so a note sharing the last note's beat fails. Indexing from the end
        // relies on the notes being sorted by beat.
        Assert.True(data.Notes[^2].Beat < data.Notes[^1].Beat);
        Assert.Equal(data.Notes[^1], data.LastNote);
        // Nothing else is struck so close to the end that one press would also open the victory menu.
        Assert.True(data.SecondsAt(data.Notes[^1].Beat - data.Notes[^2].Beat) >= 0.3);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_strike_notes_appear_in_levels_five_to_ten_only(int level)
    {
        int noStrike = 0;
        foreach (var n in LevelData.Load(level).Notes) if (n.Kind == NoteKind.NoStrike) noStrike++;
        // Levels 1 to 4 must have none and levels 5 to 10 at least one, so adding a single
        // no-strike note to level 4 breaks this.
        if (level < 5) Assert.Equal(0, noStrike);
        else Assert.True(noStrike > 0, $"level {level} has no no-strike note");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Notes_of_different_colours_stand_at_least_a_quarter_second_apart(int level)
    {
        var data = LevelData.Load(level);
        var strikes = data.StrikeTimes;
        // Neighbours of the same colour need only be in strictly rising time. The quarter second
        // applies when the colour changes, and exactly 0.25 passes.
        for (int i = 1; i < strikes.Count; i++)
        {
            Assert.True(strikes[i].Seconds > strikes[i - 1].Seconds, $"level {level}: two notes at {strikes[i].Seconds:F3} s");
            if (strikes[i].Kind != strikes[i - 1].Kind)
                Assert.True(strikes[i].Seconds - strikes[i - 1].Seconds >= 0.25,
                    $"level {level}: {strikes[i - 1].Kind} at {strikes[i - 1].Seconds:F3} s and {strikes[i].Kind} at {strikes[i].Seconds:F3} s");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_strike_notes_keep_clear_of_red_and_blue_notes(int level)
    {
        var data = LevelData.Load(level);
        foreach (var n in data.Notes)
        {
            if (n.Kind != NoteKind.NoStrike) continue;
            double t = data.SecondsOf(n);
            // The distance is absolute, so a strike 0.2 seconds before or after the no-strike note
            // fails alike. Comparing with the whole strike list avoids having to find the nearest
            // neighbours.
            foreach (var s in data.StrikeTimes)
                Assert.True(Math.Abs(s.Seconds - t) >= 0.3, $"level {level}: no-strike note at {t:F3} s is {Math.Abs(s.Seconds - t):F3} s from a {s.Kind} note");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_chart_fits_inside_its_song_after_the_lead_in(int level)
    {
        var data = LevelData.Load(level);
        Assert.Equal(data.Song.Bpm, data.Bpm);
        Assert.True(data.LeadInBeats >= Song.BeatsPerBar, "the music plays at least a bar before the first note");
        Assert.True(data.Notes[0].Beat >= data.LeadInBeats);
        // The last note may sit exactly on the final music beat, but its time must still be
        // strictly less than the song's length.
        Assert.True(data.Notes[^1].Beat <= data.Song.MusicBeats);
        Assert.True(data.SecondsOf(data.Notes[^1]) < data.Song.Length);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_first_note_comes_within_four_seconds_after_at_least_a_bar_of_music(int level)
    {
        var data = LevelData.Load(level);
        double first = data.SecondsOf(data.Notes[0]);
        // The lower bound is four beats in seconds and the upper is four seconds flat: at 120 BPM
        // the first note must arrive between 2.0 and 4.0 seconds.
        Assert.InRange(first, 4 * data.SecondsPerBeat, 4.0);
        // Playback has to begin on a bar line, so the start beat must divide evenly by the beats
        // in a bar.
        Assert.Equal(0, data.StartBeat % Song.BeatsPerBar);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Notes_sit_on_the_sixteenth_grid_and_mostly_on_sounds_of_the_song(int level)
    {
        var data = LevelData.Load(level);
        var onsets = new HashSet<double>();
        var a = Arrangement.Of(data.Song);
        foreach (var h in a.Drums) onsets.Add(h.Beat);
        foreach (var list in new[] { a.Bass, a.Lead, a.Arp, a.Pad })
            foreach (var t in list) onsets.Add(t.Beat);
        int onSound = 0;
        foreach (var n in data.Notes)
        {
            // A sixteenth is a quarter of a beat: 4.25 times 4 is 17 with no remainder and passes,
            // while 4.3 gives 17.2 and fails. Quarters are exact in binary, so no tolerance is
            // needed.
            Assert.Equal(0, n.Beat * 4 % 1);
            // The set matches doubles exactly, so a note beside a sound does not count as on it.
            if (onsets.Contains(n.Beat)) onSound++;
        }
        Assert.True(onSound >= 0.9 * data.Notes.Count, $"level {level}: only {onSound} of {data.Notes.Count} notes fall on a sound of the song");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_track_starts_at_a_readable_speed(int level)
    {
        var data = LevelData.Load(level);
        Assert.InRange(data.StartSpeed, 3f, 7f);
        // A marker is optional, but when present it must lie between the first and last notes,
        // ends included.
        if (data.SpeedChangeBeat is { } b) Assert.InRange(b, data.Notes[0].Beat, data.Notes[^1].Beat);
    }

    [Fact]
    public void At_least_three_levels_change_speed_at_a_marker()
    {
        int changing = 0;
        for (int level = 1; level <= LevelData.LevelCount; level++)
            if (LevelData.Load(level).SpeedChangeBeat is not null) changing++;
        Assert.True(changing >= 3, $"{changing} levels change speed");
    }

    [Fact]
    public void Difficulty_rises_from_level_one_to_ten()
    {
        double previousDensity = 0;
        float previousSpeed = 0;
        for (int level = 1; level <= LevelData.LevelCount; level++)
        {
            var data = LevelData.Load(level);
            var s = data.StrikeTimes;
            // Density is measured from first strike to last, leaving out the lead-in: 30 strikes
            // over 40 seconds give 0.75 a second. Both density and start speed must rise strictly,
            // so a tie between neighbouring levels fails.
            double density = s.Count / (s[^1].Seconds - s[0].Seconds);
            Assert.True(density > previousDensity, $"level {level}: {density:F2} notes a second, not more than {previousDensity:F2}");
            Assert.True(data.StartSpeed > previousSpeed, $"level {level} starts no faster than the one before");
            previousDensity = density;
            previousSpeed = data.StartSpeed;
        }
    }

    /// <summary>The rule book that charts made from a player's song are held to passes every built-in chart too.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_keeps_the_shared_chart_rules(int level)
    {
        var faults = ChartRules.Check(LevelData.Load(level), noStrikeAllowed: level >= 5);
        Assert.True(faults.Count == 0, $"level {level}: " + string.Join("; ", faults));
    }
}
