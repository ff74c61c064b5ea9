/*
 * Checks how LastChancew watches the static life count and moves from two lives to a last chance
 * and then to game over and reload. Level builds and loads a stage, and the tests lower vidas
 * directly and step to the next poll. Frames last 0.01 s, so polls fall on steps 11, 21, 31 and so
 * on after loading, and the step counts are chosen around them. Results are read from the
 * timeline, the log, the attempt record and the load history.
 */
using DosFilos.Platform;

namespace DosFilos.Game.Tests.Play;

public class LivesTests
{
    private sealed class Rig
    {
        public Stage Stage = null!;
        public LastChancew Lives = null!;
        public ValoresNumericos Record = null!;
        public int Builds;
    }

    /// <summary>
    /// Loads the level but runs no frame, so that tests can count the poll times from the very
    /// first step.
    /// </summary>
    private static Rig Level(float nivelActual, string scene = "Nivel 1", MemoryStorage? storage = null)
    {
        var rig = new Rig();
        rig.Stage = new Stage(s =>
        {
            // The builder runs again on each reload, after which Lives and Record refer to the new
            // scene's objects. Builds counts these runs.
            rig.Builds++;
            var record = rig.Record = s.Record(nivelActual);
            var idle = new AnimationClip("idle", 1f);
            var cleaner = s.Obj("limpiadornotas", active: false);
            rig.Lives = s.Add("Lives", new LastChancew
            {
                AnimationController = s.Obj("Character").AddComponent(new Animator(new AnimatorController("Character", idle))),
                Audiosource = s.Obj("Music").AddComponent(new AudioSource()),
                nivelon = record,
                intentosumado = record,
                Porcentaje = s.Mark("Porcentaje"),
                Muro = s.Obj("Muro"),
                Anegro = s.Mark("Anegro"),
                Slow = s.Clip("Slow"),
                DoOrDie = s.Clip("DoOrDie"),
                LastChance = s.Mark("LastChance"),
                TextDD = s.Mark("TextDD"),
                limpiadornotas = cleaner,
                COrteLimpiador = s.Effect("COrteLimpiador"),
                birdColor = new Color(1, 0, 0, 1),
                rend = s.Obj("Bird").AddComponent(new Sprite()),
            });
        }, storage: storage);
        rig.Stage.Load(scene);
        return rig;
    }

    private static int Count(Stage s, string line) => s.Host.LogSink.Count(line);

    [Fact]
    public void With_two_lives_the_poll_logs_ten_times_a_second_from_01_s_after_the_start()
    {
        var rig = Level(1);
        // The component has to replace this with 2 when it starts.
        LastChancew.vidas = 0; // whatever the last level left
        rig.Stage.Step(10);
        Assert.Equal(2f, LastChancew.vidas);
        Assert.Equal(0, Count(rig.Stage, "2Vidasyet"));
        rig.Stage.Step();
        Assert.Equal(1, Count(rig.Stage, "2Vidasyet"));
        rig.Stage.Step(100);
        // One poll at step 11 and ten more in the next 100 steps.
        Assert.Equal(11, Count(rig.Stage, "2Vidasyet"));
        Assert.Equal(0, Count(rig.Stage, "1Vidasyet"));
        Assert.Empty(rig.Stage.Timeline);
    }

    [Fact]
    public void One_life_left_begins_the_last_chance_once()
    {
        var rig = Level(1);
        rig.Stage.Step(15);
        LastChancew.vidas = 1;
        rig.Stage.Step(6); // the second poll, 0.2 s after the start, finds it
        var lives = rig.Lives;

        // The order is checked too: effect, the two markers, then the sound.
        Assert.Equal(new[] { "fx:COrteLimpiador", "on:LastChance", "on:TextDD", "sound:DoOrDie" }, rig.Stage.Timeline);
        Assert.Equal(new Color(1, 0, 0, 1), lives.rend.MaterialColor);
        Assert.True(lives.limpiadornotas.ActiveSelf);
        // The cleaner is on only briefly and must be off again within 0.2 s.
        rig.Stage.Step(20);
        Assert.False(lives.limpiadornotas.ActiveSelf);

        rig.Stage.Step(100);
        Assert.Equal(2, Count(rig.Stage, "2Vidasyet"));
        // By step 141 there have been 14 polls: the first two log the two-life line, including the
        // one that finds the loss, and the other twelve log the one-life line.
        Assert.Equal(12, Count(rig.Stage, "1Vidasyet"));
        Assert.Single(rig.Stage.Timeline, "sound:DoOrDie");
        Assert.Single(rig.Stage.Engine.LoadHistory);
    }

    [Theory]
    [InlineData(3f, "Nivel 3")]
    [InlineData(10f, "Nivel 10")]
    public void No_life_left_slows_the_game_counts_the_attempt_and_loads_the_level_again(float level, string scene)
    {
        var rig = Level(level, scene);
        rig.Record.intentos = 4;
        rig.Stage.Step(5);
        LastChancew.vidas = 1;
        // This reaches step 11, where the poll sees one life and begins the last chance. The game
        // over can only come at the next poll, on step 21.
        rig.Stage.Step(6);
        LastChancew.vidas = 0;
        rig.Stage.Step(10);
        var time = rig.Stage.Engine.Time;

        // The first four entries belong to the last chance, so they are skipped.
        Assert.Equal(new[] { "sound:Slow", "on:Porcentaje", "on:Anegro" }, rig.Stage.Timeline.Skip(4));
        Assert.False(rig.Lives.Muro.ActiveSelf);
        Assert.Equal(5f, rig.Record.intentos);
        Assert.Equal(0f, rig.Lives.Audiosource.Volume);
        Assert.Equal(0.3f, time.TimeScale);

        // 0.8 s of game time is 2.67 s of real time at 0.3.
        rig.Stage.Host.RunUntil(() => rig.Stage.Engine.LoadHistory.Count == 2, 400);
        // The 0.2 s is the time of the poll that started the game over, and 2.66 to 2.70 s is the
        // slowed wait.
        Assert.InRange(time.UnscaledTime, 2.66 + 0.2, 2.70 + 0.2);
        Assert.Equal(1f, time.TimeScale);
        Assert.Equal(scene, rig.Stage.Engine.LoadHistory[^1].Name);
        Assert.DoesNotContain("lol", rig.Stage.Log);

        // The reloaded level starts again with two lives.
        rig.Stage.Step();
        Assert.Equal(2f, LastChancew.vidas);
        Assert.Equal(2, rig.Builds);
    }

