/*
 * Opens the music panel of a running menu over a folder of copied charts, and checks its frames
 * while the list is being read and after it is shown. The first test puts HeldCharts between the
 * menu and the disk, so that reading stays unfinished until the test sets Go. The second uses the
 * plain disk and measures what each frame allocates. Both copy the shared GrooveFolder files into
 * a root of their own, so the fixture stays unchanged for the other test.
 */
using DosFilos.Content.Import;
using DosFilos.Content.Scenes.Menu.Behaviours;
using DosFilos.Content.Tests.Menu;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Import;

/// <summary>"Your music" reads its charts off the frame loop: however slow the disk, frames go on and the panel says it is reading.</summary>
public sealed class MusicListReadingTests(GrooveFolder groove) : IClassFixture<GrooveFolder>, IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "dosfilos-reading-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is made by the tests and not by a constructor, so one that fails early may
        // leave nothing to delete.
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    /// <summary>A disk on which reading a chart waits until the test lets it go.</summary>
    private sealed class HeldCharts(IFileStorage inner) : PassingStorage(inner)
    {
        public readonly ManualResetEventSlim Go = new(false);
        /// <summary>
        /// Raised on the reading thread and polled by the test, hence Interlocked there and
        /// Volatile here; it must stay a field, as both take it by reference.
        /// </summary>
        public int Waiting;

        public override byte[] ReadAllBytes(string path)
        {
            // Only JSON files inside the song folder are held; any other file the menu reads on
            // its way up passes straight through.
            if (path.EndsWith(".json", StringComparison.Ordinal) && path.Contains("/" + SongLibrary.Folder + "/", StringComparison.Ordinal))
            {
                Interlocked.Increment(ref Waiting);
                // The limit keeps a failing test from hanging: if the read were on the frame loop,
                // nobody could set Go, and after 20 s the read goes on and the checks below fail.
                Go.Wait(TimeSpan.FromSeconds(20));
            }
            return base.ReadAllBytes(path);
        }
    }

    [Fact]
    public void While_a_slow_disk_reads_the_charts_frames_go_on_the_panel_says_reading_and_no_row_can_be_played()
    {
        string data = Path.Combine(root, "data");
        Directory.CreateDirectory(Path.Combine(data, SongLibrary.Folder));
        foreach (var file in Directory.GetFiles(groove.Music)) File.Copy(file, Path.Combine(data, SongLibrary.Folder, Path.GetFileName(file)));
        var storage = new HeldCharts(new DiskStorage(data));
        var m = MenuSession.Start(storage);
        var panel = m.Scene.FindFirst<MusicPanel>()!;

        panel.Open();
        long frame = m.Host.Engine.Time.FrameCount;
        m.Host.Step(30);
        // The reader cannot finish during these 30 steps, so the count reaches frame + 30 only if
        // no step waits for it.
        Assert.Equal(frame + 30, m.Host.Engine.Time.FrameCount);
        // Proves that a chart read has begun and is held, so the checks that follow see a list
        // half read and not one that was never asked for. Its 10 s is shorter than the 20 s hold.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref storage.Waiting) > 0, 10_000), "the list was never read");
        Assert.Equal("Reading your songs…", m.Text("MasCanciones"));
        Assert.False(m.Object("Cancion1").ActiveSelf, "a row stood while the list was read");
        // No row stands yet, so asking for the first must leave nothing pending.
        panel.Play(0);
        Assert.Null(panel.Pending);

        // All checks of the reading state have to come before this, since the list may fill at any
        // moment afterwards.
        storage.Go.Set();
        m.Settle();
        Assert.StartsWith("Groove  ", m.Object("Cancion1").Children.First(c => c.Name == "TextoCancion").GetComponent<TextLabel>()!.Text);
        Assert.Equal("", m.Text("MasCanciones"));
    }

    [Fact]
    public void Once_the_list_is_shown_with_a_damaged_row_beside_a_song_the_panels_frames_allocate_nothing()
    {
        string music = Path.Combine(root, "data", SongLibrary.Folder);
        Directory.CreateDirectory(music);
        foreach (var file in Directory.GetFiles(groove.Music)) File.Copy(file, Path.Combine(music, Path.GetFileName(file)));
        // The first 100 characters of a good chart are JSON cut off partway, which gives a damaged
        // row beside the good song.
        File.WriteAllText(Path.Combine(music, "cut-00000000-easy.json"), groove.ChartText[..100]);
        var m = MenuSession.Start(new DiskStorage(Path.Combine(root, "data")));
        m.Click("BotonTuMusica");
        // Without both rows on show, the frames measured below would prove nothing about a damaged
        // one.
        Assert.True(m.Object("Cancion2").ActiveSelf, "the damaged row is missing");

        long total = 0;
        for (int frame = 0; frame < 300; frame++)
        {
            // Collections of every generation raise the count for generation 0, so an unchanged
            // count means none ran during the step. A frame in which one did run is left out of
            // the total.
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            m.Host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // A collection in the frame (another thread's doing) can move the count by a block.
            if (GC.CollectionCount(0) == collections) total += bytes;
        }
        // The total is exact, with no allowance: a single small object in any counted frame of the
        // 300 fails the test.
        Assert.Equal(0, total);
    }
}
