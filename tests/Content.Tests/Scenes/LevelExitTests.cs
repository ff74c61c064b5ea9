/*
 * Plays level 1 headless out through each exit and checks which scene follows, that time runs at
 * normal speed there and what the save file holds. Each row of Cases names an exit; the theory
 * turns it into notes for the autoplay to leave, then into presses and clicks, and all rows end in
 * the same checks. ReachVictory and Pause bring a run to a menu and assert that it is up. A
 * separate fact follows the count-in between a pause and the return of play.
 */
using DosFilos.Content.Scenes.Levels;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Scenes;

/// <summary>Every way out of a level reaches its scene within 3 s and leaves the save file as the player expects.</summary>
public sealed class LevelExitTests
{
    private const int Level = 1;

    public enum Way
    {
        VictoryEscapeThenEnter,
        VictoryContinue,
        VictoryRetry,
        PauseMenu,
        PauseMenuInLastChanceWithMissesAfter,
        PauseRestart,
        GameOverEscape,
        GameOverWaited,
        FocusLossWaitsThenMenu,
    }

    /// <summary>
    /// Attempts reach 2 on a restart from the pause menu and on a game over, even one left for the
    /// main menu, while a retry after victory stays at 1. Completion and the 100 coins come
    /// together, only in the victory rows.
    /// </summary>
    public static TheoryData<Way, bool, string, float, float, float> Cases => new()
    {
        // way, real level 1 chart, scene reached, level 1 completed, attempts saved, coins saved
        { Way.VictoryEscapeThenEnter, true, SceneNames.MainMenu, 1, 1, 100 },
        { Way.VictoryContinue, false, SceneNames.MainMenu, 1, 1, 100 },
        { Way.VictoryRetry, false, SceneNames.Level(Level), 1, 1, 100 },
        { Way.PauseMenu, false, SceneNames.MainMenu, 0, 1, 0 },
        { Way.PauseMenuInLastChanceWithMissesAfter, false, SceneNames.MainMenu, 0, 1, 0 },
        { Way.PauseRestart, false, SceneNames.Level(Level), 0, 2, 0 },
        { Way.GameOverEscape, false, SceneNames.MainMenu, 0, 2, 0 },
        { Way.GameOverWaited, false, SceneNames.Level(Level), 0, 2, 0 },
        { Way.FocusLossWaitsThenMenu, false, SceneNames.MainMenu, 0, 1, 0 },
    };

