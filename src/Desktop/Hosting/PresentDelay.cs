namespace DosFilos.Desktop;

/// <summary>
/// How long a frame's picture takes from the start of its drawing to the display (the drawing and the swap, which
/// with vertical sync waits for the refresh): the median of the last frames, so one slow frame does not throw the
/// next picture off. The picture is drawn that much further on, so it stands where the music is when it is seen.
/// </summary>
public sealed class PresentDelay
{
    /// <summary>Frames the estimate looks back over.</summary>
    public const int Window = 15;

    /// <summary>The longest delay taken at its word; anything longer (a stall, a load) counts as this.</summary>
    public const double MaxSeconds = 0.05;

    private readonly double[] recent = new double[Window];
    private readonly double[] sorted = new double[Window];
    private int count, next;

    /// <summary>Seconds from a frame's drawing to its picture on the display, as expected for the next frame; 0 until a frame was seen.</summary>
    public double Expected { get; private set; }

    /// <summary>One frame's measured delay, in seconds.</summary>
    public void Add(double seconds)
    {
        recent[next] = double.IsNaN(seconds) ? 0 : Math.Clamp(seconds, 0, MaxSeconds);
        next = (next + 1) % Window;
        if (count < Window) count++;
        Array.Copy(recent, sorted, count);
        Array.Sort(sorted, 0, count);
        Expected = count % 2 == 1 ? sorted[count / 2] : (sorted[count / 2 - 1] + sorted[count / 2]) / 2;
    }
}
