using DosFilos.Content.Scenes.Levels;
using DosFilos.Content.Scenes.Levels.Track;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Scenes;

/// <summary>Losing a level: two missed notes, or one struck no-strike note.</summary>
public sealed class GameOverTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(10)]
    public void Missing_two_notes_ends_in_game_over_and_the_level_loads_again_with_one_more_attempt(int level)
    {
        // Far enough apart that the last chance's cleaner, which sweeps the notes about to arrive, leaves the second one.
        int first = LevelCharts.IsolatedPress(level, 0.3, notBefore: 1);
        int second = LevelCharts.IsolatedPress(level, 0.3, notBefore: LevelCharts.Presses(level)[first].Seconds + 3);
        var run = new LevelRun(level, new LevelAutoplay(skip: i => i == first || i == second));
        run.Host.Step();
        var attempt = run.Object("Attempt").GetComponent<TextLabel>()!;
        string before = attempt.Text;
        var scene = run.Scene;

        Assert.True(run.RunUntil(() => run.Shown("LastChance"), LevelCharts.Presses(level)[first].Seconds + 1));
        Assert.Equal(1f, LastChancew.vidas);
        Assert.True(run.Shown("TextDD"));
        run.Host.Step();
        // The banner lands with the strong shake of a lost life.
        var impulses = run.Scene.MainCamera!.GameObject.GetComponent<CameraImpulseSource>()!;
        Assert.Equal(10f, impulses.Definition.AmplitudeGain);
        Assert.Equal(0.3f, impulses.Definition.DecayTime);

        Assert.True(run.RunUntil(() => run.Host.Engine.Time.TimeScale == 0.3f, LevelCharts.Presses(level)[second].Seconds - run.MusicTime + 1));
        Assert.True(run.Shown("Porcentaje"));
        Assert.True(run.Shown("Anegro"));
        Assert.False(run.Shown("Muro"));
        Assert.Equal(0f, run.Music.Volume);
        // The miss that ended the play goes down with the rest of the play's feedback, and stays down.
        for (int i = 0; i < 60; i++)
        {
            run.Host.Step();
            Assert.False(run.Shown("Miss"), "MISS");
            Assert.False(run.Shown("Perfect"), "grade");
        }

        var character = run.Object("Personaje").GetComponent<Animator>()!;
        Assert.True(run.RunUntil(() => !ReferenceEquals(run.Scene, scene), 5));
        Assert.Equal(SceneNames.Level(level), run.Scene.Name);
        // Only level 1's reload has the character brace first, with its log line.
        Assert.Equal(level == 1, character.TriggerHistory.Contains("Guarda"));
        Assert.Equal(level == 1 ? 1 : 0, run.Host.LogSink.Count("lol"));
        run.Host.Step(2);
        Assert.Equal(2f, LastChancew.vidas);
        Assert.Equal(1f, run.Host.Engine.Time.TimeScale);
        Assert.Equal(NextAttempt(before), run.Object("Attempt").GetComponent<TextLabel>()!.Text);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    public void A_level_started_before_any_save_loads_itself_again_after_game_over(int level)
    {
        // Started straight away (a first start, or the command line's --scene): no save file names the level yet.
        var host = new HeadlessHost(registry =>
        {
            // All levels are registered, so loading the wrong one would succeed and be caught by
            // the name check.
            for (int n = 1; n <= SceneNames.LevelCount; n++)
            {
                // The builder runs later, and a for loop's variable is shared by its lambdas.
                // Without this copy, each builder would see the value left after the loop,
                // LevelCount + 1.
                int each = n;
                registry.Register(SceneNames.Level(each), scene => LevelScenes.Build(scene, each));
            }
        });
        host.Load(SceneNames.Level(level));
        host.Step();
        var scene = host.Scene;
        Assert.Equal("Attempt 1", scene.Find("Attempt")!.GetComponent<TextLabel>()!.Text);

        // Taking the lives away directly starts the game over without playing to a missed note.
        LastChancew.vidas = 0;
        Assert.True(host.RunUntil(() => !ReferenceEquals(host.Scene, scene), 600));
        Assert.Equal(SceneNames.Level(level), host.Scene.Name);
        host.Step(2);
        Assert.Equal("Attempt 2", host.Scene.Find("Attempt")!.GetComponent<TextLabel>()!.Text);
    }

    /// <summary>
    /// Worked out from the charts themselves, so the strike test follows the data. The fact below
    /// pins the expected levels and would reveal a list that had become empty or changed.
    /// </summary>
    public static IEnumerable<object[]> LevelsWithNoStrikeNotes() =>
        Enumerable.Range(1, 10).Where(n => LevelCharts.Notes(n).Any(x => x.Kind == TrackNoteKind.NoStrike)).Select(n => new object[] { n });

    [Fact]
    public void Levels_five_to_ten_hold_no_strike_notes_and_the_first_four_none()
    {
        var with = LevelsWithNoStrikeNotes().Select(o => (int)o[0]).ToArray();
        Assert.Equal(new[] { 5, 6, 7, 8, 9, 10 }, with);
    }

    [Theory]
    [MemberData(nameof(LevelsWithNoStrikeNotes))]
    public void Striking_a_no_strike_note_ends_the_level_at_once(int level)
    {
        var note = LevelCharts.Notes(level).First(n => n.Kind == TrackNoteKind.NoStrike);
        // Autoplay handles the ordinary notes, so the extra press on the no-strike note is what
        // ends the level.
        var run = new LevelRun(level, new ScriptedPresses([(note.Seconds, Key.A)], new LevelAutoplay()));

        // Stops just short of the note to show that nothing has ended the level before the press.
        Assert.True(run.RunUntil(() => run.MusicTime >= note.Seconds - 0.02, note.Seconds + 1));
        Assert.Equal(1f, run.Host.Engine.Time.TimeScale);
        Assert.False(run.Shown("Porcentaje"));
        // The press lands within a frame of the note's beat; its game over starts in that same frame.
        run.RunUntil(() => run.Host.Engine.Time.TimeScale == 0.3f, 0.05);
        Assert.Equal(0.3f, run.Host.Engine.Time.TimeScale);
        Assert.True(run.Shown("Porcentaje"));
        Assert.True(run.Shown("Anegro"));
        // Both lives are still there: this ending does not go through the last chance.
        Assert.Equal(2f, LastChancew.vidas);

        var scene = run.Scene;
        Assert.True(run.RunUntil(() => !ReferenceEquals(run.Scene, scene), 5));
        Assert.Equal(SceneNames.Level(level), run.Scene.Name);
    }

    /// <summary>
    /// Builds the label expected after one more try, so "Attempt 9" gives "Attempt 10". A label
    /// with another prefix fails the assertion, and one without a number makes int.Parse throw.
    /// </summary>
    private static string NextAttempt(string label)
    {
        const string prefix = "Attempt ";
        Assert.StartsWith(prefix, label);
        return prefix + (int.Parse(label[prefix.Length..]) + 1);
    }
}
