/*
 * Checks what finishing a level does to the progress record, and how NivelCompletado shows
 * finished levels as marks. Level starts a scene with one record and a predictable random source;
 * the tests then run a completion and compare the record, the sounds and the draws asked for with
 * what Saved reads back from the file. Marks instead runs two games on one storage, the first to
 * write a save and the second to show it. ScoreAleatorio.aleatorioValue is static and outlives a
 * scene, so a test that expects it untouched sets it first.
 */
using DosFilos.Platform;

namespace DosFilos.Game.Tests.Progress;

public class CompletionTests
{
    /// <summary>Answers every draw with the top of its range and remembers the bounds asked for.</summary>
    private sealed class TopOfRange : IRandom
    {
        /// <summary>
        /// An empty list proves that no random reward was drawn.
        /// </summary>
        public readonly List<(int Min, int Max)> Asked = new();

        public int Range(int minInclusive, int maxExclusive)
        {
            Asked.Add((minInclusive, maxExclusive));
            // The upper bound is exclusive, so bounds (1, 26) answer 25.
            return maxExclusive - 1;
        }

        public float Value() => 0.5f;
    }

    /// <summary>
    /// The editor callback runs while the scene is built, before the record starts. Storage is
    /// empty, so no loaded file replaces the level flags it sets.
    /// </summary>
    private static (TestScene T, ValoresNumericos R, TopOfRange Random) Level(Action<ValoresNumericos> editor)
    {
        ValoresNumericos? record = null;
        var random = new TopOfRange();
        var t = TestScene.Start(s =>
        {
            TestScene.MainCamera(s);
            record = s.CreateObject("Record").AddComponent(new ValoresNumericos { Cash = TestScene.Clip("Cash") });
            editor(record);
        }, new HeadlessOptions { Random = random });
        t.Host.Step();
        return (t, record!, random);
    }

    // level, first-time reward, stage set by a first completion (the stage before is 1 when none is set)
    [Theory]
    [InlineData(1, 100, 1)]
    [InlineData(2, 200, 1)]
    [InlineData(3, 300, 3)]
    [InlineData(4, 400, 1)]
    [InlineData(5, 500, 5)]
    [InlineData(6, 600, 1)]
    [InlineData(7, 700, 7)]
    [InlineData(8, 800, 1)]
    [InlineData(9, 900, 9)]
    [InlineData(10, 1000, 1)]
    public void First_completion_pays_the_levels_reward_sets_its_stage_and_saves(int level, float reward, float stage)
    {
        var (t, r, random) = Level(_ => { });
        r.Monedas = 5;
        r.nivelescompletados = 1;
        // A value no reward can have, so that any write to it would show.
        ScoreAleatorio.aleatorioValue = -1;

        r.CompleteOperation(level)();

        // This second call only fetches the delegate to read its method name; it does not complete
        // the level again.
        Assert.Equal("CompletarNivel" + level, r.CompleteOperation(level).Method.Name);
        Assert.Empty(random.Asked);
        Assert.Empty(t.Sounds.Played);
        Assert.Equal(-1, ScoreAleatorio.aleatorioValue);
        Assert.Equal(0, r.monedasaleatorias);
        var saved = t.Saved();
        // Level 3 goes from 5 to 305 coins and from stage 1 to 3; level 2 goes to 205 coins and
        // leaves the stage at 1.
        Assert.Equal(5 + reward, saved.Monedas);
        Assert.Equal(stage, saved.nivelescompletados);
        Assert.Equal(1, saved.NivelCompleto[level]);
        Assert.Equal(level == 10 ? 1 : 0, saved.Char26);
        // Guards against a completion method that marks another level's flag.
        for (int other = 1; other <= 10; other++)
            if (other != level) Assert.Equal(0, saved.NivelCompleto[other]);
    }

