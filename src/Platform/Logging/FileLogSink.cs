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
    private FileStream? writer;
    // Lines are encoded into this buffer, made once: a writer that makes its buffers at its first flush would
    // allocate in the middle of play.
    private readonly byte[] buffer = new byte[16 * 1024];
    private int buffered;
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
            int before = buffered;
            if (level == LogLevel.Error) Append("ERROR ");
            Append(text);
            Append("\n");
            written += buffered - before;
            if (written >= capBytes) Rotate();
            else if (level == LogLevel.Error) Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk must not take the game down; the console still gets error lines.
            writer = null;
        }
    }

    public void Flush()
    {
        if (writer is null) return;
        writer.Write(buffer, 0, buffered);
        buffered = 0;
        writer.Flush();
    }

    public void Dispose()
    {
        try
        {
            Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        writer?.Dispose();
        writer = null;
    }

    private void Append(string text)
    {
        // A line longer than the buffer goes out in pieces small enough to encode into it.
        for (int at = 0; at < text.Length;)
        {
            int chars = Math.Min(text.Length - at, buffer.Length / 3);
            if (char.IsHighSurrogate(text[at + chars - 1]) && at + chars < text.Length) chars--;
            if (buffer.Length - buffered < chars * 3)
            {
                writer!.Write(buffer, 0, buffered);
                buffered = 0;
            }
            buffered += Utf8NoBom.GetBytes(text.AsSpan(at, chars), buffer.AsSpan(buffered));
            at += chars;
        }
    }

    private void Open()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            writer = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            written = writer.Length;
            if (written >= capBytes) Rotate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writer = null;
        }
    }

    private void Rotate()
    {
        Flush();
        writer?.Dispose();
        writer = null;
        File.Move(path, path + ".1", overwrite: true);
        writer = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        written = 0;
    }
}
