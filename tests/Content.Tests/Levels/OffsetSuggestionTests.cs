/*
 * Checks when a player's timing errors lead to a proposed audio offset, and what that offset is.
 * The theory feeds mean, spread and strike count directly; the fact goes from recorded judgements
 * through the proposal to the stored preference.
 */
using DosFilos.Content.Judging;
using DosFilos.Content.Settings;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Levels;

public sealed class OffsetSuggestionTests
{
    /// <summary>
    /// A proposal is the current offset plus the mean error, so 40 and -22 give 18. The sum 200 +
    /// 80 is held to 250, and when the offset is already 250 the answer is null.
    /// </summary>
    [Theory]
    [InlineData("steadily late", 30.0, 10.0, 20, 0, 30)]
    [InlineData("steadily early, on top of an offset", -22.0, 12.0, 20, 40, 18)]
    [InlineData("a small lean is left alone", 15.0, 5.0, 20, 0, null)]
    [InlineData("a wide spread says nothing", 30.0, 40.0, 20, 0, null)]
    [InlineData("too few strikes to tell", 30.0, 5.0, 7, 0, null)]
    [InlineData("the range's end holds", 80.0, 5.0, 20, 200, 250)]
    [InlineData("already at the end: nothing new to propose", 80.0, 5.0, 20, 250, null)]
    public void Proposes_the_offset_that_centres_a_steady_lean(string why, double mean, double spread, int strikes, int current, int? expected)
    {
        Assert.True(expected == OffsetSuggestion.From(mean, spread, strikes, current), why);
    }

    [Fact]
    public void A_level_s_log_gives_the_proposal_and_accepting_it_keeps_it_in_the_preferences()
    {
        var log = new JudgementLog(20);
        // Errors alternate between 30 and 40 ms, six of each, so the mean is 35, and the current
        // offset of 10 makes 45. The miss carries NaN and must stay out of the mean.
        for (int i = 0; i < 12; i++) log.Record(new Judgement(i, i, i + 0.03 + (i % 2) * 0.01, 30 + (i % 2) * 10, Grade.Great));
        log.Record(new Judgement(12, 12, double.NaN, double.NaN, Grade.Miss));
        var engine = new Engine(new EngineServices { Storage = new MemoryStorage() });
        var options = PlayerOptions.Of(engine);
        options.AudioOffsetMs = 10;
        int? proposal = OffsetSuggestion.From(log, options.AudioOffsetMs);
        Assert.Equal(45, proposal);
        OffsetSuggestion.Accept(options, proposal!.Value);
        Assert.Equal(45, PlayerOptions.Of(engine).AudioOffsetMs);
    }
}
