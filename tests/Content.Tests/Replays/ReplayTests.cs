/*
 * Checks that the presses kept with a best play reproduce its judgements, and that they are turned
 * down when the chart differs. Both tests first play the fixture chart to its results with the
 * scripted presses of Play, which leaves a replay file in the run's storage. One then watches it
 * from the results screen and compares judgements, files and coins with those from before. The
 * other reads the file against a chart with a moved note, then rewrites the file's chart hash and
 * tries to watch it.
 */
using DosFilos.Content.Judging;
using DosFilos.Content.Replays;
using DosFilos.Content.Scenes.Levels;
using DosFilos.Content.Scenes.Levels.Track;
using DosFilos.Content.Scenes.Replays;
using DosFilos.Content.Tests.Scenes;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Replays;

/// <summary>A best play's presses kept beside the best, played back to the same judgements, and refused on another chart.</summary>
public sealed class ReplayTests
{
    private const int Level = 3;

    // Early, late, a wrong colour and a note left alone: every kind of judgement the replay must give again.
    private static IEnumerable<(double, Key)> Play()
    {
        var notes = FixtureCharts.Alternating(Level).Notes;
        // Offsets are in seconds and cycle over the note index, skipped notes included: note 8
        // takes offsets[2] and is pressed 40 ms early.
        double[] offsets = [0, 0.025, -0.04, 0.07, -0.012, 0.09];
        for (int i = 0; i < notes.Count; i++)
        {
            var n = notes[i];
            // Note 7 gets no press at all, so it must come back as a miss without a strike.
            if (n.Kind == TrackNoteKind.NoStrike || i == 7) continue;
            var key = n.Kind == TrackNoteKind.Red ? Key.A : Key.D;
            // Note 11 is pressed with the other colour's key, at its usual offset of 90 ms late.
            if (i == 11) key = key == Key.A ? Key.D : Key.A;
            yield return (n.Seconds + offsets[i % offsets.Length], key);
        }
    }

    private static Judgement[] RunToResults(LevelRun run)
    {
        Assert.True(run.RunUntil(() => run.Shown("MenuVictoria"), 20));
        run.Host.Step(2);
        // The copy keeps this play's judgements for comparison after the run has moved on to the
        // replay.
        return run.Judgements.All.ToArray();
    }

    [Fact]
    public void A_replay_of_a_new_best_gives_the_judgements_of_the_play_and_keeps_nothing()
    {
        var run = new LevelRun(Level, new ScriptedPresses(Play()), _ => FixtureCharts.Alternating(Level));
        var played = RunToResults(run);
        // These two checks guard the test itself: a play without a miss or a clearly mistimed
        // strike would make the comparison below prove little.
        Assert.Contains(played, j => j.Grade == Grade.Miss);
        Assert.Contains(played, j => j.Struck && Math.Abs(j.ErrorMs) > 20);
        var storage = run.Host.Storage;
        string path = ReplayFile.PathOf(storage, Level);
        Assert.True(storage.Exists(path), "a first finished play is the best, and its replay is kept");
        string[] kept = [path, storage.DataFolder + "/" + Content.Results.BestResults.FileName, storage.DataFolder + "/" + Content.Results.PlayHistory.FileName];
        // A missing file is read as empty bytes, so one that the replay creates with any content
        // also shows up as a change.
        var before = kept.Select(p => storage.Exists(p) ? storage.ReadAllBytes(p) : []).ToArray();
        var saveBefore = run.Record.Monedas;

        // The scripted player is removed, so the strikes that follow can come only from the kept
        // replay.
        run.Host.BeforeFrame = null;
        // Watched from the results, as the player does.
        run.Host.ClickNow("VerMejor");
        run.Host.Step();
        Assert.True(ReplayScene.Name(Level) == run.Scene.Name, string.Join("\n", run.Host.LogSink.Lines));
        Assert.Equal("REPLAY", run.Object("Repeticion").GetComponent<TextLabel>()!.Text);
        var replayed = RunToResults(run);

        Assert.Equal(played.Length, replayed.Length);
        for (int i = 0; i < played.Length; i++)
        {
            // Grades alone could agree while the timing drifted, so the strike flag and the error
            // in ms are compared as well. A judgement without an error holds NaN and must hold it
            // again.
            Assert.Equal(played[i].Grade, replayed[i].Grade);
            Assert.Equal(played[i].Struck, replayed[i].Struck);
            if (double.IsNaN(played[i].ErrorMs)) Assert.True(double.IsNaN(replayed[i].ErrorMs), $"judgement {i}");
            else Assert.Equal(played[i].ErrorMs, replayed[i].ErrorMs, 1e-6);
        }
        Assert.Equal("REPLAY: no best, no coins", run.Object("Record").GetComponent<TextLabel>()!.Text);
        Assert.StartsWith("Best accuracy ", run.Object("Mejor").GetComponent<TextLabel>()!.Text);
        // Queued writes are flushed first; otherwise a write caused by the replay could still be
        // waiting when the files are compared.
        run.Host.Engine.Writes.Flush();
        for (int i = 0; i < kept.Length; i++)
            Assert.Equal(before[i], storage.Exists(kept[i]) ? storage.ReadAllBytes(kept[i]) : []);
        Assert.Equal(saveBefore, run.Record.Monedas);
    }

    [Fact]
    public void A_replay_played_on_another_chart_is_refused_with_one_line()
    {
        var run = new LevelRun(Level, new ScriptedPresses(Play()), _ => FixtureCharts.Alternating(Level));
        // The judgements are not needed here; the play is run for the replay file it leaves in
        // storage.
        RunToResults(run);
        // The same replay, read against the chart with one note moved.
        var moved = FixtureCharts.Alternating(Level);
        var notes = moved.Notes.ToList();
        // One note moves by 10 ms while the note count, kinds and speeds stay the same, so the
        // refusal has to come from the note's time.
        notes[3] = notes[3] with { Seconds = notes[3].Seconds + 0.01 };
        var other = new LevelChart(Level, notes, moved.StartSpeed, moved.SpeedChangeSeconds, () => FixtureCharts.Silence(20));

        // Reading against a freshly built but equal chart succeeds, which shows that the refusal
        // below comes from the moved note and not from a bad file.
        Assert.NotNull(ReplayFile.Read(run.Host.Storage, Level, FixtureCharts.Alternating(Level), out _));
        Assert.Null(ReplayFile.Read(run.Host.Storage, Level, other, out string why));
        Assert.Contains("another chart", why);
        Assert.DoesNotContain('\n', why);

        // The file of a best played on another chart: Watch best says so in one line and the results stay.
        var storage = run.Host.Storage;
        string path = ReplayFile.PathOf(storage, Level);
        var text = System.Text.Encoding.UTF8.GetString(storage.ReadAllBytes(path)).Split('\n');
        // The second line of the file names the chart it was played on. Only that line is
        // replaced, so the presses stay intact while the hash no longer fits the chart this run
        // uses.
        text[1] = "# chart " + ReplayFile.HashText(ReplayFile.HashOf(other));
        storage.WriteAllBytesAtomic(path, System.Text.Encoding.UTF8.GetBytes(string.Join('\n', text)));
        var results = run.Scene;
        // Clearing the log lets the single error expected below be the one caused by the click.
        run.Host.LogSink.Clear();
        run.Host.ClickNow("VerMejor");
        run.Host.Step();
        Assert.Same(results, run.Scene);
        var line = Assert.Single(run.Host.LogSink.Errors);
        Assert.Contains("another chart", line);
    }
}
