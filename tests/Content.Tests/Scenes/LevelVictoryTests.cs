using DosFilos.Content.Scenes.Levels;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Scenes;

/// <summary>Every level played by the autoplay from the first note to its victory menu.</summary>
public sealed class LevelVictoryTests
{
    [Theory]
    [MemberData(nameof(LevelCharts.AllLevels), MemberType = typeof(LevelCharts))]
    public void Autoplay_reaches_the_victory_menu_with_both_lives_and_the_full_combo(int level)
    {
        var run = new LevelRun(level, new LevelAutoplay());
        var impulses = run.Scene.MainCamera!.GameObject.GetComponent<CameraImpulseSource>()!;
        double end = LevelCharts.Notes(level)[^1].Seconds;
        bool sawCuts = false;
        Assert.True(run.RunUntil(() =>
        {
            sawCuts |= run.Scene.Objects[^1].Name is "cortearojoefecto" or "corteazulefecto" or "notamuerta";
            return run.Shown("MenuVictoria");
        }, end + 3), $"no victory menu in level {level}");
        Assert.True(sawCuts);
        Assert.True(run.Shown("Ponfe"), "the last note was struck blue, which shows the mark");
        run.RunSeconds(1);

        Assert.Equal(2f, LastChancew.vidas);
        Assert.Equal(LevelCharts.Divisors[level], Score.scoreValue);
        Assert.Equal(LevelCharts.Divisors[level], run.Scene.FindFirst<DetectorCOmboR>()!.Combo);
        Assert.False(run.Shown("LastChance"));
        // Each correct strike's cut shook the camera once, lightly; no life was lost, so no strong shake.
        Assert.Equal(LevelCharts.Divisors[level], impulses.Emitted);
        Assert.Equal(0.3f, impulses.Definition.AmplitudeGain);
        Assert.Equal("Combo    x" + LevelCharts.Divisors[level], run.Object("Score").GetComponent<TextLabel>()!.Text);
        Assert.Empty(run.Host.LogSink.Errors);
        // Cut effects, remnants and touch pointers have all removed themselves by now.
        Assert.DoesNotContain(run.Scene.Objects, o => o.Name is "cortearojoefecto" or "corteazulefecto" or "notamuerta" or "pinter");
        Assert.False(run.Shown("Perfect"));
    }
}
