/*
 * Checks how BestResults decides a new best and how its file survives restarts, damage and failed
 * writes. Each test runs on a MemoryStorage, and a restart is played by building a second
 * BestResults over the same storage, so whatever it returns came from the stored file. Damage is
 * planted before construction, because the constructor is what reads the file. A MemoryLogSink
 * counts the error lines.
 */
using System.Text;
using DosFilos.Content.Results;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Results;

/// <summary>The bests file: kept apart from the save file, read back after a restart, never lost to a bad file.</summary>
public sealed class BestResultsTests
{
    /// <summary>
    /// Inside this class Path means this storage key, not System.IO.Path.
    /// </summary>
    private const string Path = "/data/" + BestResults.FileName;

    [Fact]
    public void Bests_survive_a_restart_and_only_a_better_finished_play_is_a_new_best()
    {
        var storage = new MemoryStorage();
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var bests = new BestResults(storage, log);
        Assert.False(bests.Offer("Nivel 2", 40, null)); // a game over: the percentage counts, no accuracy
        Assert.True(bests.Offer("Nivel 2", 100, 81.25f)); // the first finished play is a best
        Assert.False(bests.Offer("Nivel 2", 100, 80f));
        Assert.True(bests.Offer("Nivel 2", 100, 90.5f));
        Assert.False(bests.Offer("Nivel 1", 12, null));

        // The refused 80 must not have replaced 81.25, nor may it show here: the stored accuracy
        // is the later 90.5.
        var again = new BestResults(storage, log);
        Assert.Equal(new BestResults.Best(100, 90.5f), again.Get("Nivel 2"));
        Assert.Equal(new BestResults.Best(12, null), again.Get("Nivel 1"));
        Assert.Null(again.Get("Nivel 3"));
        Assert.Equal(["/data/" + BestResults.FileName], storage.Files.Keys);
        Assert.Empty(sink.Errors);
    }

    /// <summary>
    /// The cases are a missing header, a row short of a field, a percentage that is no number, and
    /// NaN, which a float parser accepts and so needs a check of its own.
    /// </summary>
    [Theory]
    [InlineData("not a bests file\n")]
    [InlineData("dosfilos-bests 1\nNivel 1\t50\n")]
    [InlineData("dosfilos-bests 1\nNivel 1\tfifty\t-1\n")]
    [InlineData("dosfilos-bests 1\nNivel 1\tNaN\t-1\n")]
    public void A_damaged_file_is_kept_aside_with_one_error_line_and_the_bests_start_afresh(string text)
    {
        var storage = new MemoryStorage();
        var bytes = Encoding.UTF8.GetBytes(text);
        storage.Put(Path, bytes);
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        var bests = new BestResults(storage, log);
        Assert.Null(bests.Get("Nivel 1"));
        Assert.Single(sink.Errors);
        // Only the start of the kept file's name is fixed, so it is found by prefix; its bytes
        // must match what was planted.
        Assert.Equal(bytes, Assert.Single(storage.Files, f => f.Key.StartsWith(Path + ".bad-", StringComparison.Ordinal)).Value);
        Assert.False(bests.Offer("Nivel 1", 30, null)); // a game over is recorded but is no finished best
        Assert.Equal(new BestResults.Best(30, null), new BestResults(storage, new Log()).Get("Nivel 1"));
    }

    [Fact]
    public void A_second_damaged_file_is_kept_beside_the_first_rather_than_over_it()
    {
        var storage = new MemoryStorage();
        storage.Put(Path, Encoding.UTF8.GetBytes("first damage\n"));
        // Building the object is enough to move the damaged file aside, so the instance itself is
        // dropped.
        _ = new BestResults(storage, new Log());
        storage.Put(Path, Encoding.UTF8.GetBytes("second damage\n"));
        _ = new BestResults(storage, new Log());
        // Sorted by content, since the order of the stored names is no part of the rule.
        var kept = storage.Files.Where(f => f.Key.StartsWith(Path + ".bad-", StringComparison.Ordinal)).Select(f => Encoding.UTF8.GetString(f.Value)).Order().ToArray();
        Assert.Equal(["first damage\n", "second damage\n"], kept);
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file_and_says_so_once()
    {
        var storage = new MemoryStorage();
        // Leaves a good file holding 20 while writes still work, so there is something to lose.
        new BestResults(storage, new Log()).Offer("Nivel 1", 20, null);
        var before = storage.Files[Path];
        storage.FailWrites = true;
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);

        var bests = new BestResults(storage, log);
        bests.Offer("Nivel 1", 70, null);
        // The new best counts in memory even though it could not be stored.
        Assert.Equal(70, bests.Get("Nivel 1")!.Value.Percent);
        Assert.Equal(before, storage.Files[Path]);
        Assert.Single(sink.Errors);
    }
}