    [Theory]
    [InlineData(1, 1, 26)]
    [InlineData(2, 20, 50)]
    [InlineData(3, 20, 75)]
    [InlineData(4, 50, 100)]
    [InlineData(5, 100, 150)]
    [InlineData(6, 100, 200)]
    [InlineData(7, 150, 250)]
    [InlineData(8, 200, 400)]
    [InlineData(9, 300, 400)]
    [InlineData(10, 500, 1000)]
    public void Repeat_completion_pays_a_random_reward_from_the_levels_bounds_with_the_cash_sound(int level, int low, int high)
    {
        // A flag of 1 before the call is what makes this a repeat completion.
        var (t, r, random) = Level(rec => rec.NivelCompleto[level] = 1);
        r.Monedas = 5;
        r.nivelescompletados = 5;

        r.CompleteOperation(level)();

        float paid = high - 1; // the top of the range: the upper bound itself is never drawn
        // One draw per completion, with the level's own bounds. For level 1, (1, 26) pays 25 and
        // the balance goes from 5 to 30.
        Assert.Equal(new[] { (low, high) }, random.Asked);
        Assert.Equal(paid, r.monedasaleatorias);
        Assert.Equal(paid, ScoreAleatorio.aleatorioValue);
        Assert.Equal(new[] { "Cash" }, t.Sounds.Played);
        var saved = t.Saved();
        Assert.Equal(5 + paid, saved.Monedas);
        // A repeat leaves the stage alone, even for the odd levels that set it the first time.
        Assert.Equal(5, saved.nivelescompletados);
        Assert.Equal(1, saved.NivelCompleto[level]);
    }

    /// <summary>
    /// Uses the host's default random source instead of TopOfRange, so the spread of real draws is
    /// tested.
    /// </summary>
    [Fact]
    public void Repeat_rewards_stay_inside_the_bounds_over_many_completions()
    {
        var t = TestScene.Start(s =>
        {
            TestScene.MainCamera(s);
            s.CreateObject("Record").AddComponent(new ValoresNumericos { Cash = TestScene.Clip("Cash") });
        });
        t.Host.Step();
        var r = t.Scene.FindFirst<ValoresNumericos>()!;
        r.NivelCompleto[1] = 1;
        var seen = new HashSet<float>();
        for (int i = 0; i < 2000; i++)
        {
            float before = r.Monedas;
            r.CompletarNivel1();
            // The balance stays at or below 2000 * 25 = 50000, where a float holds whole numbers
            // exactly, so the difference can be compared without a tolerance.
            Assert.Equal(r.monedasaleatorias, r.Monedas - before);
            seen.Add(r.monedasaleatorias);
        }
        // Level 1 can pay 1 to 25. With 2000 draws over 25 values, missing one of them is
        // practically impossible.
        Assert.Equal(25, seen.Count);
        Assert.Equal(1, seen.Min());
        Assert.Equal(25, seen.Max());
    }

    [Fact]
    public void A_first_completion_sets_the_stage_rather_than_raising_it()
    {
        var (t, r, _) = Level(rec => { });
        r.nivelescompletados = 5;
        r.CompletarNivel3();
        Assert.Equal(3, t.Saved().nivelescompletados);
    }

    /// <summary>
    /// The three flags take the three paths of a completion: first time, repeat and neither.
    /// Character 26 is unlocked on each.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Completing_level_10_always_unlocks_character_26(float flag)
    {
        var (t, r, _) = Level(rec => rec.Nive110c = flag);
        r.CompletarNivel10();
        Assert.Equal(1, r.Char26);
        Assert.Equal(1, t.Saved().Char26);
    }

    /// <summary>
    /// Only the exact values 0 and 1 lead to a reward. Any other flag skips both payments but still
    /// becomes 1, so the next completion counts as a repeat.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(-1f)]
    public void A_flag_neither_0_nor_1_pays_nothing_but_is_marked_and_saved(float flag)
    {
        var (t, r, random) = Level(rec => rec.Nivel4c = flag);
        r.Monedas = 70;
        r.CompletarNivel4();
        Assert.Empty(random.Asked);
        Assert.Empty(t.Sounds.Played);
        var saved = t.Saved();
        Assert.Equal(70, saved.Monedas);
        Assert.Equal(1, saved.Nivel4c);
    }

