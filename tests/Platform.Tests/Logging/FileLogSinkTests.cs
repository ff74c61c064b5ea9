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
            for (int i = 0; i < 90; i++) sink.Write(LogLevel.Line, $"line {i:D3} " + new string('x', 40)); // 50 bytes each
            sink.Flush();
        }

        Assert.Equal(new[] { LogPath, LogPath + ".1" }, Directory.GetFiles(folder.Path).Order());
        Assert.True(new FileInfo(LogPath).Length < cap);
        Assert.InRange(new FileInfo(LogPath + ".1").Length, cap, cap + 60);
        // The newest lines are in the current file, the ones just before them in the rotated one.
        var current = File.ReadAllLines(LogPath);
        Assert.StartsWith("line 089", current[^1]);
        Assert.StartsWith("line " + (89 - current.Length).ToString("D3"), File.ReadAllLines(LogPath + ".1")[^1]);
    }

    [Fact]
    public void A_reopened_log_goes_on_appending_and_counts_what_is_already_there()
    {
        using (var sink = new FileLogSink(LogPath, 1000))
        {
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
        sink.Write(LogLevel.Line, "warm");
        sink.Flush();
        const string line = "2Vidasyet";
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5000; i++) sink.Write(LogLevel.Line, line); // 50 kB: the buffer goes out several times
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        sink.Flush();
        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(5001, lines.Length);
        Assert.All(lines.Skip(1), l => Assert.Equal(line, l));
    }

    [Fact]
    public void A_line_longer_than_the_buffer_arrives_whole()
    {
        var text = string.Concat(Enumerable.Repeat("añ€😀", 10_000));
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
        Assert.Equal("2Vidasyet\nERROR Save file not found\n", text);
    }
}
