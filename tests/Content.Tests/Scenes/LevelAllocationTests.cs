using DosFilos.Tests.Shared;
using DosFilos.Content.Results;
using DosFilos.Content.Scenes.Levels;
using DosFilos.Game;
using DosFilos.Platform;
using Xunit.Abstractions;

namespace DosFilos.Content.Tests.Scenes;

/// <summary>
/// The frame loop of a level allocates nothing in steady state: presses, strikes (their cuts and remnants come
/// from the scene's pools), combo labels, the victory and its results (texts, the bests file, a first strike's
/// hint flag) all run on what the level built at load.
/// </summary>
public sealed class LevelAllocationTests(ITestOutputHelper output)
{
    [Theory]
    [MemberData(nameof(LevelCharts.AllLevels), MemberType = typeof(LevelCharts))]
    public void Every_frame_after_the_first_second_allocates_nothing_strikes_and_results_included(int level)
    {
        var autoplay = new LevelAutoplay();
        // Kept files go to disk on their own thread, as in the game: the frame only hands their bytes over.
        var run = new LevelRun(level, autoplay, writesOnThread: true);
        run.RunSeconds(1);
        var allocating = new List<string>();
        int frames = 0, strikes = 0, afterVictory = 0;
        long total = 0;
        int collected = 0;
        using var held = new AllocationMeter.Span();
        // Through the victory and two seconds of its results: the panel fills its texts and records the best then,
        // and the first-strike hint writes its flag once play stands still.
        while (afterVictory < 200 && frames < 30_000)
        {
            run.Host.LogSink.Clear();
            int pressed = autoplay.Pressed;
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            // A collection in the frame (another thread's doing) can move the count by a block: that frame is not counted.
            if (GC.CollectionCount(0) != collections)
            {
                collected++;
                bytes = 0;
            }
            if (run.Shown("MenuVictoria")) afterVictory++;
            if (autoplay.Pressed > pressed) strikes++;
            total += bytes;
            if (bytes != 0 && allocating.Count < 20)
                allocating.Add($"frame {run.Host.Engine.Time.FrameCount} at {run.MusicTime:0.00} s{(autoplay.Pressed > pressed ? " (strike)" : "")}{(afterVictory > 0 ? " (results)" : "")}: {bytes} bytes");
        }
        run.Host.Engine.Writes.Dispose();
        output.WriteLine($"level {level}: {frames} frames, {strikes} with a strike, {total} bytes in all");
        Assert.True(afterVictory > 0, "the level never reached its victory");
        Assert.Equal(LevelCharts.Presses(level).Count, autoplay.Pressed);
        Assert.True(strikes > 0);
        Assert.Empty(allocating);
        Assert.True(collected < frames / 100, $"{collected} of {frames} frames had a collection in them");
        // What the results recorded did reach storage.
        Assert.Equal(100f, new BestResults(run.Host.Storage, new Log()).Get(SceneNames.Level(level))?.Accuracy);
        Assert.Equal(1, new Preferences(run.Host.Storage, new Log()).GetInt(StrikeHint.StruckKey));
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
        int collected = 0;
        using var held = new AllocationMeter.Span();
        for (int frame = 0; frame < 6000; frame++)
        {
            // The test's own log keeps every line; emptying it keeps its growth out of the count.
            run.Host.LogSink.Clear();
            var objects = run.Scene.Objects;
            int lastCreated = objects[^1].CreationIndex;
            float combo = Score.scoreValue;
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (GC.CollectionCount(0) != collections)
            {
                collected++;
                continue;
            }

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
        Assert.True(collected < 60, $"{collected} frames had a collection in them");
        Assert.Empty(allocating);
    }
}
