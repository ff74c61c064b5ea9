using System.Text;
using DosFilos.Content.Judging;
using DosFilos.Content.Replays;
using DosFilos.Content.Scenes.Levels.Track;
using DosFilos.Content.Scenes.Replays;
using DosFilos.Content.Tests.Scenes;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Replays;

/// <summary>
/// While a replay plays, only its presses strike: the player's keys, pad buttons and the screen's strike buttons reach
/// nothing, and Escape still pauses. Two presses of one colour in one frame (both keys of a colour) are kept, each at
/// its own time, and played back as two.
/// </summary>
public sealed class ReplayInputTests
{
    private const int Level = 3;

    private static IReadOnlyList<TrackNote> Notes => FixtureCharts.Alternating(Level).Notes;

    /// <summary>
    /// Every note struck with the first key of its colour, late by its lag; the red notes named in
    /// <paramref name="doubled"/> struck with both red keys in one frame, the second key (read after the first) pressed
    /// earlier than the first.
    /// </summary>
    private static List<(double Second, Key Key, double Lag)> Presses(params int[] doubled)
    {
        var presses = new List<(double, Key, double)>();
        for (int i = 0; i < Notes.Count; i++)
        {
            var n = Notes[i];
            if (n.Kind == TrackNoteKind.NoStrike) continue;
            bool red = n.Kind == TrackNoteKind.Red;
            presses.Add((n.Seconds + 0.01, red ? Key.A : Key.D, 0.002));
            if (red && doubled.Contains(i)) presses.Add((n.Seconds + 0.01, Key.J, 0.008));
        }
        return presses;
    }

    private static Judgement[] RunToResults(LevelRun run)
    {
        Assert.True(run.RunUntil(() => run.Shown("MenuVictoria"), 20));
        run.Host.Step(2);
        return run.Judgements.All.ToArray();
    }

    private static int Attacks(LevelRun run) => run.Object("Personaje").GetComponent<Animator>()!.TriggerHistory.Count(t => t == "Ataca");

    private static void SameJudgements(Judgement[] played, Judgement[] replayed)
    {
        Assert.Equal(played.Length, replayed.Length);
        for (int i = 0; i < played.Length; i++)
        {
            Assert.Equal(played[i].Grade, replayed[i].Grade);
            Assert.Equal(played[i].Struck, replayed[i].Struck);
            if (double.IsNaN(played[i].ErrorMs)) Assert.True(double.IsNaN(replayed[i].ErrorMs), $"judgement {i}");
            else Assert.Equal(played[i].ErrorMs, replayed[i].ErrorMs, 1e-6);
        }
    }

    private static (LevelRun Run, Judgement[] Played, int Attacks) Best(List<(double, Key, double)> presses)
    {
        var run = new LevelRun(Level, new TimedPresses(presses), _ => FixtureCharts.Alternating(Level));
        var played = RunToResults(run);
        int attacks = Attacks(run);
        run.Host.BeforeFrame = null;
        return (run, played, attacks);
    }

    private static void Watch(LevelRun run)
    {
        run.Host.ClickNow("VerMejor");
        run.Host.Step();
        Assert.Equal(ReplayScene.Name(Level), run.Scene.Name);
    }

    [Fact]
    public void Two_presses_of_one_colour_in_one_frame_are_kept_at_their_own_times_and_replayed_as_two()
    {
        int doubled = Enumerable.Range(0, Notes.Count).First(i => Notes[i].Kind == TrackNoteKind.Red && i > 2);
        var (run, played, attacks) = Best(Presses(doubled));

        // Both presses are in the file, the earlier one first, with times that differ by the keys' 6 ms.
        var lines = Encoding.UTF8.GetString(run.Host.Storage.ReadAllBytes(ReplayFile.PathOf(run.Host.Storage, Level)))
            .Split('\n').Where(l => l.EndsWith(" key A")).Select(l => double.Parse(l.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(lines.Order(), lines);
        int pair = Enumerable.Range(1, lines.Count - 1).Single(i => lines[i] - lines[i - 1] < 0.05);
        Assert.Equal(0.006, lines[pair] - lines[pair - 1], 1e-6);

        Watch(run);
        var replayed = RunToResults(run);

        SameJudgements(played, replayed);
        Assert.Equal(attacks, Attacks(run));
    }

    [Fact]
    public void The_players_own_strikes_reach_nothing_during_a_replay_and_escape_still_pauses()
    {
        var (run, played, attacks) = Best(Presses());
        Watch(run);

        // The player mashes both colours' keys and pad buttons between and on the notes, and taps a strike button.
        var mash = new List<(double, Key, double)>();
        for (double s = 0.5; s < Notes[^1].Seconds + 1; s += 0.07) mash.Add((s, mash.Count % 2 == 0 ? Key.A : Key.L, 0));
        var player = new TimedPresses(mash, pads: [PadButton.FaceDown, PadButton.LeftShoulder, PadButton.RightShoulder]);
        run.Host.BeforeFrame = input => player.BeforeFrame(run.Host.Engine, input);
        run.RunSeconds(Notes[2].Seconds);
        run.Host.Click("BotonRojo");
        run.Host.Step(2);

        run.Host.Press(Key.Escape);
        run.Host.Step(2);
        Assert.True(run.Shown("MenuPausa"));
        Assert.Equal(0f, run.Host.Engine.Time.TimeScale);
        run.Host.Step(50);
        run.Host.Press(Key.Escape);
        run.Host.Step(2);
        Assert.False(run.Shown("MenuPausa"));
        var replayed = RunToResults(run);

        Assert.True(player.Pressed > 20);
        SameJudgements(played, replayed);
        Assert.Equal(attacks, Attacks(run));
    }

    /// <summary>
    /// Presses each key in the first frame whose music time reaches its second, carrying its own time, that much
    /// earlier than the frame's; with <paramref name="pads"/>, each press also presses those pad buttons.
    /// </summary>
    private sealed class TimedPresses(List<(double Second, Key Key, double Lag)> presses, PadButton[]? pads = null) : IAutoplay
    {
        private int next;

        public int Pressed => next;

        public void BeforeFrame(Engine engine, Input input)
        {
            var music = engine.ActiveScene?.Find("MainMusic")?.GetComponent<AudioSource>();
            if (music is null || !music.IsPlaying) return;
            double dt = engine.Time.UnscaledDeltaTime > 0 ? engine.Time.UnscaledDeltaTime : 0.01;
            double frameEnd = music.Time + dt;
            while (next < presses.Count && presses[next].Second <= frameEnd + dt / 2)
            {
                var (_, key, lag) = presses[next++];
                input.KeyPressed(key, engine.Time.UnscaledTime - lag);
                input.KeyReleased(key);
                foreach (var pad in pads ?? [])
                {
                    input.PadPressed(pad, engine.Time.UnscaledTime);
                    input.PadReleased(pad);
                }
            }
        }
    }
}
