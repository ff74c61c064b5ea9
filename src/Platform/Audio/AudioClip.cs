namespace DosFilos.Platform;

/// <summary>
/// PCM sound, mono or stereo, any sample rate: interleaved float samples in -1..1, or interleaved 16-bit samples
/// for long music, which then takes half the memory. <see cref="Read"/> gives float frames from either.
/// </summary>
public sealed class AudioClip
{
    private const float FromPcm16 = 1f / 32767;
    private readonly ReadOnlyMemory<short> pcm16;
    private readonly bool is16Bit;

    public AudioClip(string name, float[] samples, int channels, int sampleRate)
        : this(name, channels, sampleRate)
    {
        Samples = samples;
        SampleCount = samples.Length;
    }

    /// <summary>
    /// A clip of 16-bit samples; a sample s sounds as s / 32767. The memory is kept, not copied, so it may be a
    /// view of a file's bytes.
    /// </summary>
    public AudioClip(string name, ReadOnlyMemory<short> pcm16, int channels, int sampleRate)
        : this(name, channels, sampleRate)
    {
        this.pcm16 = pcm16;
        is16Bit = true;
        Samples = [];
        SampleCount = pcm16.Length;
    }

    /// <summary>
    /// A clip of 16-bit little-endian samples read from a stream as it plays, from <paramref name="dataOffset"/> on:
    /// a long song kept in a file costs a small buffer instead of its length in memory. <see cref="Pcm16"/> is empty;
    /// <see cref="Read"/> reads the stream (one reader at a time). The stream stays open until <see cref="Close"/>.
    /// </summary>
    public AudioClip(string name, Stream pcm16Stream, long dataOffset, int sampleCount, int channels, int sampleRate)
        : this(name, channels, sampleRate)
    {
        if (!pcm16Stream.CanSeek || !pcm16Stream.CanRead) throw new ArgumentException("The stream must read and seek.", nameof(pcm16Stream));
        stream = pcm16Stream;
        streamOffset = dataOffset;
        is16Bit = true;
        SampleCount = sampleCount;
        streamBuffer = new byte[StreamChunkFrames * channels * 2];
    }

    private const int StreamChunkFrames = 4096;
    private readonly Stream? stream;
    private readonly long streamOffset;
    private readonly byte[] streamBuffer = [];
    private readonly Lock streamGate = new();

    /// <summary>True for a clip read from a stream as it plays.</summary>
    public bool IsStreamed => stream is not null;

    /// <summary>Closes the stream of a streamed clip; it reads silence afterwards.</summary>
    public void Close()
    {
        lock (streamGate) stream?.Dispose();
    }

    private AudioClip(string name, int channels, int sampleRate)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        Samples = [];
    }

    public string Name { get; }

    /// <summary>The float samples; empty for a 16-bit clip (see <see cref="Pcm16"/>).</summary>
    public float[] Samples { get; }

    /// <summary>Whether the clip holds 16-bit samples instead of floats.</summary>
    public bool Is16Bit => is16Bit;

    /// <summary>The 16-bit samples; empty for a float clip.</summary>
    public ReadOnlySpan<short> Pcm16 => pcm16.Span;

    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Interleaved samples in the clip, whichever way they are held.</summary>
    public int SampleCount { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames => SampleCount / Channels;

    public double Length => (double)Frames / SampleRate;

    /// <summary>Long clips (level music) are streamed by the desktop host instead of loaded whole.</summary>
    public bool IsLong => Length > 20;

    /// <summary>An id the output may use to cache its own copy of the clip.</summary>
    public int Id { get; } = Interlocked.Increment(ref nextId);

    /// <summary>
    /// The clip from <paramref name="seconds"/> on (whole frames), as a clip of its own: a 16-bit clip shares
    /// this one's memory, a streamed clip reads the same stream further on (play one of them at a time), a float clip
    /// is copied. Zero seconds gives this clip itself.
    /// </summary>
    public AudioClip From(double seconds)
    {
        int frame = (int)Math.Clamp(Math.Round(seconds * SampleRate), 0, Frames);
        if (frame == 0) return this;
        int start = frame * Channels;
        if (stream is not null) return new AudioClip(Name, stream, streamOffset + start * 2L, SampleCount - start, Channels, SampleRate);
        return is16Bit
            ? new AudioClip(Name, pcm16[start..], Channels, SampleRate)
            : new AudioClip(Name, Samples[start..], Channels, SampleRate);
    }

    /// <summary>
    /// Copies whole frames from <paramref name="startFrame"/> on into <paramref name="destination"/> as floats,
    /// as many as fit and the clip has; returns the number of frames copied.
    /// </summary>
    public int Read(int startFrame, Span<float> destination)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(startFrame);
        int frames = Math.Min(destination.Length / Channels, Frames - startFrame);
        if (frames <= 0) return 0;
        int start = startFrame * Channels;
        int count = frames * Channels;
        if (!is16Bit)
        {
            Samples.AsSpan(start, count).CopyTo(destination);
            return frames;
        }
        if (stream is not null) return ReadStream(start, destination[..count]) / Channels;
        var source = pcm16.Span.Slice(start, count);
        for (int i = 0; i < source.Length; i++) destination[i] = source[i] * FromPcm16;
        return frames;
    }

    private int ReadStream(int firstSample, Span<float> destination)
    {
        lock (streamGate)
        {
            int done = 0;
            try
            {
                stream!.Seek(streamOffset + (long)firstSample * 2, SeekOrigin.Begin);
                while (done < destination.Length)
                {
                    int want = Math.Min(destination.Length - done, streamBuffer.Length / 2) * 2;
                    int got = 0;
                    while (got < want)
                    {
                        int n = stream.Read(streamBuffer, got, want - got);
                        if (n == 0) break;
                        got += n;
                    }
                    int samples = got / 2;
                    for (int i = 0; i < samples; i++)
                        destination[done + i] = (short)(streamBuffer[2 * i] | (streamBuffer[2 * i + 1] << 8)) * FromPcm16;
                    done += samples;
                    if (got < want) break;
                }
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A file gone from under a playing song: the rest of it is silence.
            }
            destination[done..].Clear();
            return destination.Length;
        }
    }

    private static int nextId;
}
