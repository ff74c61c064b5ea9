/*
 * Lets autoplay win a small hand-made chart, checking level building and scoring apart from the
 * real levels' data.
 */
using DosFilos.Content.Scenes.Levels;
using DosFilos.Game;

namespace DosFilos.Content.Tests.Scenes;

public sealed class FixtureLevelTests
{
    [Fact]
    public void Autoplay_wins_a_fixture_level_with_every_note_counted()
    {
        var autoplay = new LevelAutoplay(FixtureCharts.Alternating);
        var run = new LevelRun(1, autoplay, FixtureCharts.Alternating);
        Assert.True(run.RunUntil(() => run.Shown("MenuVictoria"), 20));
        run.RunSeconds(0.5);
        Assert.Equal(2f, LastChancew.vidas);
        // The chart has twenty strikeable notes; its no-strike note and last note add nothing to
        // the score.
        Assert.Equal(20f, Score.scoreValue);
        Assert.Empty(run.Host.LogSink.Errors);
    }
}