    [Fact]
    public void Lost_in_level_1_the_character_guards_and_lol_is_logged_right_before_the_reload()
    {
        var rig = Level(1);
        // Kept now, because after the reload rig.Lives holds a new character with an empty trigger
        // history.
        var character = rig.Lives.AnimationController;
        rig.Stage.Step(5);
        LastChancew.vidas = 1;
        rig.Stage.Step(10);
        LastChancew.vidas = 0;
        Assert.True(rig.Stage.Host.RunUntil(() => rig.Stage.Engine.LoadHistory.Count == 2, 400));

        Assert.Equal("Nivel 1", rig.Stage.Engine.LoadHistory[^1].Name);
        Assert.Equal(new[] { "Guarda" }, character.TriggerHistory);
        Assert.Equal("lol", rig.Stage.Log.Last());
    }

    /// <summary>
    /// One value below the valid levels, one above, and one between two of them.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(11f)]
    [InlineData(2.5f)]
    public void A_current_level_that_matches_none_loads_nothing_and_the_level_goes_on(float nivelActual)
    {
        var rig = Level(nivelActual);
        rig.Stage.Step(5);
        LastChancew.vidas = 0; // two lives lost within one poll
        // Step 11 brings the last chance and step 21 the game over, even though the count is
        // already 0 at the first poll.
        rig.Stage.Step(16);
        Assert.Equal(0.3f, rig.Stage.Engine.Time.TimeScale);

        rig.Stage.Host.RunSeconds(2.7 + 2.8 + 1);
        Assert.Equal(1f, rig.Stage.Engine.Time.TimeScale);
        Assert.Single(rig.Stage.Engine.LoadHistory);
        // The attempt is counted even when no level matches and nothing is loaded.
        Assert.Equal(1f, rig.Record.intentos);
        Assert.Equal(0, rig.Lives.RunningSequences);
        // A further drop after the sequence has ended must not start a second game over.
        LastChancew.vidas = -3;
        rig.Stage.Step(50);
        Assert.Single(rig.Stage.Timeline, "sound:Slow");
        Assert.DoesNotContain("lol", rig.Stage.Log);
    }

    [Fact]
    public void Two_lives_lost_within_one_poll_still_end_the_level()
    {
        var rig = Level(2, "Nivel 2");
        rig.Stage.Step(5);
        // Subtracting relies on the earlier steps, which have already set the count to 2.
        LastChancew.vidas -= 2;
        rig.Stage.Step(6);

        // The poll at 0.1 s brings the last chance; the next one, at 0.2 s, the game over.
        Assert.Contains("on:LastChance", rig.Stage.Timeline);
        Assert.DoesNotContain("sound:Slow", rig.Stage.Timeline);
        rig.Stage.Step(10);
        Assert.Contains("sound:Slow", rig.Stage.Timeline);
        // Each stage consumes one poll: the first still logs two lives, the second one life.
        Assert.Equal(1, Count(rig.Stage, "2Vidasyet"));
        Assert.Equal(1, Count(rig.Stage, "1Vidasyet"));
        Assert.True(rig.Stage.Host.RunUntil(() => rig.Stage.Engine.LoadHistory.Count == 2, 400));
        Assert.Equal("Nivel 2", rig.Stage.Engine.LoadHistory[^1].Name);
    }

    [Fact]
    public void Game_over_keeps_the_attempt_it_counts()
    {
        var storage = new MemoryStorage();
        var rig = Level(3, "Nivel 3", storage);
        var attempts = new List<float>();
        for (int round = 0; round < 3; round++)
        {
            rig.Stage.Step(2);
            attempts.Add(Attempt.attemptValue);
            LastChancew.vidas = 0;
            // The load history starts with one entry, so round 0 waits for 2, round 1 for 3 and
            // round 2 for 4.
            Assert.True(rig.Stage.Host.RunUntil(() => rig.Stage.Engine.LoadHistory.Count == round + 2, 600));
        }
        rig.Stage.Step(2);
        // A fourth reading after the loop, to see the attempt counted in the last round.
        attempts.Add(Attempt.attemptValue);

        // The first level has no save file yet: its record starts at 0 attempts.
        Assert.Equal(new[] { 0f, 1f, 2f, 3f }, attempts);
    }

    [Fact]
    public void A_failed_save_at_game_over_does_not_stop_the_reload()
    {
        var storage = new MemoryStorage { FailWrites = true };
        var rig = Level(4, "Nivel 4", storage);
        rig.Stage.Step(2);
        LastChancew.vidas = 0;
        Assert.True(rig.Stage.Host.RunUntil(() => rig.Stage.Engine.LoadHistory.Count == 2, 600));
        // The failed write is reported exactly once and otherwise ignored.
        Assert.Single(rig.Stage.Host.LogSink.Errors, e => e.StartsWith("Save file could not be written", StringComparison.Ordinal));
    }
}
