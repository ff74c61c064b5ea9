using DosFilos.Tests.Shared;
using DosFilos.Content.Audio;
using DosFilos.Content.Import;
using DosFilos.Content.Import.Charting;
using DosFilos.Content.Levels;
using DosFilos.Content.Results;
using DosFilos.Content.Scenes.Import;
using DosFilos.Content.Tests.Import;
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
    /// <summary>What the frames of a level allocated, from its first second through its victory and two seconds of results.</summary>
    private sealed record Played(int Frames, int Strikes, long Total, int Collected, List<string> Allocating);

    private static Played PlayThrough(HeadlessHost host, LevelAutoplay autoplay)
    {
        host.RunSeconds(1);
        var allocating = new List<string>();
        int frames = 0, strikes = 0, afterVictory = 0, collected = 0;
        long total = 0;
        using var held = new AllocationMeter.Span();
        // Through the victory and two seconds of its results: the panel fills its texts and records the best then,
        // and the first-strike hint writes its flag once play stands still.
        while (afterVictory < 200 && frames < 100_000)
        {
            host.LogSink.Clear();
            int pressed = autoplay.Pressed;
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            // A collection in the frame (another thread's doing) can move the count by a block: that frame is not counted.
            if (GC.CollectionCount(0) != collections)
            {
                collected++;
                bytes = 0;
            }
            if (host.Scene.Find("MenuVictoria") is { ActiveInHierarchy: true }) afterVictory++;
            if (autoplay.Pressed > pressed) strikes++;
            total += bytes;
            if (bytes != 0 && allocating.Count < 20)
                allocating.Add($"frame {host.Engine.Time.FrameCount}{(autoplay.Pressed > pressed ? " (strike)" : "")}{(afterVictory > 0 ? " (results)" : "")}: {bytes} bytes");
        }
        Assert.True(afterVictory > 0, "the level never reached its victory");
        return new Played(frames, strikes, total, collected, allocating);
    }

    [Theory]
    [MemberData(nameof(LevelCharts.AllLevels), MemberType = typeof(LevelCharts))]
    public void Every_frame_after_the_first_second_allocates_nothing_strikes_and_results_included(int level)
    {
        var autoplay = new LevelAutoplay();
        // Kept files go to disk on their own thread, as in the game: the frame only hands their bytes over.
        var run = new LevelRun(level, autoplay, writesOnThread: true);
        var played = PlayThrough(run.Host, autoplay);
        run.Host.Engine.Writes.Dispose();
        output.WriteLine($"level {level}: {played.Frames} frames, {played.Strikes} with a strike, {played.Total} bytes in all");
        Assert.Equal(LevelCharts.Presses(level).Count, autoplay.Pressed);
        Assert.True(played.Strikes > 0);
        Assert.Empty(played.Allocating);
        Assert.True(played.Collected < played.Frames / 100, $"{played.Collected} of {played.Frames} frames had a collection in them");
        // What the results recorded did reach storage.
        Assert.Equal(100f, new BestResults(run.Host.Storage, new Log()).Get(SceneNames.Level(level))?.Accuracy);
        Assert.Equal(1, new Preferences(run.Host.Storage, new Log()).GetInt(StrikeHint.StruckKey));
    }

    [Fact]
    public void A_replay_of_a_best_allocates_nothing_after_its_first_second_and_strikes_every_note()
    {
        var autoplay = new LevelAutoplay();
        var run = new LevelRun(1, autoplay, writesOnThread: true);
        PlayThrough(run.Host, autoplay);
        run.Host.Load(Content.Scenes.Replays.ReplayScene.Name(1));
        // The autoplay presses nothing in a replay: every strike is the replay's own.
        var idle = new LevelAutoplay();
        run.Host.BeforeFrame = input => idle.BeforeFrame(run.Host.Engine, input);
        var played = PlayThrough(run.Host, idle);
        run.Host.Engine.Writes.Dispose();
        Assert.Equal(0, idle.Pressed);
        Assert.Equal(LevelCharts.Presses(1).Count, run.Judgements.Count - run.Judgements.CountOf(Content.Judging.Grade.Miss));
        Assert.Empty(played.Allocating);
    }

    [Fact]
    public void A_players_song_streaming_from_its_cache_allocates_nothing_after_the_first_second()
    {
        string root = Path.Combine(Path.GetTempPath(), "dosfilos-alloc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            var storage = new DiskStorage(Path.Combine(root, "data"));
            var rendered = SongRenderer.Render(TestSongs.Drums(100, 0, bars: 12));
            var pcm = new short[rendered.Samples.Length];
            for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(rendered.Samples[i] * 32767);
            var song = Path.Combine(root, "Groove.wav");
            File.WriteAllBytes(song, WavDecoder.Encode(pcm, 2, rendered.SampleRate));
            var library = new SongLibrary(storage, new WavDecoder());
            var (entry, clip) = library.OpenToPlay(library.Import(song, Difficulty.Normal).Id);
            Assert.True(clip.IsStreamed);

            var host = new HeadlessHost(r => r.Register(SceneNames.MainMenu, s => s.CreateObject("Menu")), new HeadlessOptions { Storage = storage, WritesOnThread = true });
            ImportScene.Register(host.Engine);
            ImportScene.Choose(library, entry, clip);
            var autoplay = new LevelAutoplay();
            host.BeforeFrame = input => autoplay.BeforeFrame(host.Engine, input);
            host.Load(ImportScene.Name);
            var played = PlayThrough(host, autoplay);
            host.Engine.Writes.Dispose();
            clip.Close();
            output.WriteLine($"{entry.Id}: {played.Frames} frames, {played.Strikes} with a strike, {played.Total} bytes in all");
            Assert.Equal(entry.Level.Notes.Count, autoplay.Pressed + entry.Level.Notes.Count(n => n.Kind == NoteKind.NoStrike));
            Assert.True(played.Strikes > 0);
            Assert.Empty(played.Allocating);
            Assert.True(played.Collected < played.Frames / 100, $"{played.Collected} of {played.Frames} frames had a collection in them");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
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
