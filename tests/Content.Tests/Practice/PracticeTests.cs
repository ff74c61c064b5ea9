using DosFilos.Content.Judging;
using DosFilos.Content.Practice;
using DosFilos.Content.Results;
using DosFilos.Content.Scenes.Levels;
using DosFilos.Content.Scenes.Levels.Track;
using DosFilos.Content.Scenes.Practice;
using DosFilos.Content.Tests.Scenes;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Practice;

/// <summary>
/// Practice plays a level slower or faster and judges it as the level is judged, round a loop that starts each
/// pass clean, with no game over, and keeps nothing of it.
/// </summary>
public sealed class PracticeTests
{
    // Intended errors in ms, cycled over the notes; each lies at least 10 ms inside its grade.
    private static readonly double[] Offsets = [0, 20, -20, 45, -45, 90, -90];

    [Theory]
    [InlineData(50)]
    [InlineData(75)]
    [InlineData(100)]
    [InlineData(135)]
    [InlineData(150)]
    public void A_press_is_judged_against_the_notes_time_in_the_song_at_its_rate_as_at_full_speed(int rate)
    {
        var setup = new PracticeSetup(1, rate, FromBar: 4, LoopBars: 8);
        var plan = PracticePlan.Of(PracticeScene.Level(1), setup, _ => FixtureCharts.Silence(1))!;
        var notes = plan.Chart.Notes.Where(n => n.IsCounted).ToList();
        var presses = notes.Select((n, i) => (n.Seconds + Offsets[i % Offsets.Length] / 1000, n.Kind == TrackNoteKind.Red ? Key.A : Key.D));
        var run = new PracticeHost(setup, new ScriptedPresses(presses));
        var log = run.Judgements;

        Assert.True(run.RunUntil(() => log.Count == notes.Count, plan.LoopEndSeconds!.Value));
        Assert.True(notes.Count >= Offsets.Length, $"the stretch holds {notes.Count} notes");
        for (int i = 0; i < notes.Count; i++)
        {
            var j = log.All[i];
            double e = Offsets[i % Offsets.Length];
            Assert.Equal(Grades.Of(e), j.Grade);
            // A press lands in the frame whose end is nearest its time: within half a frame.
            Assert.InRange(j.ErrorMs, e - 5.01, e + 5.01);
        }
        // The song's beat at the rate: the stretch's first bar starts a whole number of slowed beats in.
        var data = PracticeScene.Level(1);
        Assert.Equal(data.SecondsPerBeat * 100 / rate, plan.BeatSeconds, 9);
    }

    [Fact]
    public void The_loop_starts_every_pass_at_A_with_its_count_in_and_a_judging_state_of_its_own()
    {
        var setup = new PracticeSetup(10, 80, FromBar: 6, LoopBars: 1);
        var run = new PracticeHost(setup, new LevelAutoplay());
        var plan = run.Plan;
        var first = run.Scene;
        double firstNote = plan.Chart.Notes[0].Seconds;
        Assert.True(firstNote >= plan.FirstBarSeconds - 1e-9, "no note before A");

        // The count-in counts the four beats before A down, one beat each.
        var counts = new List<int>();
        var runner = first.FindFirst<PracticeRun>()!;
        Assert.True(run.RunUntil(() =>
        {
            if (counts.Count == 0 || counts[^1] != runner.CountShown) counts.Add(runner.CountShown);
            return run.Scene.FindFirst<LevelClock>()!.Now >= plan.FirstBarSeconds + 0.05;
        }, 10));
        Assert.Equal([4, 3, 2, 1, 0], counts.SkipWhile(c => c != 4));
        Assert.True(run.RunUntil(() => !ReferenceEquals(run.Scene, first), plan.LoopEndSeconds!.Value));
        int struckFirstPass = first.FindFirst<JudgementLog>()!.Count;
        Assert.Equal(plan.Chart.CountedNotes, struckFirstPass);

        // The next pass: the scene again, from its music's start, nothing judged yet, the count-in on its way.
        run.Host.Step();
        Assert.Equal(PracticeScene.Name, run.Scene.Name);
        Assert.Equal(2, PracticeScene.Pass);
        Assert.Equal(0, run.Judgements.Count);
        Assert.InRange(run.Scene.FindFirst<LevelClock>()!.Now, 0, 0.05);
        Assert.Equal(2f, LastChancew.vidas);
        Assert.Contains("pass 2", run.Object("Practica").GetComponent<TextLabel>()!.Text);
        Assert.True(run.RunUntil(() => run.Scene.FindFirst<PracticeRun>()!.CountShown == 4, 10));
        Assert.True(run.RunUntil(() => run.Judgements.Count > 0, 10));
        var j = run.Judgements.All[0];
        Assert.Equal(firstNote, j.BeatSeconds);
        Assert.Equal(Grade.Perfect, j.Grade);
        // A fresh data folder has no save file, which each pass's record says; nothing else may go wrong.
        Assert.DoesNotContain(run.Host.LogSink.Errors, e => !e.StartsWith("Save file not found", StringComparison.Ordinal));
    }

