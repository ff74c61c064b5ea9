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
    private StreamWriter? writer;
    private long written;
    private bool complained;

    /// <param name="complaints">Where the one line about a log that cannot be written goes (standard error by default).</param>
    public FileLogSink(string path, long capBytes = 1 << 20, TextWriter? complaints = null)
        : this(path, capBytes, complaints, static (p, mode) => new FileStream(p, mode, FileAccess.Write, FileShare.ReadWrite))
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
            if (level == LogLevel.Error) writer.Write("ERROR ");
            writer.Write(text);
            writer.Write('\n');
            written += Encoding.UTF8.GetByteCount(text) + (level == LogLevel.Error ? 7 : 1);
            if (written >= capBytes) Rotate();
            else if (level == LogLevel.Error) writer.Flush();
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
            writer?.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            LostLines++;
            Fail(e.Message);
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
            var stream = open(path, FileMode.Append);
            written = stream.Length;
            writer = new StreamWriter(stream, Utf8NoBom) { AutoFlush = false };
            if (written >= capBytes) Rotate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Fail(e.Message);
        }
    }

    private void Rotate()
    {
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
        var stream = open(path, FileMode.Create);
        writer = new StreamWriter(stream, Utf8NoBom) { AutoFlush = false };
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
