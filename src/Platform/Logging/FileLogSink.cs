using System.Text;

namespace DosFilos.Platform;

/// <summary>
/// Writes lines to a log file, capped in size: when the file passes the cap it is renamed to
/// "NAME.1" (replacing the previous one) and a fresh file begins, so at most two files exist.
/// Error lines are flushed at once so they survive a crash; plain lines are flushed by <see cref="Flush"/>.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private static readonly Encoding Utf8NoBom = new UTF8Encoding(false);
    private readonly string path;
    private readonly long capBytes;
    private StreamWriter? writer;
    private long written;

    public FileLogSink(string path, long capBytes = 1 << 20)
    {
        this.path = path;
        this.capBytes = capBytes;
        Open();
    }

    public void Write(LogLevel level, string text)
    {
        if (writer is null) return;
        try
        {
            if (level == LogLevel.Error) writer.Write("ERROR ");
            writer.Write(text);
            writer.Write('\n');
            written += Encoding.UTF8.GetByteCount(text) + (level == LogLevel.Error ? 7 : 1);
            if (written >= capBytes) Rotate();
            else if (level == LogLevel.Error) writer.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk must not take the game down; the console still gets error lines.
            writer = null;
        }
    }

    public void Flush() => writer?.Flush();

    public void Dispose()
    {
        writer?.Dispose();
        writer = null;
    }

    private void Open()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            written = stream.Length;
            writer = new StreamWriter(stream, Utf8NoBom) { AutoFlush = false };
            if (written >= capBytes) Rotate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writer = null;
        }
    }

    private void Rotate()
    {
        writer?.Dispose();
        writer = null;
        File.Move(path, path + ".1", overwrite: true);
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
        writer = new StreamWriter(stream, Utf8NoBom) { AutoFlush = false };
        written = 0;
    }
}
