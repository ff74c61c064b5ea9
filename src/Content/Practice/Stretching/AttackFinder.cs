namespace DosFilos.Content.Practice.Stretching;

/// <summary>
/// Finds the attacks of a song (a drum hit, a click, a plucked note) as its samples stream past, to the sample:
/// the first sample of a short block whose change from sample to sample jumps well above the blocks before it.
/// The stretch starts a fresh stretch of the song at each, so an attack sounds once, on its slowed time.
/// </summary>
public sealed class AttackFinder
{
    public const int BlockFrames = 128;
    private const int History = 8;

    /// <summary>How far above the recent blocks' mean a block's change must rise.</summary>
    private const double Jump = 10;

    /// <summary>The least change a block must hold to be an attack: quieter than this is no attack, whatever came before.</summary>
    private const double Floor = 0.02 * 0.02 * BlockFrames;

    private readonly double[] history = new double[History];
    private readonly float[] diffs = new float[BlockFrames];
    private readonly List<long> found = [];
    private readonly long minGap;
    private int filled;
    private int seen;
    private float last;
    private long position;

    /// <param name="start">The frame of the first sample to come.</param>
    /// <param name="minGapFrames">Attacks closer than this to the one before are passed over.</param>
    public AttackFinder(long start, long minGapFrames)
    {
        position = start;
        minGap = minGapFrames;
    }

    /// <summary>The attacks found so far, in order, as frames of the song.</summary>
    public IReadOnlyList<long> Found => found;

    /// <summary>The frame up to which the samples have been looked at.</summary>
    public long Position => position;

    /// <summary>Takes the next mono samples.</summary>
    public void Add(ReadOnlySpan<float> mono)
    {
        foreach (float x in mono)
        {
            diffs[filled++] = Math.Abs(x - last);
            last = x;
            position++;
            if (filled == BlockFrames) Block();
        }
    }

    private void Block()
    {
        filled = 0;
        double energy = 0, peak = 0;
        foreach (float d in diffs)
        {
            energy += d * d;
            peak = Math.Max(peak, d);
        }
        double mean = 0;
        for (int i = 0; i < History; i++) mean += history[i];
        mean /= History;
        bool warm = seen >= History;
        history[seen++ % History] = energy;
        if (!warm || energy < Floor || energy < Jump * mean) return;
        // The attack is where the change first reaches half its peak in the block, not the block's start: a
        // block is 3 ms, and the stretch must place the attack within a fraction of that.
        int at = 0;
        while (diffs[at] < 0.5 * peak) at++;
        long frame = position - BlockFrames + at;
        if (found.Count > 0 && frame - found[^1] < minGap) return;
        found.Add(frame);
    }
}
