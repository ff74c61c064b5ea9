/*
 * Puts FileLogSink to work on real files: the cap and its one rotated file, reopening, buffering,
 * error lines and paths that cannot be written. xUnit makes a new instance of the class for each
 * test, so no test sees another's folder. Ordinary lines wait in a buffer, which is why tests
 * flush or dispose the sink before they read the file. Trouble with the file does not come out of
 * Write as an exception: it shows in LostLines and in one line on the complaints writer.
 */
using DosFilos.Tests.Shared;
using DosFilos.Platform.Tests.Support;

namespace DosFilos.Platform.Tests.Logging;

public class FileLogSinkTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string LogPath => Path.Combine(folder.Path, "dosfilos.log");

    [Fact]
    public void The_file_is_capped_and_rotated_once_so_at_most_two_files_exist()
    {
        const int cap = 1000;
        using (var sink = new FileLogSink(LogPath, cap))
        {
            // That makes 4500 bytes against a cap of 1000, so the file rotates several times and
            // each rotation replaces the older .1 file.
            for (int i = 0; i < 90; i++) sink.Write(LogLevel.Line, $"line {i:D3} " + new string('x', 40)); // 50 bytes each
            sink.Flush();
        }

        Assert.Equal(new[] { LogPath, LogPath + ".1" }, Directory.GetFiles(folder.Path).Order());
        Assert.True(new FileInfo(LogPath).Length < cap);
        // The file is rotated only once a whole line has brought it to the cap, so the old one
        // holds at least the cap and at most about one line more.
        Assert.InRange(new FileInfo(LogPath + ".1").Length, cap, cap + 60);
        // The newest lines are in the current file, the ones just before them in the rotated one.
        var current = File.ReadAllLines(LogPath);
        Assert.StartsWith("line 089", current[^1]);
        Assert.StartsWith("line " + (89 - current.Length).ToString("D3"), File.ReadAllLines(LogPath + ".1")[^1]);
    }

    [Fact]
    public void The_cap_holds_while_running_when_the_buffer_goes_out_in_the_middle_of_lines()
    {
        // Lines of a size that does not divide the buffer's, far more of them than the cap holds, without a flush:
        // the buffer goes out in the middle of a line again and again, and those bytes still count.
        const int cap = 1 << 16;
        using var sink = new FileLogSink(LogPath, cap);
        for (int i = 0; i < 20_000; i++)
        {
            sink.Write(LogLevel.Line, $"line {i:D5} " + new string('y', 1000));
            // A line is 1012 bytes, so 1100 allows the file to pass the cap by one line and no
            // more. The check runs between writes, without a flush, to catch growth that a last
            // look would miss.
            if (i % 500 == 0) Assert.InRange(new FileInfo(LogPath).Length, 0, cap + 1100);
        }
        sink.Flush();
        Assert.InRange(new FileInfo(LogPath).Length, 0, cap + 1100);
        Assert.InRange(new FileInfo(LogPath + ".1").Length, cap, cap + 1100);
    }

    [Fact]
    public void A_reopened_log_goes_on_appending_and_counts_what_is_already_there()
    {
        using (var sink = new FileLogSink(LogPath, 1000))
        {
            // With its line end this is 901 bytes, just under the cap. The 201 bytes written after
            // reopening pass it only if the sink starts counting from the file's present length.
            sink.Write(LogLevel.Line, new string('a', 900));
            sink.Flush();
        }
        using (var sink = new FileLogSink(LogPath, 1000))
        {
            sink.Write(LogLevel.Line, new string('b', 200));
            sink.Flush();
        }
        Assert.True(File.Exists(LogPath + ".1"));
        Assert.Equal(new string('a', 900), File.ReadAllLines(LogPath + ".1")[0]);
    }

    [Fact]
    public void Writing_lines_allocates_nothing_when_the_buffer_fills_and_goes_out()
    {
        using var sink = new FileLogSink(LogPath);
        // The first write and flush take the one-time costs out of the measurement.
        sink.Write(LogLevel.Line, "warm");
        sink.Flush();
        const string line = "2Vidasyet";
        // The meter may run the action more than once, so the runs are counted to know how many
        // lines to expect.
        int rounds = 0;
        long allocated = AllocationMeter.Measure(() =>
        {
            rounds++;
            for (int i = 0; i < 5000; i++) sink.Write(LogLevel.Line, line); // 50 kB: the buffer goes out several times
        });
        Assert.Equal(0, allocated);
        sink.Flush();
        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(1 + 5000 * rounds, lines.Length);
        Assert.All(lines.Skip(1), l => Assert.Equal(line, l));
    }

    [Fact]
    public void A_line_longer_than_the_buffer_arrives_whole()
    {
        // The four characters take 1, 2, 3 and 4 bytes in UTF-8, so the line is 100,000 bytes and
        // a buffer's edge can fall inside a character or a surrogate pair.
        var text = string.Concat(Enumerable.Repeat("añ€😀", 10_000));
        // The 16 MB cap keeps rotation out of it, and disposing the sink is all that sends the
        // text out.
        using (var sink = new FileLogSink(LogPath, 1 << 24)) sink.Write(LogLevel.Line, text);
        Assert.Equal(text, File.ReadAllLines(LogPath).Single());
    }

    [Fact]
    public void Error_lines_are_marked_and_reach_the_file_at_once()
    {
        using var sink = new FileLogSink(LogPath);
        sink.Write(LogLevel.Line, "2Vidasyet");
        sink.Write(LogLevel.Error, "Save file not found");
        // No flush: an error line must be on disk even if the game dies right after it.
        using var read = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var text = new StreamReader(read).ReadToEnd();
        // The ordinary line written earlier goes out with the error and ahead of it, so the order
        // holds; only the error gets a prefix.
        Assert.Equal("2Vidasyet\nERROR Save file not found\n", text);
    }

    [Theory]
    [InlineData("a link to a file outside the data folder")]
    [InlineData("a link to /dev/full")]
    [InlineData("a folder")]
    public void A_log_path_that_is_not_a_plain_file_is_not_written_through_and_is_said_once(string what)
    {
        if (OperatingSystem.IsWindows()) return; // links need rights there that a test does not have
        var outside = Path.Combine(folder.Path, "outside.txt");
        File.WriteAllText(outside, "mine\n");
        switch (what)
        {
            case "a link to a file outside the data folder": File.CreateSymbolicLink(LogPath, outside); break;
            case "a link to /dev/full": File.CreateSymbolicLink(LogPath, "/dev/full"); break;
            default: Directory.CreateDirectory(LogPath); break;
        }
        var complaints = new StringWriter();
        using (var sink = new FileLogSink(LogPath, 1000, complaints))
        {
            // Errors and ordinary lines take turns because an error goes to the file at once and
            // an ordinary line waits. Both kinds must count as lost, and the repeated failures
            // must still give a single complaint.
            for (int i = 0; i < 5; i++) sink.Write(i % 2 == 0 ? LogLevel.Error : LogLevel.Line, "line " + i);
            sink.Flush();
            Assert.Equal(5, sink.LostLines);
        }
        // The linked file keeps its text, which shows that the sink did not write through the
        // link.
        Assert.Equal("mine\n", File.ReadAllText(outside));
        var said = complaints.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith($"Dos Filos: the log file {LogPath} cannot be written (", Assert.Single(said));
    }

    [Fact]
    public void A_folder_where_the_old_log_goes_does_not_stop_the_log()
    {
        // The folder takes the name the rotated file needs, so rotation fails each time the cap is
        // reached. The sink must complain once, lose no line and still end with the newest one.
        Directory.CreateDirectory(LogPath + ".1");
        var complaints = new StringWriter();
        using (var sink = new FileLogSink(LogPath, 1000, complaints))
        {
            for (int i = 0; i < 90; i++) sink.Write(LogLevel.Line, $"line {i:D3} " + new string('x', 40));
            sink.Flush();
            Assert.Equal(0, sink.LostLines);
        }
        Assert.StartsWith("line 089", File.ReadAllLines(LogPath)[^1]);
        Assert.Single(complaints.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>A file on a disk that fills up after a number of bytes.</summary>
    private sealed class FillingStream(int room) : MemoryStream
    {
        /// <summary>
        /// Both overloads carry the limit, so it holds whichever one the sink calls. A write that
        /// does not fit is refused whole, before any of its bytes are stored.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Length + count > room) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Length + buffer.Length > room) throw new IOException("No space left on device");
            base.Write(buffer);
        }
    }

    [Fact]
    public void A_disk_that_fills_up_costs_the_log_lines_and_nothing_else()
    {
        var complaints = new StringWriter();
        // The last argument opens the stream in place of a real file, here one with room for 100
        // bytes whatever path it is given.
        var sink = new FileLogSink(LogPath, 1 << 20, complaints, (_, _) => new FillingStream(100));
        sink.Write(LogLevel.Error, "fits");
        for (int i = 0; i < 50; i++) sink.Write(i % 5 == 0 ? LogLevel.Error : LogLevel.Line, "a line that will not fit " + i);
        // After the disk is full, neither Flush nor Dispose may throw.
        sink.Flush();
        sink.Dispose();

        // 51 lines go in and only the first few fit in 100 bytes; how many depends on the
        // buffering, hence a range.
        Assert.InRange(sink.LostLines, 45, 51);
        var said = complaints.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal($"Dos Filos: the log file {LogPath} cannot be written (No space left on device); the game goes on without it", Assert.Single(said));
    }
}
