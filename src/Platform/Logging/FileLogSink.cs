using System.Text;

namespace DosFilos.Platform;

/// <summary>
/// Writes lines to a log file, capped in size: when the file passes the cap it is renamed to
/// "NAME.1" (replacing the previous one) and a fresh file begins, so at most two files exist.
/// Error lines are flushed at once so they survive a crash; plain lines are flushed by <see cref="Flush"/>.
/// The log never stops the game: a line that cannot be written is counted in <see cref="LostLines"/> and the
/// first failure is said once on standard error. A log path that is a link or anything but a regular file is not
/// written through.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private static readonly Encoding Utf8NoBom = new UTF8Encoding(false);
    private readonly string path;
    private readonly long capBytes;
    private readonly TextWriter complaints;
    private readonly Func<string, FileMode, Stream> open;
    private Stream? writer;
    // Lines are encoded into this buffer, made once: a writer that makes its buffers at its first flush would
    // allocate in the middle of play.
    private readonly byte[] buffer = new byte[16 * 1024];
    private int buffered;
    private long written;
    private bool complained;

    /// <param name="complaints">Where the one line about a log that cannot be written goes (standard error by default).</param>
    public FileLogSink(string path, long capBytes = 1 << 20, TextWriter? complaints = null)
        : this(path, capBytes, complaints, static (p, mode) => new FileStream(p, mode, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0))
    {
    }

    /// <param name="open">Opens the log file in a mode (append or create); tests give a disk that fills up.</param>
    internal FileLogSink(string path, long capBytes, TextWriter? complaints, Func<string, FileMode, Stream> open)
    {
        this.path = path;
        this.capBytes = capBytes;
        this.complaints = complaints ?? Console.Error;
        this.open = open;
        Open();
    }

    /// <summary>Lines that did not reach the file.</summary>
    public long LostLines { get; private set; }

    public void Write(LogLevel level, string text)
    {
        if (writer is null)
        {
            LostLines++;
            return;
        }
        try
        {
            if (level == LogLevel.Error) Append("ERROR ");
            Append(text);
            Append("\n");
            if (written >= capBytes) Rotate();
            else if (level == LogLevel.Error) WriteOut();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // A full disk must not take the game down; the console still gets error lines.
            LostLines++;
            Fail(e.Message);
        }
    }

    /// <summary>Writes out buffered lines; never throws.</summary>
    public void Flush()
    {
        try
        {
            WriteOut();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            LostLines++;
            Fail(e.Message);
        }
    }

    private void WriteOut()
    {
        if (writer is null) return;
        writer.Write(buffer, 0, buffered);
        buffered = 0;
        writer.Flush();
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
            // Counted as encoded: the buffer going out in the middle of a line must not take its bytes off the count.
            int bytes = Utf8NoBom.GetBytes(text.AsSpan(at, chars), buffer.AsSpan(buffered));
            buffered += bytes;
            written += bytes;
            at += chars;
        }
    }

    public void Dispose()
    {
        Flush();
        Close();
    }

    private void Open()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // Not followed: a link could send the log anywhere, and a FIFO would stop the game until read.
            var info = new FileInfo(path);
            if (info.LinkTarget is not null) throw new IOException($"{path} is a link");
            if (info.Exists && UnixFiles.NotRegular(path) is { } what) throw new IOException($"{path} is {what}");
            writer = open(path, FileMode.Append);
            written = writer.Length;
            if (written >= capBytes) Rotate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Fail(e.Message);
        }
    }

    private void Rotate()
    {
        WriteOut();
        writer?.Dispose();
        writer = null;
        try
        {
            File.Move(path, path + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old lines cannot be kept (a folder in the way, say): the log starts afresh over them instead.
            Complain($"Dos Filos: the old log could not be kept as {path}.1 ({e.Message}); the log starts afresh");
        }
        writer = open(path, FileMode.Create);
        written = 0;
    }

    private void Fail(string why)
    {
        Close();
        Complain($"Dos Filos: the log file {path} cannot be written ({why}); the game goes on without it");
    }

    private void Close()
    {
        var w = writer;
        writer = null;
        buffered = 0;
        try
        {
            w?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The buffered lines are gone with the file's trouble; already said.
        }
    }

    private void Complain(string line)
    {
        if (complained) return;
        complained = true;
        try
        {
            complaints.WriteLine(line);
        }
        catch (IOException)
        {
        }
    }
}
