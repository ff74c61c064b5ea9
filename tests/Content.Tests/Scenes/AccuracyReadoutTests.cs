/*
 * Plays the start of level 1 with scripted presses and checks that the accuracy label shows the
 * mean worth of the grades so far, while the combo label keeps its own text.
 */
using DosFilos.Content.Judging;
using DosFilos.Content.Scenes.Levels.Track;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Scenes;

public sealed class AccuracyReadoutTests
{
    [Fact]
    public void The_accuracy_under_the_combo_follows_the_grades_as_they_come_and_the_combo_label_keeps_its_text()
    {
        // A Perfect, a Great, a Good, then the fourth note left alone: 100, then (1 + 0.7 + 0.4 + 0) / 4 = 52.5 %.
        var presses = LevelCharts.Presses(1);
        // Milliseconds after the beat, one per scripted press; the running accuracy goes 100, 85,
        // 70, then 52.5.
        double[] errors = [0, 45, 90];
        var script = new List<(double, Key)>();
        for (int i = 0; i < errors.Length; i++)
            script.Add((presses[i].Seconds + errors[i] / 1000, presses[i].Kind == TrackNoteKind.Red ? Key.A : Key.D));
        // No KeepLives is needed, as a single miss still leaves a life.
        var run = new LevelRun(1, new ScriptedPresses(script));
        var accuracy = run.Object("PrecisionEnJuego").GetComponent<TextLabel>()!;
        run.Host.Step();
        Assert.Empty(run.Host.LogSink.Errors);
        Assert.Equal("Accuracy 100.0%", accuracy.Text);

        var seen = new List<string>();
        Assert.True(run.RunUntil(() =>
        {
            if (seen.Count < run.Judgements.Count) seen.Add(accuracy.Text);
            return run.Judgements.Count >= 4;
        }, presses[3].Seconds + 1));
        // One more frame lets the label take in the fourth grade before it is read.
        run.Host.Step();
        Assert.Equal([Grade.Perfect, Grade.Great, Grade.Good, Grade.Miss], run.Judgements.All.ToArray().Select(j => j.Grade));
        Assert.Equal("Accuracy 52.5%", accuracy.Text);
        Assert.StartsWith("Combo    x", run.Object("Score").GetComponent<TextLabel>()!.Text);
    }
}