    [Fact]
    public void Attempt0_sets_the_attempt_count_to_one_and_saves()
    {
        var (t, r, _) = Level(_ => { });
        r.intentos = 9;
        r.Attempt0();
        Assert.Equal(1, r.intentos);
        Assert.Equal(1, t.Saved().intentos);
    }

    /// <summary>
    /// Builds the two games and returns before any step of the second, so the caller decides when
    /// the record starts and when the panel opens.
    /// </summary>
    private static (TestScene T, SceneObject[] Marks, SceneObject Panel) Marks(bool panelActiveAtLoad)
    {
        // Slot 0 stays empty so that the index is the level number.
        var marks = new SceneObject[11];
        SceneObject? panel = null;
        var storage = new MemoryStorage();
        // A save file in which level 1 alone is complete.
        var writer = TestScene.Start(s => s.CreateObject("Record").AddComponent(new ValoresNumericos()), new HeadlessOptions { Storage = storage });
        writer.Host.Step();
        var w = writer.Scene.FindFirst<ValoresNumericos>()!;
        w.Nivel1c = 1;
        // Called for its save, which writes the whole record including the flag just set; the
        // attempt count it changes plays no part in the marks.
        w.Attempt0();

        var t = TestScene.Start(s =>
        {
            // The editor values say levels 2 and 3 are complete; the save file says level 1.
            var record = s.CreateObject("Record").AddComponent(new ValoresNumericos());
            record.Nivel2c = 1;
            record.Nivel3c = 1;
            record.Nivel5c = 0.5f; // neither: its mark stays as the scene has it
            panel = s.CreateObject("Panel");
            // The component sits under the panel, so an inactive panel holds back its reading of
            // the record until the panel is opened.
            panel.SetActive(panelActiveAtLoad);
            var holder = s.CreateObject("Marks", panel);
            var nc = holder.AddComponent(new NivelCompletado());
            for (int n = 1; n <= 10; n++)
            {
                marks[n] = s.CreateObject("Completo" + n, panel);
                // Mark 5 alone starts visible, which tells a mark left untouched from one switched
                // off.
                marks[n].SetActive(n == 5);
                nc.Completo[n] = marks[n];
            }
        }, new HeadlessOptions { Storage = storage });
        return (t, marks, panel!);
    }

    /// <summary>
    /// Moves levels 1 to 10 to positions 0 to 9. ActiveSelf is a mark's own switch, whatever the
    /// state of its panel.
    /// </summary>
    private static bool[] Shown(SceneObject[] marks)
    {
        var shown = new bool[10];
        for (int n = 1; n <= 10; n++) shown[n - 1] = marks[n].ActiveSelf;
        return shown;
    }

    [Fact]
    public void Marks_active_at_load_read_the_records_values_before_it_has_started()
    {
        var (t, marks, _) = Marks(panelActiveAtLoad: true);
        t.Host.Step(3);
        // Three steps later the marks still show the editor's levels 2 and 3: they do not follow
        // the record when it loads the file.
        Assert.Equal(new[] { false, true, true, false, true, false, false, false, false, false }, Shown(marks));
        Assert.Equal(0, t.LogSink.Count("1"));
    }

    [Fact]
    public void Marks_on_a_panel_opened_after_the_record_started_show_the_saved_levels()
    {
        var (t, marks, panel) = Marks(panelActiveAtLoad: false);
        t.Host.Step(2);
        // Opening the panel updates the marks at once, without a further step.
        panel.SetActive(true);
        // The loaded file also replaced the editor's 0.5 of level 5 with its saved 0.
        Assert.Equal(new[] { true, false, false, false, false, false, false, false, false, false }, Shown(marks));
        Assert.Equal(1, t.LogSink.Count("1"));
        var nc = t.Scene.FindFirst<NivelCompletado>()!;
        // The test never assigns Decimo; the component found the scene's record itself.
        Assert.Same(t.Scene.FindFirst<ValoresNumericos>(), nc.Decimo);
    }
}
