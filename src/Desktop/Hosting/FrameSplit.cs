namespace DosFilos.Desktop;

/// <summary>
/// Splits a long frame time (a catch-up with the music after a stall) into equal steps of at most
/// <see cref="MaxStep"/>, short enough that a press still lands inside a note's window and nothing moves
/// far enough in one step to skip a contact.
/// </summary>
public static class FrameSplit
{
    public const float MaxStep = 0.02f;

    [ThreadStatic] private static float[]? buffer;

    /// <summary>The steps for one frame time; the span is reused by the next call.</summary>
    public static ReadOnlySpan<float> Steps(float seconds)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(seconds / MaxStep - 1e-4f));
        buffer ??= new float[16];
        if (buffer.Length < n) buffer = new float[n];
        float step = seconds / n;
        for (int i = 0; i < n; i++) buffer[i] = step;
        return buffer.AsSpan(0, n);
    }
}
