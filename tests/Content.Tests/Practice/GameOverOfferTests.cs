using DosFilos.Content.Practice;
using DosFilos.Content.Scenes.Levels;
using DosFilos.Content.Scenes.Pictures;
using DosFilos.Content.Scenes.Practice;
using DosFilos.Content.Tests.Scenes;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Practice;

/// <summary>
/// The game over's offer to practise what was missed takes the player to the drill from any frame in which the
/// panel shows it, up to the last one before the level loads again, by its key or by a click.
/// </summary>
public sealed class GameOverOfferTests
{
    // Level 3 with its first twelve presses struck and the rest left alone: the lives run out with a stretch lost.
    private static LevelRun LostWithAStretch()
    {
        var run = new LevelRun(3, new LevelAutoplay(skip: i => i >= 12));
        Assert.True(run.RunUntil(() => run.Shown("FinPartida"), 30));
        return run;
    }

    private static ResultsPictures Pictures(LevelRun run) => run.Object("FinPartida").GetComponentInChildren<ResultsPictures>()!;

    /// <summary>The frames from the moment's first to the load of the level again, which ends the moment.</summary>
    private static int FramesShown()
    {
        var run = LostWithAStretch();
        var lost = run.Scene;
        int frames = 0;
        while (ReferenceEquals(run.Scene, lost) && frames < 1000)
        {
            run.Host.Step();
            frames++;
        }
        Assert.Equal("Nivel 3", run.Scene.Name);
        return frames;
    }

    [Theory]
    [InlineData(0.02, false)]
    [InlineData(0.5, false)]
    [InlineData(1.0, false)]
    [InlineData(0.5, true)]
    [InlineData(1.0, true)]
    public void The_offer_starts_the_drill_from_any_frame_the_game_over_shows_it(double along, bool click)
    {
        int shown = FramesShown();
        var run = LostWithAStretch();
        // The answer lands in the frame `along` the way through; 1 is the frame whose end loads the level again.
        int frame = Math.Max(2, (int)Math.Round(along * shown));
        // A click is a press and a release over two frames; the button fires on the release.
        run.Host.Step(frame - 1 - (click ? 1 : 0));
        var lost = run.Scene;
        var pictures = Pictures(run);
        Assert.True(pictures.Offer.GameObject.ActiveInHierarchy);
        var stretch = pictures.Stretches[0];

        if (click) run.Host.Tap(new System.Numerics.Vector2(pictures.Offer.GameObject.Position.X, pictures.Offer.GameObject.Position.Y));
        else run.Host.Press(Key.P);
        run.Host.Step(click ? 2 : 1);

        Assert.NotSame(lost, run.Scene);
        Assert.Equal(PracticeScene.Name, run.Scene.Name);
        Assert.Equal(PracticeDrill.Start(3, stretch), PracticeScene.Current);
        Assert.Equal(1f, run.Host.Engine.Time.TimeScale);
    }
}