    /// <summary>
    /// The skip function picks presses by index. At half a second apart from 2 s, index 2 falls
    /// near 3 s and index 10 near 7 s, inside the 5 s and 10 s waits below; the first miss brings
    /// the last chance, the second ends the game.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_way_out_reaches_its_scene_and_saves_what_it_should(Way way, bool realChart, string reached, float completed, float attempts, float coins)
    {
        // The fixture's presses come every half second from 2 s; the last chance and game over come from notes the player leaves.
        Func<int, bool> skip = way switch
        {
            Way.PauseMenuInLastChanceWithMissesAfter => i => i == 2 || i >= 6,
            Way.GameOverEscape or Way.GameOverWaited => i => i == 2 || i == 10,
            _ => _ => false,
        };
        // The fixture chart goes to both the autoplay and the level, since presses timed for
        // another chart would miss the notes.
        var run = realChart
            ? new LevelRun(Level, new LevelAutoplay())
            : new LevelRun(Level, new LevelAutoplay(_ => FixtureCharts.Alternating(Level), skip: skip), _ => FixtureCharts.Alternating(Level));
        var scene = run.Scene;
        var engine = run.Host.Engine;
        // Compares the scene object, not its name, because a retry or restart loads a new scene
        // under the same name.
        bool Left() => !ReferenceEquals(run.Scene, scene);

        switch (way)
        {
            case Way.VictoryEscapeThenEnter:
                ReachVictory(run);
                run.Host.Press(Key.Escape);
                run.RunSeconds(1.5);
                Assert.False(run.Shown("MenuPausa"), "no pause under the victory menu");
                if (!Left()) run.Host.Press(Key.Enter);
                break;
            case Way.VictoryContinue:
                ReachVictory(run);
                run.Host.Click("Continuar");
                break;
            case Way.VictoryRetry:
                ReachVictory(run);
                run.Host.Click("Reintentar");
                break;
            case Way.PauseMenu:
            case Way.PauseRestart:
                run.RunSeconds(3);
                Pause(run);
                run.Host.Click(way == Way.PauseMenu ? "Menu" : "Reiniciar");
                break;
            case Way.PauseMenuInLastChanceWithMissesAfter:
                // The pause comes before the skipped notes from index 6 on, near 5 s, so a level
                // that kept playing after the click would run into misses that could spoil the
                // saved result.
                Assert.True(run.RunUntil(() => run.Shown("LastChance"), 5));
                Pause(run);
                run.Host.Click("Menu");
                break;
            case Way.GameOverEscape:
            case Way.GameOverWaited:
                Assert.True(run.RunUntil(() => engine.Time.TimeScale == 0.3f, 10));
                run.Host.Step(2);
                Assert.True(run.Shown("FinPartida"), "the fail moment shows during the slow-down");
                Assert.False(run.Shown("LastChance"));
                Assert.False(run.Shown("TextDD"));
                Assert.False(run.Shown("Pausas"), "no pause is offered in a game over");
                // Without Escape the test does nothing more, and the level has to reload by itself
                // within the 3 s wait below.
                if (way == Way.GameOverEscape) run.Host.Press(Key.Escape);
                break;
            case Way.FocusLossWaitsThenMenu:
                run.RunSeconds(3);
                engine.SetFocus(false);
                run.Host.Step();
                Assert.True(run.Shown("MenuPausa"));
                Assert.Equal(0f, engine.Time.TimeScale);
                Assert.False(run.Music.IsPlaying);
                engine.SetFocus(true);
                run.RunSeconds(5);
                Assert.True(run.Shown("MenuPausa"), "the level waits for the player");
                Assert.Equal(0f, engine.Time.TimeScale);
                run.Host.Click("Menu");
                break;
        }

        Assert.True(run.RunUntil(Left, 3), $"{way}: still in {scene.Name} 3 s later");
        // A game over's own reload must not overtake a chosen return to the menu, so look a while longer.
        run.RunSeconds(4);
        Assert.Equal(reached, run.Scene.Name);
        // The engine outlives the scene, so a 0 from the pause or 0.3 from the game over could
        // carry into the next one.
        Assert.Equal(1f, engine.Time.TimeScale);
        var saved = SaveSystem.LoadPlayer(engine);
        Assert.NotNull(saved);
        Assert.Equal(completed, saved.Nivel1c);
        Assert.Equal(attempts, saved.intentos);
        Assert.Equal(coins, saved.Monedas);
    }

    [Fact]
    public void Resume_counts_three_beats_in_before_time_runs_again()
    {
        // No autoplay is needed: the pause at 1 s comes before the first press at 2 s, and the
        // music stands still during the count.
        var run = new LevelRun(Level, charts: _ => FixtureCharts.Alternating(Level));
        var engine = run.Host.Engine;
        run.RunSeconds(1);
        Pause(run);
        double musicAt = run.MusicTime;
        run.Host.Press(Key.Escape);
        run.Host.Step(2);
        var count = run.Object("CuentaAtras").GetComponent<TextLabel>()!;
        Assert.True(run.Shown("CuentaAtras"));
        Assert.False(run.Shown("MenuPausa"));
        Assert.Equal("3", count.Text);
        // The fixture's music runs at 120 beats a minute: one beat is half a second.
        run.RunSeconds(0.5);
        Assert.Equal("2", count.Text);
        Assert.Equal(0f, engine.Time.TimeScale);
        Assert.Equal(musicAt, run.MusicTime, 3);
        // Three beats take 1.5 s; about 0.52 s has passed, so some 0.98 s is left and 1.1 s allows
        // a small margin.
        Assert.True(run.RunUntil(() => engine.Time.TimeScale == 1f, 1.1));
        Assert.False(run.Shown("CuentaAtras"));
        Assert.True(run.Shown("Pausas"));
        Assert.True(run.Music.IsPlaying);
    }

    private static void ReachVictory(LevelRun run)
    {
        Assert.True(run.RunUntil(() => run.Shown("MenuVictoria"), 100));
        run.Host.Step(2);
        Assert.False(run.Shown("Pausas"), "no pause is offered over the victory menu");
    }

    /// <summary>
    /// Escape also resumes from the pause menu, so call this only while the level is running.
    /// </summary>
    private static void Pause(LevelRun run)
    {
        run.Host.Press(Key.Escape);
        run.Host.Step(2);
        Assert.True(run.Shown("MenuPausa"));
        Assert.True(run.Shown("PausaOscuro"));
        Assert.Equal(0f, run.Host.Engine.Time.TimeScale);
    }
}
