namespace DosFilos.Platform;

/// <summary>PCM sound: interleaved float samples in -1..1, mono or stereo, any sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames => Samples.Length / Channels;

    public double Length => (double)Frames / SampleRate;

    /// <summary>Long clips (level music) are streamed by the desktop host instead of loaded whole.</summary>
    public bool IsLong => Length > 20;

    /// <summary>An id the output may use to cache its own copy of the clip.</summary>
    public int Id { get; } = Interlocked.Increment(ref nextId);

    private static int nextId;
}
