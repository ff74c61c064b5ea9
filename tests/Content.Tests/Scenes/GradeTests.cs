using System.Numerics;
using DosFilos.Content.Judging;
using DosFilos.Content.Scenes.Levels.Track;
using DosFilos.Content.Settings;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Scenes;

/// <summary>
/// Each strike is graded by its press against the beat, shown on the strike mark with EARLY or LATE under any
/// grade but the top one; a miss and a wrong colour are MISS, shown in the grades' place; the log's mean and
/// spread are those of the presses the player made; the audio offset moves the beat the grades count from.
/// </summary>
public sealed class GradeTests
{
    // Intended errors in ms, cycled over level 1's presses; each lies at least 10 ms inside its band.
    private static readonly double[] Errors = [0, 20, -20, 45, -45, 90, -90, 100];
    private const int WrongColour = 9;
    private const int Skipped = 10;

    [Fact]
    public void Presses_at_known_errors_get_their_grades_and_the_log_holds_their_mean_and_spread()
    {
        var presses = LevelCharts.Presses(1);
        var script = new List<(double, Key)>();
        var intended = new Dictionary<int, double>();
        for (int i = 0; i < presses.Count - 1; i++)
        {
            if (i == Skipped) continue;
            bool red = presses[i].Kind == TrackNoteKind.Red;
            if (i == WrongColour) red = !red;
            double e = i == WrongColour ? 0 : Errors[i % Errors.Length];
            intended[i] = e;
            script.Add((presses[i].Seconds + e / 1000, red ? Key.A : Key.D));
        }
        script.Add((presses[^1].Seconds, Key.D));
        var player = new ScriptedPresses(script);
        var run = new LevelRun(1, new KeepLives(player));
        var shown = new List<(string Main, string Side)>();
        var misses = new List<(string Text, Vector3 At, bool GradeShown)>();
        var missesLeftUp = 0;
        var mark = run.Object("Perfect");

        var log = run.Judgements;
        int seen = 0;
        Assert.True(run.RunUntil(() =>
        {
            if (log.Count > seen)
            {
                var j = log.All[seen++];
                var miss = run.Object("Miss");
                if (j.Struck)
                {
                    shown.Add((mark.GetComponent<TextLabel>()!.Text, mark.FindChild("Side")!.GetComponent<TextLabel>()!.Text));
                    if (miss.ActiveSelf) missesLeftUp++;
                }
                else misses.Add((miss.GetComponent<TextLabel>()!.Text, miss.Position, mark.ActiveSelf));
            }
            return run.Shown("MenuVictoria");
        }, presses[^1].Seconds + 3));

        var all = log.All.ToArray();
        Assert.Equal(presses.Count, all.Length);
        int struck = 0;
        for (int i = 0; i < all.Length; i++)
        {
            var j = all[i];
            if (i == Skipped || i == WrongColour)
            {
                Assert.Equal(Grade.Miss, j.Grade);
                Assert.Equal(i == WrongColour, !double.IsNaN(j.PressSeconds));
                continue;
            }
            double e = i == all.Length - 1 ? 0 : intended[i];
            Assert.Equal(Grades.Of(e), j.Grade);
            Assert.InRange(j.ErrorMs, e - 5.01, e + 5.01);
            string side = Grades.ShowsSide(j.Grade) ? (e < 0 ? "EARLY" : "LATE") : "";
            Assert.Equal((Word(j.Grade), side), shown[struck++]);
        }
        Assert.Equal(["MISS", "MISS"], misses.Select(m => m.Text));
        // MISS stands where the grades stand, clear of the character, and the newest word takes the place of the
        // one before: a miss hides the last grade, a strike the last MISS.
        Assert.All(misses, m => Assert.Equal(mark.Position, m.At));
        Assert.All(misses, m => Assert.False(m.GradeShown));
        Assert.Equal(0, missesLeftUp);

        // The presses as the player made them (the clock at the end of each frame that carried one), set
        // against the beats, give the log's mean and spread.
        var errors = new List<double>();
        int p = 0;
        for (int i = 0; i < presses.Count; i++)
        {
            if (i == Skipped) continue;
            if (i != WrongColour) errors.Add((player.PressedAt[p] - presses[i].Seconds) * 1000);
            p++;
        }
        double mean = errors.Average();
        double sd = Math.Sqrt(errors.Sum(x => (x - mean) * (x - mean)) / errors.Count);
        Assert.Equal(mean, log.MeanErrorMs, 6);
        Assert.Equal(sd, log.ErrorStdDevMs, 6);
        Assert.Equal(errors.Count, log.ErrorCount);

        // The hit-error bar holds a tick for each of the last twenty strikes, its marker at their mean.
        var bar = run.Scene.FindFirst<HitErrorBar>()!;
        var last20 = all.Where(j => j.Struck).TakeLast(HitErrorBar.Ticks).Select(j => j.ErrorMs).ToList();
        Assert.Equal(HitErrorBar.Ticks, bar.TickObjects.Count(t => t.ActiveSelf));
        Assert.Equal(last20.Average(), bar.MeanMs, 6);
        Assert.Equal((float)(last20.Average() / 110 * bar.HalfWidth), bar.Mean.LocalPosition.X, 4);
    }

    private static string Word(Grade g) => g switch
    {
        Grade.Perfect => "PERFECT",
        Grade.Great => "GREAT",
        Grade.Good => "GOOD",
        _ => "MISS",
    };

    [Theory]
    [InlineData(40, 40, Grade.Perfect, "")]
    [InlineData(-40, -40, Grade.Perfect, "")]
    [InlineData(40, 0, Grade.Great, "EARLY")]
    [InlineData(0, 40, Grade.Great, "LATE")]
    public void The_audio_offset_moves_the_beat_that_presses_are_graded_against(int offsetMs, int lateMs, Grade expected, string side)
    {
        var presses = LevelCharts.Presses(1);
        var player = new ScriptedPresses(presses.Select(n => (n.Seconds + lateMs / 1000.0, n.Kind == TrackNoteKind.Red ? Key.A : Key.D)));
        var run = new LevelRun(1, player, setup: engine => PlayerOptions.Of(engine).AudioOffsetMs = offsetMs);
        Assert.True(run.RunUntil(() => run.Shown("MenuVictoria"), presses[^1].Seconds + 3));
        Assert.Equal(2f, LastChancew.vidas);
        var log = run.Judgements;
        Assert.Equal(presses.Count, log.Count);
        Assert.Equal(presses.Count, log.CountOf(expected));
        Assert.InRange(log.MeanErrorMs, lateMs - offsetMs - 5, lateMs - offsetMs + 5);
        Assert.Equal(side, run.Object("Perfect").FindChild("Side")!.GetComponent<TextLabel>()!.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_hit_error_bar_is_there_only_when_the_player_wants_it(bool wanted)
    {
        var run = new LevelRun(1, setup: engine => PlayerOptions.Of(engine).HitErrorBar = wanted);
        Assert.Equal(wanted, run.Scene.Find("HitErrorBar") is not null);
        Assert.True(run.Shown("StrikeZone"));
    }
}
