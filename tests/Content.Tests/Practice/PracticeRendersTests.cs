using System.Security.Cryptography;
using System.Text;
using DosFilos.Content.Practice;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Practice;

/// <summary>
/// The practice renders in the data folder stay within their bound: the least recently used go first, never the one
/// just played nor anything that is not a practice render, and a damaged list of them costs one line, not a file.
/// </summary>
public sealed class PracticeRendersTests
{
    private const long Bound = 100;
    private const string LevelSong = "/data/music-level10-0123456789abcdef.pcm";

    private static string Render(string name) => $"/data/music-{PracticeSongs.NamePrefix}{name}.pcm";

    /// <summary>
    /// Each use is "name:bytes" (the render is written when first used, as the song cache does) or "+name:bytes" (a
    /// render prepared by the setup and never played). Every use goes through a fresh instance, so the order of use
    /// is the list's on disk.
    /// </summary>
    [Theory]
    [InlineData("a:40 b:40 c:40", "a", "b c")]                       // over the bound: the oldest goes
    [InlineData("a:40 b:40 a:40 c:40", "b", "a c")]                  // playing a again makes b the oldest
    [InlineData("a:30 b:30 c:30 d:30 e:90", "a b c d", "e")]         // as many go as it takes, oldest first
    [InlineData("a:150", "", "a")]                                   // one render over the bound alone stays
    [InlineData("a:150 b:10", "a", "b")]                             // until another is played
    [InlineData("+x:40 a:40 b:40", "x", "a b")]                      // a render never played counts as the oldest
    [InlineData("a:50 b:50", "", "a b")]                             // exactly the bound is within it
    public void The_least_recently_used_renders_go_first_until_the_rest_fit_the_bound(string uses, string removed, string kept)
    {
        var storage = new MemoryStorage();
        storage.Put(LevelSong, new byte[500]);
        var (log, sink) = Logged();
        var gone = new List<string>();
        foreach (var use in uses.Split(' '))
        {
            bool played = use[0] != '+';
            var (name, bytes) = (use.TrimStart('+').Split(':')[0], int.Parse(use.Split(':')[1]));
            if (!storage.Exists(Render(name))) storage.Put(Render(name), new byte[bytes]);
            if (played) gone.AddRange(new PracticeRenders(storage, log, Bound).Used(Render(name)));
        }

        Assert.Equal(Names(removed), gone);
        Assert.Equal(Names(kept).Order(StringComparer.Ordinal), storage.Files.Keys.Where(p => p.EndsWith(".pcm") && p != LevelSong).Order(StringComparer.Ordinal));
        Assert.True(storage.Exists(LevelSong));
        Assert.Empty(sink.Errors);
    }

    /// <summary>A list that does not check out: nothing it says is trusted, above all no name it gives is removed.</summary>
    public static TheoryData<string, string> DamagedLists() => new()
    {
        { "not a list", "not a practice renders list" },
        { List("music-practice-a.pcm\t40\n").Replace("\t40", "\t41"), "its sum does not match" },
        { List("music-practice-a.pcm\t41\n"), "is 40 bytes, not 41" },
        { List("music-practice-a.pcm\n"), "line 3" },
        { List("../save.dat\t40\n"), "line 3" },
        { List("music-level10-0123456789abcdef.pcm\t500\n"), "line 3" },
    };

    [Theory]
    [MemberData(nameof(DamagedLists))]
    public void A_damaged_list_is_rebuilt_from_the_folder_with_one_line(string list, string reason)
    {
        var storage = new MemoryStorage();
        storage.Put(LevelSong, new byte[500]);
        storage.Put("/data/save.dat", new byte[40]);
        foreach (var name in new[] { "c", "a", "b" }) storage.Put(Render(name), new byte[40]);
        storage.Put("/data/" + PracticeRenders.FileName, Encoding.UTF8.GetBytes(list));
        var (log, sink) = Logged();

        // Rebuilt, the renders are taken oldest first in the order of their names: a goes, b and c (just played) stay.
        var removed = new PracticeRenders(storage, log, Bound).Used(Render("c"));

        var line = Assert.Single(sink.Errors);
        Assert.Contains(PracticeRenders.FileName, line);
        Assert.Contains(reason, line);
        Assert.Equal([Render("a")], removed);
        Assert.True(storage.Exists(LevelSong) && storage.Exists("/data/save.dat") && storage.Exists(Render("b")));

        // The list written back checks out and keeps the order: b is now the oldest.
        storage.Put(Render("d"), new byte[40]);
        Assert.Equal([Render("b")], new PracticeRenders(storage, log, Bound).Used(Render("d")));
        Assert.Single(sink.Errors);
    }

    [Fact]
    public void A_render_that_cannot_be_removed_costs_one_line_and_the_next_oldest_goes_instead()
    {
        var storage = new RefusingStorage(new MemoryStorage(), refused: Render("a"));
        var (log, sink) = Logged();
        foreach (var name in new[] { "a", "b" })
        {
            storage.Inner.Put(Render(name), new byte[40]);
            new PracticeRenders(storage, log, Bound).Used(Render(name));
        }
        storage.Inner.Put(Render("c"), new byte[40]);

        var removed = new PracticeRenders(storage, log, Bound).Used(Render("c"));

        Assert.Equal([Render("b")], removed);
        Assert.Contains(Render("a"), Assert.Single(sink.Errors));
        Assert.True(storage.Exists(Render("a")) && storage.Exists(Render("c")));
    }

    private static string List(string body) =>
        "# dosfilos-practice-renders 1\n# sum " + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(body)), 0, 8) + "\n" + body;

    private static IEnumerable<string> Names(string names) => names.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Render);

    private static (Log, MemoryLogSink) Logged()
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        return (log, sink);
    }

    /// <summary>A storage in which one file cannot be removed, as a file held open elsewhere may not be.</summary>
    private sealed class RefusingStorage(MemoryStorage inner, string refused) : IFileStorage
    {
        public MemoryStorage Inner => inner;
        public string DataFolder => inner.DataFolder;
        public bool Exists(string path) => inner.Exists(path);
        public long Length(string path) => inner.Length(path);
        public byte[] ReadAllBytes(string path) => inner.ReadAllBytes(path);
        public byte[] ReadAllBytes(string path, long maxBytes) => inner.ReadAllBytes(path, maxBytes);
        public Stream OpenRead(string path) => inner.OpenRead(path);
        public void WriteAllBytesAtomic(string path, ReadOnlySpan<byte> bytes) => inner.WriteAllBytesAtomic(path, bytes);
        public void WriteAtomic(string path, Action<Stream> write) => inner.WriteAtomic(path, write);
        public string KeepAside(string path, string tag) => inner.KeepAside(path, tag);
        public IReadOnlyList<string> ListFiles(string pattern) => inner.ListFiles(pattern);

        public void Delete(string path)
        {
            if (path == refused) throw new IOException("The file is in use");
            inner.Delete(path);
        }
    }
}
