using DosFilos.Content.Scenes.Levels;
using DosFilos.Game;
using DosFilos.Platform;
using Xunit.Abstractions;

namespace DosFilos.Content.Tests.Scenes;

/// <summary>
/// The frame loop of a level allocates nothing in steady state: presses, strikes (their cuts and remnants come
/// from the scene's pools), combo labels and the victory all run on what the level built at load.
/// </summary>
public sealed class LevelAllocationTests(ITestOutputHelper output)
{
    [Theory]
    [MemberData(nameof(LevelCharts.AllLevels), MemberType = typeof(LevelCharts))]
    public void Every_frame_after_the_first_second_allocates_nothing_strikes_included(int level)
    {
        var autoplay = new LevelAutoplay();
        var run = new LevelRun(level, autoplay);
        // A player who has struck before: the first correct strike of a player's life writes the preferences once.
        run.Host.Engine.Preferences.SetInt(StrikeHint.StruckKey, 1);
        run.RunSeconds(1);
        var allocating = new List<string>();
        int frames = 0, strikes = 0;
        long total = 0;
        // The last frame measured is the one that shows the victory. The results panel starts in the next: it writes
        // the run's figures into its texts and the bests file once, at the results, after play, so it is not counted.
        while (!run.Shown("MenuVictoria") && frames < 30_000)
        {
            run.Host.LogSink.Clear();
            int pressed = autoplay.Pressed;
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            if (autoplay.Pressed > pressed) strikes++;
            total += bytes;
            if (bytes != 0 && allocating.Count < 20)
                allocating.Add($"frame {run.Host.Engine.Time.FrameCount} at {run.MusicTime:0.00} s{(autoplay.Pressed > pressed ? " (strike)" : "")}: {bytes} bytes");
        }
        output.WriteLine($"level {level}: {frames} frames, {strikes} with a strike, {total} bytes in all");
        Assert.True(run.Shown("MenuVictoria"), "the level never reached its victory");
        Assert.Equal(LevelCharts.Presses(level).Count, autoplay.Pressed);
        Assert.True(strikes > 0);
        Assert.Empty(allocating);
    }

    [Fact]
    public void Level_ten_under_autoplay_allocates_nothing_in_frames_where_nothing_new_happens()
    {
        var run = new LevelRun(10, new LevelAutoplay());
        // Warm up: every code path has run and every list has grown to its working size.
        run.RunSeconds(30);
        var input = run.Host.Engine.Input;
        int quiet = 0, busy = 0;
        long busyBytes = 0;
        var allocating = new List<string>();
        for (int frame = 0; frame < 6000; frame++)
        {
            // The test's own log keeps every line; emptying it keeps its growth out of the count.
            run.Host.LogSink.Clear();
            var objects = run.Scene.Objects;
            int lastCreated = objects[^1].CreationIndex;
            float combo = Score.scoreValue;
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            bool pressed = input.GetKeyDown(Key.A) || input.GetKeyDown(Key.D);
            bool created = run.Scene.Objects[^1].CreationIndex > lastCreated;
            bool comboChanged = Score.scoreValue != combo;
            if (pressed || created || comboChanged)
            {
                busy++;
                busyBytes += bytes;
                continue;
            }
            quiet++;
            if (bytes != 0) allocating.Add($"frame {run.Host.Engine.Time.FrameCount}: {bytes} bytes");
        }
        output.WriteLine($"{quiet} quiet frames, {busy} busy frames averaging {busyBytes / Math.Max(1, busy)} bytes");
        Assert.True(quiet > 1000, $"only {quiet} quiet frames");
        Assert.Empty(allocating);
    }
}
