namespace DosFilos.Desktop;

/// <summary>Splits a long frame time into equal steps of at most <see cref="FrameClock.MaxDelta"/>.</summary>
public static class FrameSplit
{
    [ThreadStatic] private static float[]? buffer;

    /// <summary>The steps for one frame time; the span is reused by the next call.</summary>
    public static ReadOnlySpan<float> Steps(float seconds)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(seconds / FrameClock.MaxDelta - 1e-4f));
        buffer ??= new float[16];
        if (buffer.Length < n) buffer = new float[n];
        float step = seconds / n;
        for (int i = 0; i < n; i++) buffer[i] = step;
        return buffer.AsSpan(0, n);
    }
}
