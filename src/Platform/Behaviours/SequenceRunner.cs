namespace DosFilos.Platform;

/// <summary>
/// Runs the timed sequences of one scene. A wait is stored as the absolute scaled time at which it ends,
/// never counted down, so no remainder is lost from frame to frame.
/// </summary>
internal sealed class SequenceRunner
{
    // Frame times are sums of binary fractions; a wait that ends "at" a frame boundary must not slip a frame.
    private const double Tolerance = 1e-6;

    private readonly Engine engine;
    private readonly List<Running> running = new();
    private int stepping = -1;

    public SequenceRunner(Engine engine) => this.engine = engine;

    private sealed class Running
    {
        public Behaviour Owner = null!;
        public IEnumerator<Wait> Routine = null!;
        public double ResumeAt;
        public long NotBeforeFrame;
        public bool Done;
    }

    public int Count => running.Count;

    public void Start(Behaviour owner, IEnumerator<Wait> routine)
    {
        var r = new Running { Owner = owner, Routine = routine };
        running.Add(r);
        Advance(r);
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].Owner == owner) running[i].Done = true;
    }

    public int CountFor(Behaviour owner)
    {
        int n = 0;
        for (int i = 0; i < running.Count; i++)
            if (running[i].Owner == owner && !running[i].Done) n++;
        return n;
    }

    public void Clear()
    {
        for (int i = 0; i < running.Count; i++) running[i].Done = true;
        running.Clear();
    }

    /// <summary>Resumes every sequence whose wait has ended; sequences started during this pass wait for the next frame.</summary>
    public void ResumeDue()
    {
        double now = engine.Time.ScaledTime;
        long frame = engine.Time.FrameCount;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (r.Done || frame < r.NotBeforeFrame || now + Tolerance < r.ResumeAt) continue;
            stepping = i;
            Advance(r);
        }
        stepping = -1;
        running.RemoveAll(static r => r.Done);
    }

    private void Advance(Running r)
    {
        bool more;
        try
        {
            more = r.Routine.MoveNext();
        }
        catch (Exception e)
        {
            engine.Log.Exception(e, r.Owner, "sequence");
            more = false;
        }
        if (!more || r.Done)
        {
            r.Done = true;
            if (stepping < 0) running.RemoveAll(static x => x.Done);
            return;
        }
        r.ResumeAt = engine.Time.ScaledTime + r.Routine.Current.Seconds;
        r.NotBeforeFrame = engine.Time.FrameCount + 1;
    }
}
