using DosFilos.Content.Results;
using DosFilos.Content.Settings;
using DosFilos.Content.Scenes.Levels.Track;
using DosFilos.Content.Scenes.Levels;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Scenes;

/// <summary>The victory menu's results: what the play was worth, what Continue or Retry will pay, and the best kept apart from the save.</summary>
public sealed class ResultsPanelTests
{
    [Fact]
    public void A_first_clear_then_a_retry_show_the_reward_each_will_pay_and_the_best_so_far()
    {
        const int level = 3;
        // One note left alone costs a life: the accuracy falls short of full, so a later perfect play beats it.
        var run = new LevelRun(level, new LevelAutoplay(_ => FixtureCharts.Alternating(level), skip: i => i == 4), _ => FixtureCharts.Alternating(level));
        string Text(string name) => run.Object(name).GetComponent<TextLabel>()!.Text;

        Assert.True(run.RunUntil(() => run.Shown("MenuVictoria"), 20));
        run.Host.Step(2);
        Assert.Equal("+300", Text("Premio"));
        Assert.Equal("FIRST CLEAR!", Text("Record"));
        Assert.Equal("Accuracy 95.0%", Text("Precision"));
        Assert.Equal("Perfect 19   Great 0   Good 0   Miss 1", Text("Grados"));
        Assert.True(run.Shown("Estrella3"), "95% is the third star's own mark");
        Assert.Equal(0f, run.Record.Monedas);

        var first = run.Scene;
        run.Host.Click("Reintentar");
        Assert.True(run.RunUntil(() => !ReferenceEquals(run.Scene, first), 1));
        run.Host.Step();
        Assert.Equal(300f, run.Record.Monedas);
        Assert.Equal(1f, run.Record.Nivel3c);
        var perfect = new LevelAutoplay(_ => FixtureCharts.Alternating(level));
        run.Host.BeforeFrame = input => perfect.BeforeFrame(run.Host.Engine, input);
        Assert.True(run.RunUntil(() => run.Shown("MenuVictoria"), 20));
        run.Host.Step(2);
        // A repeat pays a random reward from level 3's range; the panel gives the range, not a guess.
        Assert.Equal("+20–74", Text("Premio"));
        Assert.Equal("NEW BEST!", Text("Record"));
        Assert.Equal("Previous best 95.0%", Text("Mejor"));
        // The percentage is the level's own: the fixture's 20 notes against level 3's 83.
        Assert.Equal(new BestResults.Best(Porcentaje.Of(20, level), 100), new BestResults(run.Host.Storage, new Log()).Get(SceneNames.Level(level)));
    }

    [Fact]
    public void A_last_chance_taken_just_before_the_end_takes_its_banner_away_when_the_results_show()
    {
        const int level = 3;
        var run = new LevelRun(level, new LevelAutoplay(_ => FixtureCharts.Alternating(level), skip: i => i == 18), _ => FixtureCharts.Alternating(level));
        Assert.True(run.RunUntil(() => run.Shown("LastChance"), 20));
        Assert.True(run.RunUntil(() => run.Shown("MenuVictoria"), 20));
        run.Host.Step(2);
        Assert.False(run.Shown("LastChance"));
        Assert.False(run.Shown("TextDD"));
    }

    [Theory]
    [InlineData(0, 40, true)]
    [InlineData(-30, 0, true)]
    [InlineData(0, 0, false)]
    public void A_play_that_leans_one_way_offers_the_offset_that_centres_it_and_one_press_takes_it(int offsetMs, int lateMs, bool offered)
    {
        var presses = LevelCharts.Presses(1);
        var player = new ScriptedPresses(presses.Select(n => (n.Seconds + lateMs / 1000.0, n.Kind == TrackNoteKind.Red ? Key.A : Key.D)));
        var run = new LevelRun(1, player, setup: engine => PlayerOptions.Of(engine).AudioOffsetMs = offsetMs);
        Assert.True(run.RunUntil(() => run.Shown("MenuVictoria"), presses[^1].Seconds + 3));
        run.Host.Step(2);
        Assert.Equal(offered, run.Shown("AjusteDesfase"));
        if (!offered) return;

        var options = PlayerOptions.Of(run.Host.Engine);
        Assert.Equal(offsetMs, options.AudioOffsetMs);
        run.Host.ClickNow("AjusteDesfase");
        // The play leaned (late minus offset) ms; the new offset is where it would have been centred.
        Assert.InRange(options.AudioOffsetMs, lateMs - 5, lateMs + 5);
        var button = run.Object("AjusteDesfase").GetComponent<Button>()!;
        Assert.False(button.Interactable);
        Assert.StartsWith("Audio offset set to", run.Object("AjusteDesfase").GetComponent<TextLabel>()!.Text);
    }
}
