/*
 * Generates charts from level plans and their songs, and checks that the result is repeatable, is
 * refused when the song is too short of room, and survives being written as a level file and
 * parsed again. The plan supplies the song name, spacing and start speed, while SongBook supplies
 * the song. Generate returns the lead-in together with the notes.
 */
using DosFilos.Content.Audio;
using DosFilos.Content.Levels;

namespace DosFilos.Content.Tests.Levels;

public class ChartGeneratorTests
{
    [Fact]
    public void The_same_plan_gives_the_same_chart()
    {
        var plan = LevelPlan.All[6];
        var song = SongBook.Get(plan.Song);
        var (leadA, a) = ChartGenerator.Generate(plan, song);
        var (leadB, b) = ChartGenerator.Generate(plan, song);
        Assert.Equal(leadA, leadB);
        Assert.Equal(a, b);
    }

    [Fact]
    public void A_plan_the_song_has_no_room_for_is_refused()
    {
        var plan = LevelPlan.All[9] with { Song = "level01", MinGapSeconds = 0.5 };
        var e = Assert.Throws<InvalidOperationException>(() => ChartGenerator.Generate(plan, SongBook.Get("level01")));
        Assert.Contains("room for", e.Message);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(10)]
    public void A_generated_chart_keeps_the_rules_the_files_are_held_to(int level)
    {
        // Plans are indexed from zero, so level 5 uses All[4].
        var plan = LevelPlan.All[level - 1];
        var song = SongBook.Get(plan.Song);
        var (leadIn, notes) = ChartGenerator.Generate(plan, song);
        var text = LevelFile.Write(level, plan.Song, song.Bpm, leadIn, plan.StartSpeed, null, notes);
        var data = LevelFile.Parse(text, "generated", SongBook.Get);
        Assert.Equal(LevelData.DivisorOf(level), data.CountedNotes);
        var s = data.StrikeTimes;
        for (int i = 1; i < s.Count; i++)
        {
            // The 1e-9 slack absorbs rounding in the subtraction, so a gap meant to equal the
            // minimum still passes.
            Assert.True(s[i].Seconds - s[i - 1].Seconds >= plan.MinGapSeconds - 1e-9);
            if (s[i].Kind != s[i - 1].Kind) Assert.True(s[i].Seconds - s[i - 1].Seconds >= ChartGenerator.ColourGapSeconds - 1e-9);
        }
    }
}
