using DosFilos.Content.Judging;
using DosFilos.Content.Scenes.Levels.Track;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Scenes;

/// <summary>
/// A press carries the time it was made at, as the window reads it between frames: it reaches the game in the
/// first frame whose end passes it, and is graded at its own time whatever the frame rate; which notes are struck
/// does not change with the frame rate.
/// </summary>
public sealed class PressTimeTests
{
    // Errors in ms, none on a frame boundary at any rate tried, across the top two bands, cycled over level 1.
    private static readonly double[] Errors = [0.4, -12.7, 27.3, -41.9, 7.77, 53.1, -3.3, -58.6, 19.05];

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(100)]
    [InlineData(144)]
    [InlineData(240)]
    public void Presses_between_frames_are_graded_at_their_own_time(int framesPerSecond)
    {
        var (judgements, intended) = Play(framesPerSecond);

        Assert.Equal(intended.Count, judgements.Length);
        for (int i = 0; i < judgements.Length; i++)
        {
            var j = judgements[i];
            Assert.True(j.Struck, $"note {i} at {framesPerSecond} fps was not struck");
            Assert.Equal(intended[i], j.PressSeconds, 4);
            Assert.Equal(Grades.Of(j.ErrorMs), j.Grade);
            Assert.Equal(Grades.Of((intended[i] - j.BeatSeconds) * 1000), j.Grade);
        }
    }

    [Theory]
    [InlineData(1, 60)]
    [InlineData(1, 144)]
    [InlineData(10, 60)] // the longest level, with a change of speed: the track's own stepping must not drift
    [InlineData(10, 144)]
    public void The_same_presses_strike_the_same_notes_with_the_same_grades_at_another_frame_rate(int level, int framesPerSecond)
    {
        var atHundred = Play(100, level).Judgements.Select(j => (j.NoteIndex, j.Grade, Math.Round(j.ErrorMs, 1)));
        var other = Play(framesPerSecond, level).Judgements.Select(j => (j.NoteIndex, j.Grade, Math.Round(j.ErrorMs, 1)));
        Assert.Equal(atHundred, other);
    }

    [Theory]
    [InlineData(1, 30)]
    [InlineData(1, 60)]
    [InlineData(1, 144)]
    [InlineData(10, 60)]
    [InlineData(10, 144)]
    [InlineData(10, 240)]
    public void Presented_at_any_rate_the_game_steps_and_judges_exactly_as_at_its_own_hundred(int level, int framesPerSecond)
    {
        var own = Play(100, level).Judgements.Select(j => (j.NoteIndex, j.Grade, Math.Round(j.ErrorMs, 3)));
        var (presented, lead) = Present(framesPerSecond, level);
        Assert.Equal(own, presented.Select(j => (j.NoteIndex, j.Grade, Math.Round(j.ErrorMs, 3))));
        // Frames between steps were drawn ahead of the last step, never by a whole step.
        Assert.InRange(lead, 0, FixedSteps.Length);
    }

    /// <summary>
    /// The window's way: frames at the presentation rate, each reading the presses made by its moment with their own
    /// times, the game's logic run in its own fixed steps between them.
    /// </summary>
    private static (Judgement[] Judgements, float MostLead) Present(int framesPerSecond, int level)
    {
        var presses = Presses(level);
        var run = new LevelRun(level, new KeepLives(new TimedPresses([])));
        var engine = run.Host.Engine;
        var steps = new FixedSteps(engine);
        float frame = 1f / framesPerSecond, mostLead = 0;
        int next = 0;
        void Step(float s)
        {
            run.Host.BeforeFrame?.Invoke(engine.Input);
            engine.Frame(s);
        }
        for (int f = 0; f < (presses[^1].Seconds + 3) * framesPerSecond && !run.Shown("MenuVictoria"); f++)
        {
            steps.BeginInput();
            var clock = engine.ActiveScene!.FindFirst<LevelClock>();
            if (clock is not null)
            {
                double unscaledAtZero = engine.Time.UnscaledTime - clock.Now;
                double now = steps.PresentedTime(frame) - unscaledAtZero;
                for (; next < presses.Count && presses[next].Seconds <= now; next++)
                {
                    engine.Input.KeyPressed(presses[next].Key, unscaledAtZero + presses[next].Seconds);
                    engine.Input.KeyReleased(presses[next].Key);
                }
            }
            steps.Run(frame, Step, () => run.Shown("MenuVictoria"));
            mostLead = Math.Max(mostLead, engine.Time.PresentLead);
        }
        Assert.True(run.Shown("MenuVictoria"));
        return (run.Judgements.All.ToArray(), mostLead);
    }

    private static List<(double Seconds, Key Key)> Presses(int level)
    {
        var notes = LevelCharts.Presses(level);
        var presses = new List<(double Seconds, Key Key)>();
        for (int i = 0; i < notes.Count; i++)
            presses.Add((notes[i].Seconds + Errors[i % Errors.Length] / 1000, notes[i].Kind == TrackNoteKind.Red ? Key.A : Key.D));
        return presses;
    }

    private static (Judgement[] Judgements, List<double> Intended) Play(int framesPerSecond, int level = 1)
    {
        var presses = Presses(level);
        var run = new LevelRun(level, new KeepLives(new TimedPresses(presses)));
        run.Host.FrameTime = 1f / framesPerSecond;
        Assert.True(run.Host.RunUntil(() => run.Shown("MenuVictoria"), (int)((presses[^1].Seconds + 3) * framesPerSecond)));
        return (run.Judgements.All.ToArray(), presses.Select(p => p.Seconds).ToList());
    }

    /// <summary>
    /// Presses made at given music times, each handed to the first frame whose end passes it with its own time on
    /// the game's unscaled clock, as the window's input does.
    /// </summary>
    private sealed class TimedPresses(List<(double Seconds, Key Key)> presses) : IAutoplay
    {
        private int next;

        public void BeforeFrame(Engine engine, Input input)
        {
            var clock = engine.ActiveScene?.FindFirst<LevelClock>();
            if (clock is null) return;
            // In play the scale is 1, so music time and unscaled time differ by a constant.
            double unscaledAtZero = engine.Time.UnscaledTime - clock.Now;
            double frameEnd = clock.Now + engine.ActiveScene!.Engine.Time.UnscaledDeltaTime;
            while (next < presses.Count && presses[next].Seconds <= frameEnd)
            {
                input.KeyPressed(presses[next].Key, unscaledAtZero + presses[next].Seconds);
                input.KeyReleased(presses[next].Key);
                next++;
            }
        }
    }
}
