/*
 * Checks that WriteBehind brings the latest bytes for each path into storage, reports failures in
 * the caller's words and leaves nothing unwritten when disposed. Tests hand bytes over with Write,
 * call Flush or Dispose to wait for them, and only then look into the in-memory storage and the
 * log sink. Two of the tests run both with and without the writer thread, expecting the same
 * outcome.
 */
using DosFilos.Tests.Shared;
using System.Text;
using DosFilos.Platform.Tests.Support;

namespace DosFilos.Platform.Tests.Storage;

public sealed class WriteBehindTests
{
    private const string Path = "/data/kept.txt";
    private const string Failure = "Kept file could not be written: ";

    private static (MemoryStorage Storage, MemoryLogSink Sink, Log Log) Fixture()
    {
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);
        return (new MemoryStorage(), sink, log);
    }

    private static string Read(MemoryStorage storage, string path) => Encoding.UTF8.GetString(storage.Files[path]);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_file_ends_holding_the_last_bytes_handed_over(bool onThread)
    {
        var (storage, sink, log) = Fixture();
        using var writes = new WriteBehind(storage, log, onThread);
        for (int i = 0; i < 200; i++)
        {
            writes.Write(Path, Encoding.UTF8.GetBytes($"value {i}"), Failure);
            // Runs at i = 0, 50, 100 and 150, so the second file must end with "other 150"
            // although the first changes far more often.
            if (i % 50 == 0) writes.Write("/data/other.txt", Encoding.UTF8.GetBytes($"other {i}"), Failure);
        }
        writes.Flush();

        Assert.Equal("value 199", Read(storage, Path));
        Assert.Equal("other 150", Read(storage, "/data/other.txt"));
        Assert.Empty(sink.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_write_is_one_line_in_the_callers_words_and_the_next_change_tries_again(bool onThread)
    {
        var (storage, sink, log) = Fixture();
        using var writes = new WriteBehind(storage, log, onThread);
        storage.FailWrites = true;
        writes.Write(Path, "first"u8, Failure);
        // Flushing before FailWrites is cleared makes the failure certain; otherwise the writer
        // thread could reach the first write late and succeed.
        writes.Flush();

        Assert.Equal(Failure + "No space left on device", Assert.Single(sink.Errors));
        Assert.False(storage.Exists(Path));

        storage.FailWrites = false;
        writes.Write(Path, "second"u8, Failure);
        writes.Flush();
        Assert.Equal("second", Read(storage, Path));
        Assert.Single(sink.Errors);
    }

    [Fact]
    public void Handing_over_a_reserved_file_allocates_nothing_in_the_caller()
    {
        var (storage, _, log) = Fixture();
        using var writes = new WriteBehind(storage, log, onThread: true);
        writes.Reserve(Path, 64, Failure);
        var bytes = new byte[40];
        // One write and flush before the measurement keep first-use costs out of the count. The 40
        // bytes fit within the 64 reserved.
        writes.Write(Path, bytes, Failure);
        writes.Flush();

        // Only the calling thread's allocations are counted, so what the writer thread allocates
        // does not matter. The one array is reused because a new one per pass would count.
        long allocated = AllocationMeter.Measure(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                bytes[0] = (byte)i;
                writes.Write(Path, bytes, Failure);
            }
        });
        writes.Flush();

        Assert.Equal(0, allocated);
        Assert.Equal(99, storage.Files[Path][0]);
    }

    [Fact]
    public void Ending_the_writer_writes_what_is_still_due()
    {
        var (storage, _, log) = Fixture();
        // Disposed by hand with no Flush before it, since Dispose itself must finish the twenty
        // pending files.
        var writes = new WriteBehind(storage, log, onThread: true);
        for (int i = 0; i < 20; i++) writes.Write("/data/f" + i, Encoding.UTF8.GetBytes("n" + i), Failure);
        writes.Dispose();

        for (int i = 0; i < 20; i++) Assert.Equal("n" + i, Read(storage, "/data/f" + i));
    }
}
