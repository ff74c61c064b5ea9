using System.Buffers;

namespace DosFilos.Content.Audio;

/// <summary>Some notes of one part, rendered into a buffer of their own and then added to the mix.</summary>
internal sealed class MixJob(MixPart part, int from, int to, int frames)
{
    private float[]? buffer;

    public MixPart Part { get; } = part;
    public int First { get; private set; }
    public int Last { get; private set; }

    public int Chunk(int chunkFrames) => Part.Start(from) / chunkFrames;

    public void Render(ArrayPool<float> pool)
    {
        First = Part.Start(from);
        Last = First;
        for (int i = from; i < to; i++) Last = Math.Max(Last, Part.Start(i) + Part.Frames(i));
        Last = Math.Min(Last, frames);
        if (First >= Last) return;
        int length = Last - First;
        buffer = pool.Rent(length);
        Array.Clear(buffer, 0, length);
        for (int i = from; i < to; i++) Part.Render(buffer, i, Part.Start(i) - First, length);
    }

    /// <summary>Adds the part of this job's sound that falls in frames [a, z) of the mix, whose buffers start at frame <paramref name="origin"/>.</summary>
    public void AddTo(float[] left, float[] right, float[] send, int a, int z, int origin)
    {
        if (buffer is null) return;
        int lo = Math.Max(a, First), hi = Math.Min(z, Last);
        float gl = (float)(Part.Gain * Math.Min(1, 1 - Part.Pan)), gr = (float)(Part.Gain * Math.Min(1, 1 + Part.Pan)), gs = (float)(Part.Gain * Part.Send);
        if (lo >= hi) return;
        var src = buffer.AsSpan(lo - First, hi - lo);
        Mixing.AddScaled(left.AsSpan(lo - origin, hi - lo), src, gl);
        Mixing.AddScaled(right.AsSpan(lo - origin, hi - lo), src, gr);
        if (gs != 0) Mixing.AddScaled(send.AsSpan(lo - origin, hi - lo), src, gs);
    }

    public void Return(ArrayPool<float> pool)
    {
        if (buffer is not null) pool.Return(buffer);
        buffer = null;
    }
}
