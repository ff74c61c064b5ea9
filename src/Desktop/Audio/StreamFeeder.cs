namespace DosFilos.Desktop;

/// <summary>
/// Tops up the streamed voices' rings on a thread of its own, every <see cref="IntervalMilliseconds"/>, so the music
/// plays on through a frame of the game that takes far longer than a ring holds (a level's first frames on a busy
/// machine). The voices are added and removed from the game's thread; the feeder only reads the list, which
/// never grows past <see cref="MaxVoices"/>.
/// </summary>
internal sealed class StreamFeeder : IDisposable
{
    public const int MaxVoices = 32;
    public const int IntervalMilliseconds = 5;
    private readonly StreamVoice?[] voices = new StreamVoice?[MaxVoices];
    private readonly Thread? thread;
    private readonly ManualResetEventSlim stopping = new();

    /// <param name="threaded">False for a feeder driven only by <see cref="FeedAll"/> calls (tests).</param>
    public StreamFeeder(bool threaded = true)
    {
        if (!threaded) return;
        thread = new Thread(Run) { IsBackground = true, Name = "Music feeder", Priority = ThreadPriority.AboveNormal };
        thread.Start();
    }

    /// <summary>False when <see cref="MaxVoices"/> voices are fed already.</summary>
    public bool Add(StreamVoice voice)
    {
        for (int i = 0; i < voices.Length; i++)
        {
            if (Volatile.Read(ref voices[i]) is not null) continue;
            Volatile.Write(ref voices[i], voice);
            return true;
        }
        return false;
    }

    public void Remove(StreamVoice voice)
    {
        for (int i = 0; i < voices.Length; i++)
            if (ReferenceEquals(Volatile.Read(ref voices[i]), voice)) Volatile.Write(ref voices[i], null);
    }

    /// <summary>One round: every voice's ring topped up.</summary>
    public void FeedAll()
    {
        for (int i = 0; i < voices.Length; i++) Volatile.Read(ref voices[i])?.Feed();
    }

    /// <summary>What stopped a round short, once (for the game's thread to log); null while all is well.</summary>
    public string? Failure => Volatile.Read(ref failure);
    private string? failure;

    private void Run()
    {
        // A feeder kept waiting past what a ring holds is a gap heard: it asks for the sound server's priority too.
        ThreadNice.TrySet(ThreadNice.Sound);
        while (!stopping.Wait(IntervalMilliseconds))
        {
            try
            {
                FeedAll();
            }
            catch (Exception e)
            {
                // The next round tries again; the game's thread says what went wrong.
                Interlocked.CompareExchange(ref failure, e.ToString(), null);
            }
        }
    }

    public void Dispose()
    {
        stopping.Set();
        thread?.Join();
        stopping.Dispose();
    }
}
