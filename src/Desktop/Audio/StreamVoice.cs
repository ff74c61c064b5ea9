using System.Diagnostics;
using DosFilos.Platform;

namespace DosFilos.Desktop;

/// <summary>
/// A clip streamed to the device: the clip's samples (as floats) go into a ring, the device's side takes them from
/// there, and the frames it took give the playback position. Used for music and every looping clip, so loops are
/// seamless and long tracks need no second copy. The ring is topped up by a <see cref="StreamFeeder"/> on a thread
/// of its own, so a long frame of the game never lets it run dry. The position follows a line fitted to the
/// device's pulls (<see cref="DeviceClockFit"/>), so it moves at the device's steady rate however unevenly the
/// device pulls. Control (start, pause, stop) comes from the game's thread; the feeder's refills wait for it.
/// </summary>
internal sealed class StreamVoice : IDisposable
{
    public const double BufferSeconds = 0.5;
    private const int ChunkFrames = 1024;
    private readonly SampleRing ring;
    private readonly float[] chunk;
    private readonly IStreamChannel channel;
    private readonly Func<long> now;
    private readonly Lock gate = new();
    private long startFrame;
    private long cursor;
    private bool loop;
    private readonly DeviceClockFit fit;
    private long pullsSeen;

    /// <param name="now">The monotonic clock the ring stamps its pulls with (Stopwatch ticks).</param>
    public StreamVoice(AudioClip clip, SampleRing ring, IStreamChannel channel, Func<long>? now = null)
    {
        Clip = clip;
        this.ring = ring;
        this.channel = channel;
        this.now = now ?? Stopwatch.GetTimestamp;
        chunk = new float[ChunkFrames * clip.Channels];
        fit = new DeviceClockFit(Stopwatch.Frequency, clip.SampleRate);
    }

    /// <summary>A ring of <see cref="BufferSeconds"/> for a clip.</summary>
    public static SampleRing RingFor(AudioClip clip) => new((int)(clip.SampleRate * BufferSeconds), clip.Channels);

    public AudioClip Clip { get; private set; }

    /// <summary>Whether this voice's device stream can play the clip (same channels and rate), so a source that
    /// changes its clip keeps its voice instead of making a new one.</summary>
    public bool Fits(AudioClip clip) => clip.Channels == Clip.Channels && clip.SampleRate == Clip.SampleRate;

    /// <summary>Takes another clip that fits; the next <see cref="Start"/> plays it.</summary>
    public void Retarget(AudioClip clip)
    {
        Stop();
        lock (gate) Clip = clip;
    }

    public bool Playing { get; private set; }
    public bool Paused { get; private set; }

    public void Start(double fromSeconds, bool looping, float volume)
    {
        lock (gate)
        {
            channel.Stop();
            ring.Reset();
            fit.Reset();
            pullsSeen = 0;
            loop = looping;
            startFrame = Math.Clamp((long)(fromSeconds * Clip.SampleRate), 0, Math.Max(0, Clip.Frames - 1));
            cursor = startFrame;
            Pump();
            SetVolume(volume);
            channel.Play();
            Playing = true;
            Paused = false;
        }
    }

    public void Pause()
    {
        if (!Playing) return;
        channel.Pause();
        Paused = true;
    }

    public void Resume()
    {
        channel.Resume();
        // The device stood still while paused: the line starts again from its next pulls.
        fit.Reset();
        Paused = false;
    }

    public void Stop()
    {
        lock (gate)
        {
            channel.Stop();
            Playing = false;
            Paused = false;
        }
    }

    public void SetVolume(float volume) => channel.SetVolume(volume);

    /// <summary>Seconds into the clip that the device has played.</summary>
    public double Position
    {
        get
        {
            long t = now();
            double played = ring.FramesPlayed(Clip.SampleRate, t);
            long pulls = ring.Pulls;
            for (long i = Math.Max(pullsSeen, pulls - SampleRing.PullHistory + 1); i < pulls; i++)
                if (ring.Pull(i, out long pulled, out long before)) fit.Add(pulled, before);
            pullsSeen = pulls;
            if (fit.Locked) played = fit.Read(t);
            double frames = startFrame + played;
            frames = loop ? frames % Clip.Frames : Math.Min(frames, Clip.Frames);
            return frames / Clip.SampleRate;
        }
    }

    /// <summary>The device's latest pull: when it came and the clip's seconds handed over before it; false before the first.</summary>
    public bool LastPull(out long ticks, out double secondsBefore)
    {
        long n = ring.Pulls;
        bool kept = ring.Pull(n - 1, out ticks, out long before);
        secondsBefore = (double)(startFrame + before) / Clip.SampleRate;
        return n > 0 && kept;
    }

    /// <summary>The device's period as this voice last saw it, in seconds; 0 before its first pull.</summary>
    public double PullSeconds => ring.MeanPullFrames / Clip.SampleRate;

    /// <summary>The device's pulls that found this voice's ring short while it still had samples to give.</summary>
    public long Underruns => ring.Underruns;

    /// <summary>The frames of silence played in their place.</summary>
    public long FramesShort => ring.FramesShort;

    /// <summary>Once per frame, on the game's thread: stops a one-pass clip the device has played to its end.</summary>
    public void Update()
    {
        if (!Playing || Paused || loop) return;
        if (startFrame + ring.FramesPlayed(Clip.SampleRate, now()) >= Clip.Frames) Stop();
    }

    /// <summary>
    /// The feeder's turn: tops the ring up from the clip. Skipped while the game's thread is starting or stopping
    /// the voice (the feeder comes back a moment later).
    /// </summary>
    public void Feed()
    {
        if (!gate.TryEnter()) return;
        try
        {
            if (Playing) Pump();
        }
        finally
        {
            gate.Exit();
        }
    }

    private void Pump()
    {
        int frames = Clip.Frames;
        if (frames == 0) return;
        int channels = Clip.Channels;
        while (ring.Free >= channels)
        {
            if (cursor >= frames)
            {
                if (!loop)
                {
                    ring.MarkEnded();
                    return;
                }
                cursor = 0;
            }
            // The clip may hold 16-bit samples: it widens them into the chunk, and only what the ring takes counts.
            int wanted = Math.Min(ring.Free / channels, ChunkFrames);
            int read = Clip.Read((int)cursor, chunk.AsSpan(0, wanted * channels));
            int taken = ring.Write(chunk.AsSpan(0, read * channels));
            if (taken == 0) return;
            cursor += taken / channels;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            Playing = false;
            channel.Dispose();
        }
    }
}
