/*
 * Checks that PlayHistory stores plays per key in order, keeps a bounded number of them, and sets
 * a damaged file aside. The first test sends its writes through a WriteBehind thread and must
 * flush before reading back; the damage test uses none and reads straight after adding. In both, a
 * new PlayHistory over the same storage shows what was really written.
 */
using System.Text;
using DosFilos.Content.Results;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Results;

/// <summary>The history of plays: kept apart from the save file, read back as written, bounded, and never lost to a bad file.</summary>
public sealed class PlayHistoryTests
{
    private const string Path = "/data/" + PlayHistory.FileName;

    [Fact]
    public void Plays_written_off_the_frame_thread_read_back_in_order_and_only_the_last_hundred_of_a_level_stay()
    {
        var storage = new MemoryStorage();
        var log = new Log();
        using (var writes = new WriteBehind(storage, log, onThread: true))
        {
            var history = new PlayHistory(storage, log, writes);
            // The remainder keeps the values within 0 to 100, as a larger one such as 140 is
            // refused on reading.
            for (int i = 0; i < 130; i++) history.Add("Nivel 3", i % 101);
            history.Add("Tu musica: song-hard", 88.25f);
            writes.Flush();
        }

        var again = new PlayHistory(storage, log);
        var level = again.Of("Nivel 3");
        Assert.Equal(PlayHistory.PerKey, level.Count);
        // Of plays 0 to 129 the last hundred are 30 to 129, so the list runs 30 to 100 and then 0
        // to 28.
        Assert.Equal(Enumerable.Range(30, 100).Select(i => (float)(i % 101)), level);
        Assert.Equal([88.25f], again.Of("Tu musica: song-hard"));
        Assert.Empty(again.Of("Nivel 4"));
        Assert.False(storage.Exists("/data/playernewgame.fun"));
    }

    [Theory]
    [InlineData("not a history\n", "missing header")]
    [InlineData("dosfilos-history 1\nNivel 1\t55\nNivel 1\n", "line 3")]
    [InlineData("dosfilos-history 1\nNivel 1\tlots\n", "lots")]
    [InlineData("dosfilos-history 1\nNivel 1\t140\n", "out of range")]
    [InlineData("dosfilos-history 1\nNivel 1\tNaN\n", "out of range")]
    public void A_damaged_file_is_kept_aside_with_one_line_and_the_history_starts_afresh(string text, string reason)
    {
        var storage = new MemoryStorage();
        var bytes = Encoding.UTF8.GetBytes(text);
        storage.Put(Path, bytes);
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);

        var history = new PlayHistory(storage, log);

        Assert.Empty(history.Of("Nivel 1"));
        var line = Assert.Single(sink.Errors);
        Assert.Contains(reason, line);
        // The file is moved, not copied, which leaves its name free for the new one.
        Assert.False(storage.Exists(Path));
        var aside = Assert.Single(storage.Files, f => f.Key.StartsWith(Path + ".damaged", StringComparison.Ordinal));
        Assert.Equal(bytes, aside.Value);
        Assert.Contains(aside.Key, line);
        // The next play starts a new file; the damaged one stays where it was put.
        history.Add("Nivel 1", 70);
        Assert.Equal([70f], new PlayHistory(storage, log).Of("Nivel 1"));
        Assert.True(storage.Exists(aside.Key));
    }
}
