namespace DosFilos.Platform;

/// <summary>
/// Whole-file atomic writes kept out of the frame. A caller hands over a file's new bytes; they are copied into
/// that file's own buffer, and a thread of the writer's own puts them on disk through the storage, so a frame that
/// changes a kept value (a best result, a preference) pays for no file work and allocates nothing. A later change
/// to the same file before it reached the disk replaces the earlier one: the file always ends holding the last bytes
/// handed over. A failure is one error line in the caller's words, and the next change tries again.
/// Without a thread (tests, tools) each write happens at once, in the caller.
/// </summary>
public sealed class WriteBehind : IDisposable
{
    private sealed class Slot(string path, string failureLine)
    {
        public readonly string Path = path;
        public readonly string FailureLine = failureLine;
        public byte[] Bytes = [];
        public int Length;
        public bool Due;
    }

    private readonly IFileStorage storage;
    private readonly Log log;
    private readonly object gate = new();
    private readonly Dictionary<string, Slot> files = new(StringComparer.Ordinal);
    private readonly Thread? worker;
    private byte[] writing = [];
    private int due;
    private bool busy;
    private bool stopping;

    /// <param name="onThread">True: writes go to disk on a thread of their own; false: at once, in the caller.</param>
    public WriteBehind(IFileStorage storage, Log log, bool onThread)
    {
        this.storage = storage;
        this.log = log;
        if (!onThread) return;
        worker = new Thread(Run) { IsBackground = true, Name = "file writes" };
        worker.Start();
    }

    /// <summary>
    /// Names a file before play and makes room for <paramref name="bytes"/> of it, so that handing its bytes over
    /// later allocates nothing. <paramref name="failureLine"/> begins the error line of a failed write; the
    /// system's reason follows it.
    /// </summary>
    public void Reserve(string path, int bytes, string failureLine)
    {
        lock (gate)
        {
            var file = FileFor(path, failureLine);
            if (file.Bytes.Length < bytes) Array.Resize(ref file.Bytes, bytes);
        }
    }

    /// <summary>Writes the whole file: at once without a thread, else soon, on the writer's thread.</summary>
    public void Write(string path, ReadOnlySpan<byte> bytes, string failureLine)
    {
        if (worker is null)
        {
            Put(path, bytes, failureLine);
            return;
        }
        lock (gate)
        {
            var file = FileFor(path, failureLine);
            // Room for the file's next growth too, so a best added later still fits.
            if (file.Bytes.Length < bytes.Length) Array.Resize(ref file.Bytes, bytes.Length + bytes.Length / 2 + 256);
            bytes.CopyTo(file.Bytes);
            file.Length = bytes.Length;
            if (!file.Due)
            {
                file.Due = true;
                due++;
            }
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Returns once every file handed over so far is on disk (or its failure logged).</summary>
    public void Flush()
    {
        if (worker is null) return;
        lock (gate)
        {
            while (due > 0 || busy) Monitor.Wait(gate);
        }
    }

    /// <summary>Writes what is still due, then ends the thread.</summary>
    public void Dispose()
    {
        if (worker is null) return;
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }
        worker.Join();
    }

    private Slot FileFor(string path, string failureLine)
    {
        if (files.TryGetValue(path, out var file)) return file;
        file = new Slot(path, failureLine);
        files.Add(path, file);
        return file;
    }

    private void Run()
    {
        while (true)
        {
            Slot? next = null;
            int length;
            lock (gate)
            {
                while (due == 0 && !stopping) Monitor.Wait(gate);
                if (due == 0) return;
                foreach (var f in files.Values)
                {
                    if (!f.Due) continue;
                    next = f;
                    break;
                }
                length = next!.Length;
                if (writing.Length < length) writing = new byte[next.Bytes.Length];
                next.Bytes.AsSpan(0, length).CopyTo(writing);
                next.Due = false;
                due--;
                busy = true;
            }
            Put(next.Path, writing.AsSpan(0, length), next.FailureLine);
            lock (gate)
            {
                busy = false;
                Monitor.PulseAll(gate);
            }
        }
    }

    private void Put(string path, ReadOnlySpan<byte> bytes, string failureLine)
    {
        try
        {
            storage.WriteAllBytesAtomic(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error(failureLine + e.Message);
        }
    }
}
