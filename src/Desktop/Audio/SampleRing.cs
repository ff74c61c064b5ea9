using System.Diagnostics;

namespace DosFilos.Desktop;

/// <summary>
/// Samples on their way from the game's update (the only writer) to the audio device's thread (the only
/// reader), without locks. The reader also keeps the count of frames it handed to the device and when it
/// last did, so the main thread can tell how far a streamed clip has really been played.
/// </summary>
internal sealed unsafe class SampleRing
{
    private readonly float[] buffer;
    private readonly int channels;
    private long written;   // samples, ever increasing; written only by the producer
    private long read;      // samples, ever increasing; written only by the consumer

    // Device progress, published by the consumer under a sequence number so the reader never sees half an update.
    private int sequence;
    private long framesHanded;
    private int lastChunkFrames;
    private long lastChunkTicks;

    /// <summary>How many of the device's pulls are kept for the main thread, which reads them once a frame.</summary>
    public const int PullHistory = 64;
    private readonly long[] pullTicks = new long[PullHistory];
    private readonly long[] pullBefore = new long[PullHistory];
    private long pulls;

    // Pulls the ring could not fill while the producer still had samples to give: heard as a gap (an underrun).
    private long underruns;
    private long framesShort;
    private bool ended;

    public SampleRing(int capacityFrames, int channels)
    {
        this.channels = channels;
        buffer = new float[capacityFrames * channels];
    }

    public int Channels => channels;

    /// <summary>Frames the device took at its last pull, or 0 before the first.</summary>
    public int LastPullFrames => Volatile.Read(ref lastChunkFrames);

    /// <summary>
    /// The device's period: the mean frames of its kept pulls (a device may pull unevenly, 512 then 314, so the last
    /// pull alone would swing the latency taken from it), or the last pull's while fewer than two are kept.
    /// </summary>
    public double MeanPullFrames
    {
        get
        {
            long n = Pulls;
            long oldest = Math.Max(0, n - PullHistory + 1);
            if (n - oldest < 2 || !Pull(oldest, out _, out long from) || !Pull(n - 1, out _, out long to)) return LastPullFrames;
            return (double)(to - from) / (n - 1 - oldest);
        }
    }

    /// <summary>Samples the producer may still write.</summary>
    public int Free => buffer.Length - (int)(written - Volatile.Read(ref read));

    /// <summary>Empties the ring and the device count. Only while the device is not reading (the stream is stopped).</summary>
    public void Reset()
    {
        written = 0;
        Volatile.Write(ref read, 0);
        sequence += 2;
        framesHanded = 0;
        lastChunkFrames = 0;
        lastChunkTicks = 0;
        Volatile.Write(ref pulls, 0);
        Volatile.Write(ref ended, false);
    }

    /// <summary>Producer: nothing more will be written until the next reset (a one-pass clip reached its end), so
    /// the ring running dry from here on is the clip's end, not an underrun.</summary>
    public void MarkEnded() => Volatile.Write(ref ended, true);

    /// <summary>Pulls, ever since the ring was made, that found fewer samples ready than the device asked for
    /// while the producer was still writing. Not cleared by <see cref="Reset"/>.</summary>
    public long Underruns => Volatile.Read(ref underruns);

    /// <summary>The frames of silence those pulls were given in place of samples.</summary>
    public long FramesShort => Volatile.Read(ref framesShort);

    /// <summary>Producer: copies as much of the samples as fits; returns how many were taken.</summary>
    public int Write(ReadOnlySpan<float> samples)
    {
        int n = Math.Min(samples.Length, Free);
        n -= n % channels;
        int start = (int)(written % buffer.Length);
        int first = Math.Min(n, buffer.Length - start);
        samples[..first].CopyTo(buffer.AsSpan(start));
        samples[first..n].CopyTo(buffer);
        Volatile.Write(ref written, written + n);
        return n;
    }

    /// <summary>Consumer (the device thread): fills the device's buffer, with silence where the ring ran dry.</summary>
    public void Read(float* output, int frames)
    {
        int wanted = frames * channels;
        long r = read;
        int available = (int)(Volatile.Read(ref written) - r);
        int n = Math.Min(wanted, available);
        int start = (int)(r % buffer.Length);
        int first = Math.Min(n, buffer.Length - start);
        var dest = new Span<float>(output, wanted);
        buffer.AsSpan(start, first).CopyTo(dest);
        buffer.AsSpan(0, n - first).CopyTo(dest[first..]);
        dest[n..].Clear();
        Volatile.Write(ref read, r + n);
        if (n < wanted && !Volatile.Read(ref ended))
        {
            Volatile.Write(ref underruns, underruns + 1);
            Volatile.Write(ref framesShort, framesShort + (wanted - n) / channels);
        }

        long now = Stopwatch.GetTimestamp();
        int k = (int)(pulls % PullHistory);
        Volatile.Write(ref pullTicks[k], now);
        Volatile.Write(ref pullBefore[k], framesHanded);
        Volatile.Write(ref pulls, pulls + 1);

        Volatile.Write(ref sequence, sequence + 1);
        framesHanded += n / channels;
        lastChunkFrames = n / channels;
        lastChunkTicks = now;
        Volatile.Write(ref sequence, sequence + 1);
    }

    /// <summary>Pulls the device has made since the last reset; the last <see cref="PullHistory"/> of them can be read back.</summary>
    public long Pulls => Volatile.Read(ref pulls);

    /// <summary>
    /// Pull number <paramref name="index"/>: when it came and the frames handed before it. False when it is no
    /// longer kept (the device has made <see cref="PullHistory"/> more since).
    /// </summary>
    public bool Pull(long index, out long ticks, out long framesBefore)
    {
        ticks = framesBefore = 0;
        if (index < 0) return false;
        int k = (int)(index % PullHistory);
        ticks = Volatile.Read(ref pullTicks[k]);
        framesBefore = Volatile.Read(ref pullBefore[k]);
        return index < Volatile.Read(ref pulls) && Volatile.Read(ref pulls) - index < PullHistory;
    }

    /// <summary>
    /// Frames played so far as the main thread sees it: the frames handed to the device up to the start of the
    /// last chunk, plus the part of that chunk that the time since it was handed over covers. This moves smoothly
    /// between the device's pulls and never runs past what the device was given.
    /// </summary>
    public double FramesPlayed(int sampleRate, long nowTicks)
    {
        long handed, ticks;
        int chunk;
        int s;
        do
        {
            s = Volatile.Read(ref sequence);
            handed = framesHanded;
            chunk = lastChunkFrames;
            ticks = lastChunkTicks;
        } while ((s & 1) != 0 || s != Volatile.Read(ref sequence));
        if (chunk == 0) return handed;
        double since = (nowTicks - ticks) / (double)Stopwatch.Frequency * sampleRate;
        return handed - chunk + Math.Clamp(since, 0, chunk);
    }
}
