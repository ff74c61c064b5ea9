using System.Diagnostics;
using DosFilos.Platform;
using Raylib_cs;

namespace DosFilos.Desktop;

/// <summary>
/// A clip streamed to the device: the update copies the clip's samples (as floats) into a ring, the device's thread takes
/// them from there, and the frames it took give the playback position. Used for music and every looping clip,
/// so loops are seamless and long tracks need no second copy. The position follows a line fitted to the device's
/// pulls (<see cref="DeviceClockFit"/>), so it moves at the device's steady rate however unevenly the device pulls.
/// </summary>
internal sealed unsafe class StreamVoice : IDisposable
{
    private const double BufferSeconds = 0.5;
    private const int ChunkFrames = 1024;
    private readonly SampleRing ring;
    private readonly float[] chunk;
    private readonly int slot;
    private AudioStream stream;
    private long startFrame;
    private long cursor;
    private bool loop;
    private readonly DeviceClockFit fit;
    private long pullsSeen;

    private StreamVoice(AudioClip clip, int slot, SampleRing ring)
    {
        Clip = clip;
        this.slot = slot;
        this.ring = ring;
        chunk = new float[ChunkFrames * clip.Channels];
        fit = new DeviceClockFit(Stopwatch.Frequency, clip.SampleRate);
        stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, (uint)clip.Channels);
        Raylib.SetAudioStreamCallback(stream, StreamSlots.Callback(slot));
    }

    /// <summary>A voice for the clip, or null when every stream slot is in use.</summary>
    public static StreamVoice? Create(AudioClip clip)
    {
        var ring = new SampleRing((int)(clip.SampleRate * BufferSeconds), clip.Channels);
        int slot = StreamSlots.Take(ring, clip.SampleRate);
        return slot < 0 ? null : new StreamVoice(clip, slot, ring);
    }

    public AudioClip Clip { get; private set; }

    /// <summary>Whether this voice's device stream can play the clip (same channels and rate), so a source that
    /// changes its clip keeps its voice instead of making a new one.</summary>
    public bool Fits(AudioClip clip) => clip.Channels == Clip.Channels && clip.SampleRate == Clip.SampleRate;

    /// <summary>Takes another clip that fits; the next <see cref="Start"/> plays it.</summary>
    public void Retarget(AudioClip clip)
    {
        Stop();
        Clip = clip;
    }
    public bool Playing { get; private set; }
    public bool Paused { get; private set; }

    public void Start(double fromSeconds, bool looping, float volume)
    {
        Raylib.StopAudioStream(stream);
        ring.Reset();
        fit.Reset();
        pullsSeen = 0;
        loop = looping;
        startFrame = Math.Clamp((long)(fromSeconds * Clip.SampleRate), 0, Math.Max(0, Clip.Frames - 1));
        cursor = startFrame;
        Pump();
        SetVolume(volume);
        Raylib.PlayAudioStream(stream);
        Playing = true;
        Paused = false;
    }

    public void Pause()
    {
        if (!Playing) return;
        Raylib.PauseAudioStream(stream);
        Paused = true;
    }

    public void Resume()
    {
        Raylib.ResumeAudioStream(stream);
        // The device stood still while paused: the line starts again from its next pulls.
        fit.Reset();
        Paused = false;
    }

    public void Stop()
    {
        Raylib.StopAudioStream(stream);
        Playing = false;
        Paused = false;
    }

    public void SetVolume(float volume)
    {
        StreamSlots.SetVolume(slot, volume);
        Raylib.SetAudioStreamVolume(stream, volume);
    }

    /// <summary>Seconds into the clip that the device has played.</summary>
    public double Position
    {
        get
        {
            long now = Stopwatch.GetTimestamp();
            double played = ring.FramesPlayed(Clip.SampleRate, now);
            long pulls = ring.Pulls;
            for (long i = Math.Max(pullsSeen, pulls - SampleRing.PullHistory + 1); i < pulls; i++)
                if (ring.Pull(i, out long pulled, out long before)) fit.Add(pulled, before);
            pullsSeen = pulls;
            if (fit.Locked) played = fit.Read(now);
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

    /// <summary>Once per frame: tops the ring up and stops a finished one-pass clip.</summary>
    public void Update()
    {
        if (!Playing || Paused) return;
        Pump();
        if (!loop && startFrame + ring.FramesPlayed(Clip.SampleRate, Stopwatch.GetTimestamp()) >= Clip.Frames) Stop();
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
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        StreamSlots.Release(slot);
    }
}
