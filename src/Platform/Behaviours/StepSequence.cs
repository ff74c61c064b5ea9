namespace DosFilos.Platform;

/// <summary>
/// A timed sequence written as a fixed list of steps and waits. It is built once and can be started any number
/// of times, also side by side, without allocating: the kind of sequence a behaviour starts on every strike.
/// It runs exactly as an iterator sequence does (see <see cref="Behaviour.StartSequence(IEnumerator{Wait})"/>):
/// the steps up to the first wait run inside the start call, a wait stores the absolute time it ends, a step that
/// throws ends that run, and switching the owner off ends it.
/// </summary>
public sealed class StepSequence
{
    private readonly List<Entry> items = new();

    internal readonly record struct Entry(Action? Step, float Wait);

    internal int Count => items.Count;

    internal Entry this[int index] => items[index];

    /// <summary>Adds a step.</summary>
    public StepSequence Do(Action step)
    {
        ArgumentNullException.ThrowIfNull(step);
        items.Add(new Entry(step, 0));
        return this;
    }

    /// <summary>Adds a wait of this many seconds of scaled game time (0 resumes in the next frame).</summary>
    public StepSequence WaitFor(float seconds)
    {
        items.Add(new Entry(null, seconds));
        return this;
    }
}
