using System.Diagnostics;
using DosFilos.Platform.Tests.Support;

namespace DosFilos.Platform.Tests.Storage;

public class DiskStorageTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string At(string name) => Path.Combine(folder.Path, name);

    /// <summary>Makes the odd file a case names at "odd" in the folder; false where the system cannot make it.</summary>
    private bool Make(string what)
    {
        var path = At("odd");
        switch (what)
        {
            case "a FIFO":
                if (OperatingSystem.IsWindows()) return false;
                using (var mkfifo = Process.Start("mkfifo", path)) mkfifo.WaitForExit();
                return File.Exists(path);
            case "a link to /dev/zero":
                if (!File.Exists("/dev/zero")) return false;
                File.CreateSymbolicLink(path, "/dev/zero");
                return true;
            case "a folder":
                Directory.CreateDirectory(path);
                return true;
            case "a file over the cap":
                File.WriteAllBytes(path, new byte[1001]);
                return true;
            case "a link to a file over the cap":
                if (OperatingSystem.IsWindows()) return false; // links need rights there that a test does not have
                File.WriteAllBytes(At("big"), new byte[5000]);
                File.CreateSymbolicLink(path, At("big"));
                return true;
            default:
                throw new ArgumentException(what);
        }
    }

    [Theory]
    [InlineData("a FIFO")]
    [InlineData("a link to /dev/zero")]
    [InlineData("a folder")]
    [InlineData("a file over the cap")]
    [InlineData("a link to a file over the cap")]
    public void An_odd_file_is_refused_at_once_with_a_one_line_reason(string what)
    {
        if (!Make(what)) return;
        var storage = new DiskStorage(folder.Path);

        // A FIFO would block its reader forever, /dev/zero would fill the memory: refused, neither happens.
        var e = Assert.ThrowsAny<IOException>(() => storage.ReadAllBytes(At("odd"), 1000));

        Assert.DoesNotContain('\n', e.Message);
        Assert.Contains(At("odd"), e.Message);
    }

    [Fact]
    public void A_link_to_a_regular_file_is_followed_and_a_file_at_the_cap_is_read_whole()
    {
        if (OperatingSystem.IsWindows()) return;
        File.WriteAllBytes(At("real"), [1, 2, 3]);
        File.CreateSymbolicLink(At("link"), At("real"));
        File.WriteAllBytes(At("full"), new byte[1000]);
        var storage = new DiskStorage(folder.Path);
        Assert.Equal([1, 2, 3], storage.ReadAllBytes(At("link"), 1000));
        Assert.Equal(1000, storage.ReadAllBytes(At("full"), 1000).Length);
    }

    [Fact]
    public void Writes_use_temporary_files_of_their_own_and_a_start_removes_those_a_crash_left()
    {
        var storage = new DiskStorage(folder.Path);
        // What two crashed writes would leave, an older build's name among them, beside a file of the player's.
        File.WriteAllBytes(At(".playernewgame.fun.tmp"), [9]);
        File.WriteAllBytes(At(".playernewgame.fun.0123456789abcdef.tmp"), [9]);
        File.WriteAllBytes(At("notes.tmp"), [7]);
        // And one in a folder of the game's own (an imported song's chart).
        Directory.CreateDirectory(At("music"));
        File.WriteAllBytes(At("music/.song.json.0123456789abcdef.tmp"), [9]);

        Assert.Equal(3, storage.RemoveLeftovers());
        Assert.Empty(Directory.GetFiles(At("music")));

        storage.WriteAllBytesAtomic(At("playernewgame.fun"), [1, 2]);
        storage.WriteAllBytesAtomic(At("playernewgame.fun"), [3, 4]);
        Assert.Equal(["notes.tmp", "playernewgame.fun"], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
        Assert.Equal([3, 4], File.ReadAllBytes(At("playernewgame.fun")));
    }

    /// <summary>
    /// A file made piece by piece (its head filled in last, as a song's cache file is) takes its new bytes only once
    /// the writer is done: a writer that fails halfway leaves the old file and no temporary file behind.
    /// </summary>
    [Fact]
    public void A_file_written_piece_by_piece_is_replaced_only_once_whole()
    {
        var storage = new DiskStorage(folder.Path);
        var path = At("music-level10.pcm");
        storage.WriteAllBytesAtomic(path, [1, 2, 3]);

        Assert.Throws<IOException>(() => storage.WriteAtomic(path, f =>
        {
            f.Write([7, 7, 7, 7]);
            throw new IOException("No space left on device");
        }));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.Equal(["music-level10.pcm"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));

        storage.WriteAtomic(path, f =>
        {
            f.Write([0, 0, 5, 6]);
            f.Position = 0;
            f.Write([4]);
        });
        Assert.Equal([4, 0, 5, 6], File.ReadAllBytes(path));
        Assert.Equal(["music-level10.pcm"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// Listing finds the regular files of the folder itself whose names match, in name order: not a folder, not a
    /// link, not a file in a folder below, not a temporary file; removing a file already gone is no error.
    /// </summary>
    [Fact]
    public void Listing_finds_only_the_folders_own_regular_files_that_match_and_removing_one_takes_it()
    {
        var storage = new DiskStorage(folder.Path);
        foreach (var name in new[] { "music-b.pcm", "music-a.pcm", "other.pcm", ".music-c.pcm.0123456789abcdef.tmp" }) File.WriteAllBytes(At(name), [1]);
        Directory.CreateDirectory(At("music-folder.pcm"));
        Directory.CreateDirectory(At("below"));
        File.WriteAllBytes(Path.Combine(At("below"), "music-d.pcm"), [1]);
        if (!OperatingSystem.IsWindows()) File.CreateSymbolicLink(At("music-link.pcm"), At("other.pcm"));

        Assert.Equal([At("music-a.pcm"), At("music-b.pcm")], storage.ListFiles("music-*.pcm"));

        storage.Delete(At("music-a.pcm"));
        storage.Delete(At("music-a.pcm"));
        Assert.Equal([At("music-b.pcm")], storage.ListFiles("music-*.pcm"));
        Assert.True(File.Exists(At("other.pcm")));
    }

    [Fact]
    public void The_folder_a_rename_was_made_in_can_be_flushed_where_the_system_allows_it()
    {
        // On Unix the folder's entries are flushed after every save; elsewhere the system does it on its own.
        Assert.Equal(!OperatingSystem.IsWindows(), UnixFiles.FlushFolder(folder.Path));
        Assert.False(UnixFiles.FlushFolder(At("no such folder")));
        Assert.Null(UnixFiles.NotRegular(At("no such file")));
    }

    [Fact]
    public void A_file_kept_aside_keeps_its_bytes_under_a_dated_name_that_is_never_reused()
    {
        var storage = new DiskStorage(folder.Path, () => new DateTime(2026, 12, 24, 15, 4, 5));
        File.WriteAllBytes(At("save"), [1]);
        Assert.Equal(At("save.damaged-20261224-150405"), storage.KeepAside(At("save"), "damaged"));
        File.WriteAllBytes(At("save"), [2]);
        Assert.Equal(At("save.damaged-20261224-150405-2"), storage.KeepAside(At("save"), "damaged"));
        Assert.Equal([1], File.ReadAllBytes(At("save.damaged-20261224-150405")));
        Assert.Equal([2], File.ReadAllBytes(At("save.damaged-20261224-150405-2")));
        Assert.False(File.Exists(At("save")));
    }

    [Fact]
    public void The_folder_lock_is_held_by_one_owner_at_a_time()
    {
        using (var first = DataFolderLock.TryTake(folder.Path))
        {
            Assert.NotNull(first);
            Assert.Null(DataFolderLock.TryTake(folder.Path));
        }
        using var again = DataFolderLock.TryTake(folder.Path);
        Assert.NotNull(again);
    }

    [Fact]
    public void Deleting_the_lock_file_while_a_copy_runs_does_not_let_a_second_one_in()
    {
        if (OperatingSystem.IsWindows()) return; // There an open file cannot be deleted at all.
        using var first = DataFolderLock.TryTake(folder.Path);
        Assert.NotNull(first);
        File.Delete(At(DataFolderLock.FileName));
        Assert.Null(DataFolderLock.TryTake(folder.Path));
    }

    [Fact]
    public void An_empty_data_folder_path_is_refused_with_a_plain_message()
    {
        var e = Assert.Throws<ArgumentException>(() => new DiskStorage(""));
        Assert.StartsWith("The data folder's path is empty.", e.Message);
    }
}
