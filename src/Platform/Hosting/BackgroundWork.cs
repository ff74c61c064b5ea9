namespace DosFilos.Platform;

/// <summary>
/// Work the game runs off the frame loop that writes files (a song being charted, say): when the game ends, the host
/// cancels each piece still running and waits a little for it to stop, so it removes what it had half written
/// instead of being cut off with the process. Safe from any thread.
/// </summary>
public sealed class BackgroundWork
{
    private readonly Lock gate = new();
    private readonly List<(Task Task, CancellationTokenSource? Cancel)> running = new();

    /// <summary>Keeps a task until it ends; <paramref name="cancel"/>, if given, is what stops it early.</summary>
    public void Track(Task task, CancellationTokenSource? cancel)
    {
        lock (gate)
        {
            running.RemoveAll(static r => r.Task.IsCompleted);
            running.Add((task, cancel));
        }
    }

    /// <summary>Cancels every piece still running and waits for them, at most <paramref name="wait"/>; true when all have ended.</summary>
    public bool EndAll(TimeSpan wait)
    {
        Task[] tasks;
        lock (gate)
        {
            foreach (var (_, cancel) in running)
            {
                try { cancel?.Cancel(); }
                catch (ObjectDisposedException) { }
            }
            tasks = running.ConvertAll(static r => r.Task).ToArray();
            running.Clear();
        }
        // Their faults were theirs to report; here only their end counts.
        return Task.WhenAll(tasks).ContinueWith(static _ => { }).Wait(wait);
    }

    /// <summary>Pieces tracked and not yet ended.</summary>
    public int Running
    {
        get
        {
            lock (gate) return running.Count(static r => !r.Task.IsCompleted);
        }
    }
}
