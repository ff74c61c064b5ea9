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
    // Ended entries are kept for reuse, so a strike that starts a sequence costs only its iterator.
    private readonly Stack<Running> spare = new();
    // Ended entries are only swept when no sequence step is on the stack, so an entry is never reused
    // while the step that ended it is still running.
    private int depth;

    // Entries for the sequences that run side by side in a busy level, made with the scene rather than at a strike.
    private const int Reserved = 32;

    public SequenceRunner(Engine engine)
    {
        this.engine = engine;
        running.Capacity = Reserved;
        for (int i = 0; i < Reserved; i++) spare.Push(new Running());
    }

    private sealed class Running
    {
        public Behaviour Owner = null!;
        public IEnumerator<Wait>? Routine;
        public StepSequence? Steps;
        public int Next;
        public double ResumeAt;
        public long NotBeforeFrame;
        public bool Done;
    }

    public int Count => running.Count;

    public void Start(Behaviour owner, IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!CanStart(owner)) return;
        var r = Take(owner);
        r.Routine = routine;
        Advance(r);
    }

    public void Start(Behaviour owner, StepSequence steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        if (!CanStart(owner)) return;
        var r = Take(owner);
        r.Steps = steps;
        r.Next = 0;
        Advance(r);
    }

    private bool CanStart(Behaviour owner)
    {
        if (owner.GameObject.ActiveInHierarchy) return true;
        // Inactive objects get no steps, and switching an object off would end the sequence anyway.
        engine.Log.Error($"Sequence of {owner.GetType().Name} on '{owner.GameObject.Name}' not started: the object is inactive");
        return false;
    }

    private Running Take(Behaviour owner)
    {
        var r = spare.Count > 0 ? spare.Pop() : new Running();
        r.Owner = owner;
        r.Done = false;
        running.Add(r);
        return r;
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
        if (depth == 0) Sweep();
    }

    /// <summary>Resumes every sequence whose wait has ended; sequences started during this pass wait for the next frame.</summary>
    public void ResumeDue()
    {
        double now = engine.Time.ScaledTime;
        long frame = engine.Time.FrameCount;
        int count = running.Count;
        for (int i = 0; i < count && i < running.Count; i++)
        {
            var r = running[i];
            if (r.Done || frame < r.NotBeforeFrame || now + Tolerance < r.ResumeAt) continue;
            Advance(r);
        }
        if (depth == 0) Sweep();
    }

    private void Advance(Running r)
    {
        if (r.Steps is not null)
        {
            AdvanceSteps(r, r.Steps);
            return;
        }
        bool more;
        depth++;
        try
        {
            more = r.Routine!.MoveNext();
        }
        catch (Exception e)
        {
            engine.Log.Exception(e, r.Owner, "sequence");
            more = false;
        }
        finally
        {
            depth--;
        }
        if (!more || r.Done)
        {
            // Swept at the end of the next pass; until then it counts as ended.
            r.Done = true;
            return;
        }
        WaitFor(r, r.Routine!.Current.Seconds);
    }

    private void AdvanceSteps(Running r, StepSequence steps)
    {
        while (r.Next < steps.Count)
        {
            var item = steps[r.Next++];
            if (item.Step is null)
            {
                WaitFor(r, item.Wait);
                return;
            }
            depth++;
            try
            {
                item.Step();
            }
            catch (Exception e)
            {
                engine.Log.Exception(e, r.Owner, "sequence");
                r.Done = true;
            }
            finally
            {
                depth--;
            }
            if (r.Done) return;
        }
        r.Done = true;
    }

    private void WaitFor(Running r, float seconds)
    {
        r.ResumeAt = engine.Time.ScaledTime + seconds;
        r.NotBeforeFrame = engine.Time.FrameCount + 1;
    }

    /// <summary>Drops ended sequences in place, keeping the order of the rest.</summary>
    private void Sweep()
    {
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.Done)
            {
                r.Owner = null!;
                r.Routine = null;
                r.Steps = null;
                spare.Push(r);
                continue;
            }
            running[kept++] = r;
        }
        if (kept < running.Count) running.RemoveRange(kept, running.Count - kept);
    }
}