    [Fact]
    public void No_fail_lets_the_lives_run_out_and_a_forbidden_note_be_struck_without_a_game_over()
    {
        // Level 10's bar 3 holds a note that must not be struck; strike it, and leave every other note alone.
        var setup = new PracticeSetup(10, 100, FromBar: 3);
        var plan = PracticePlan.Of(PracticeScene.Level(10), setup, _ => FixtureCharts.Silence(1))!;
        var forbidden = plan.Chart.Notes.First(n => n.Kind == TrackNoteKind.NoStrike);
        var run = new PracticeHost(setup, new ScriptedPresses([(forbidden.Seconds, Key.A)]));
        var scene = run.Scene;
        var flow = scene.FindFirst<LevelFlow>()!;
        bool everLost = false;

        Assert.True(run.RunUntil(() =>
        {
            everLost |= flow.Lost || run.Shown("Porcentaje") || run.Shown("Anegro");
            return LastChancew.vidas <= -3;
        }, 60));
        // A game over would have slowed time and loaded the level again within four seconds.
        run.Host.RunSeconds(5);

        Assert.False(everLost, "a game over began");
        Assert.Same(scene, run.Scene);
        Assert.Equal(1f, run.Host.Engine.Time.TimeScale);
        Assert.True(run.Scene.FindFirst<JudgementLog>()!.CountOf(Grade.Miss) >= 5);
        // The hearts still show what is left: none; no banner calls it a last chance.
        Assert.True(run.Shown("Vidas"));
        Assert.False(run.Shown("LastChance"));
        Assert.False(run.Shown("TextDD"));
    }

    [Fact]
    public void Practice_to_its_results_retried_and_restarted_leaves_every_file_as_it_was()
    {
        var storage = new MemoryStorage();
        var log = new Log();
        SaveSystem.SavePlayer(storage, log, new PlayerData(new ValoresNumericos { Monedas = 480, NivelActual = 3, intentos = 7, Nivel1c = 1, Nivel2c = 1 }));
        new BestResults(storage, log).Offer(SceneNames.Level(1), 61f, 72.5f);
        var before = storage.Files.ToDictionary(f => f.Key, f => f.Value.ToArray());

        var run = new PracticeHost(new PracticeSetup(1, 70, FromBar: 14), new LevelAutoplay(), storage);
        Assert.True(run.RunUntil(() => run.Shown("MenuVictoria"), 60));
        run.Host.Step(2);
        Assert.Equal("PRACTICE: no best, no coins", run.Object("Record").GetComponent<TextLabel>()!.Text);
        Assert.Equal("", run.Object("Premio").GetComponent<TextLabel>()!.Text);
        Assert.False(run.Shown("Moneda"));
        var results = run.Scene;
        run.Host.Click("Reintentar");
        Assert.True(run.RunUntil(() => !ReferenceEquals(run.Scene, results), 2));
        run.Host.RunSeconds(3);
        run.Host.Press(Key.Escape);
        run.Host.Step(2);
        var paused = run.Scene;
        run.Host.Click("Reiniciar");
        Assert.True(run.RunUntil(() => !ReferenceEquals(run.Scene, paused), 2));
        run.Host.Step(2);
        Assert.Equal(PracticeScene.Name, run.Scene.Name);
        run.Host.Engine.Writes.Flush();

        // The player's settings (volumes, the key hint's flag) are kept by the level's own panels as in any play;
        // everything else, the save file and the bests above all, must be as it was, byte for byte.
        var after = storage.Files.Where(f => !f.Key.EndsWith("/preferences.txt", StringComparison.Ordinal)).ToDictionary(f => f.Key, f => f.Value);
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (path, bytes) in before) Assert.True(bytes.AsSpan().SequenceEqual(after[path]), $"{path} changed");
    }

    [Fact]
    public void A_stretch_with_nothing_to_strike_returns_to_the_setup_with_one_line()
    {
        // Level 1's first bars are its lead-in: no notes.
        var run = new PracticeHost(new PracticeSetup(1, 100, FromBar: 0, LoopBars: 1));
        run.Host.Step(3);
        Assert.Equal(PracticeSetupScene.Name(1), run.Scene.Name);
        Assert.Single(run.Host.LogSink.Errors, e => e.Contains("no note to strike"));
    }

    [Fact]
    public void Practice_from_a_paused_level_opens_its_setup_at_the_bar_the_level_stood_at()
    {
        var host = new HeadlessHost(registry =>
        {
            registry.Register(SceneNames.Level(3), scene => LevelScenes.Build(scene, 3));
            PracticeSetupScene.Register(registry, static _ => { });
            registry.Register(SceneNames.MainMenu, scene => scene.CreateObject("Menu"));
        });
        host.Load(SceneNames.Level(3));
        var player = new KeepLives(new LevelAutoplay());
        host.BeforeFrame = input => player.BeforeFrame(host.Engine, input);
        host.RunSeconds(20);
        host.Press(Key.Escape);
        host.Step(2);
        var data = PracticeScene.Level(3);
        int bar = (int)Math.Floor(host.Scene.FindFirst<LevelClock>()!.Now / (4 * data.SecondsPerBeat));
        Assert.True(bar > 0);

        host.Click("Practicar");
        Assert.True(host.RunUntil(() => host.Scene.Name == PracticeSetupScene.Name(3), 100));
        host.Step();
        Assert.Equal(bar, PracticeScene.Current.FromBar);
        Assert.Equal($"From bar {bar + 1} of {PracticePlan.BarsOf(data)}", host.Scene.Find("Desde")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
    }
}
