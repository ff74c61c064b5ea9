using DosFilos.Platform;

namespace DosFilos.Desktop;

/// <summary>
/// The game's own mix, for an output that takes finished stereo blocks: streamed voices read from their rings
/// (music dips under the strikes), one-shots read from their clips, each at its volume, taken to the device's rate,
/// summed and put through the master limiter. The game's thread opens and controls the voices and queues the
/// one-shots; one mixing thread calls <see cref="Mix"/>. A stream's control waits for a block being mixed to finish,
/// so a stopped stream's ring may be reset at once; one-shots go through a lock-free queue. Mixing allocates nothing.
/// </summary>
internal sealed unsafe class SoundMixer
{
    public const int StreamCount = 32;
    public const int OneShotCount = 32;
    private const int QueueLength = 64;

    /// <summary>The most frames one <see cref="Mix"/> call fills.</summary>
    public const int MaxBlockFrames = 2048;

    /// <summary>Clips up to this many times the device's rate can play.</summary>
    public const int MaxRateRatio = 4;

    /// <summary>A centred voice's level on each side, as raylib's pan law gives it: the master gain was set by ear
    /// and meter on that mix, so this one keeps its loudness.</summary>
    public const float CentreLevel = 0.6875f;

    private enum State { Stopped, Playing, Paused }

    private sealed class Stream
    {
        public SampleRing? Ring;
        public int Rate;
        public bool Music;
        public float Volume = 1f;
        public State State;
        public MusicDuck Duck = new();
        public LinearResampler Resampler;
        public readonly Lock Gate = new();
    }

    private struct Shot
    {
        public AudioClip? Clip;
        public int Frame;
        public float Volume;
        public long Order;
        public LinearResampler Resampler;
    }

    private readonly Stream[] streams = new Stream[StreamCount];
    private readonly Shot[] shots = new Shot[OneShotCount];
    private readonly AudioClip?[] queuedClips = new AudioClip?[QueueLength];
    private readonly float[] queuedVolumes = new float[QueueLength];
    private long queueHead, queueTail;
    private long shotsStarted;
    private readonly float[] scratch = new float[(MaxBlockFrames * MaxRateRatio + 4) * 2];
    private readonly MasterLimiter? limiter;

    /// <param name="limiter">The end of the mix; null leaves the sum as it is.</param>
    public SoundMixer(int sampleRate, MasterLimiter? limiter)
    {
        SampleRate = sampleRate;
        this.limiter = limiter;
        for (int i = 0; i < streams.Length; i++) streams[i] = new Stream();
    }

    /// <summary>The device's rate, in stereo frames a second.</summary>
    public int SampleRate { get; }

    /// <summary>Whether a clip at this rate can play here.</summary>
    public bool Plays(int clipRate) => clipRate > 0 && clipRate <= SampleRate * MaxRateRatio;

    /// <summary>One-shots asked for while the queue was full (none are lost in normal play).</summary>
    public long OneShotsDropped { get; private set; }

    /// <summary>A stream slot reading the ring, stopped; -1 when all are taken or the rate cannot play.</summary>
    public int OpenStream(SampleRing ring, int clipRate, bool music)
    {
        if (!Plays(clipRate)) return -1;
        for (int i = 0; i < streams.Length; i++)
        {
            var s = streams[i];
            lock (s.Gate)
            {
                if (s.Ring is not null) continue;
                s.Rate = clipRate;
                s.Music = music;
                s.Volume = 1f;
                s.State = State.Stopped;
                // A fresh envelope that has seen every strike so far: a voice never starts in a dip.
                s.Duck = new MusicDuck();
                s.Duck.Apply(Span<float>.Empty, ring.Channels, clipRate, MusicDuck.Strikes);
                s.Ring = ring;
                return i;
            }
        }
        return -1;
    }

    public void CloseStream(int slot)
    {
        var s = streams[slot];
        lock (s.Gate)
        {
            s.State = State.Stopped;
            s.Ring = null;
        }
    }

    /// <summary>Plays the ring from its start.</summary>
    public void Play(int slot) => SetState(slot, State.Playing, restart: true);

    public void Resume(int slot) => SetState(slot, State.Playing, restart: false);
    public void Pause(int slot) => SetState(slot, State.Paused, restart: false);

    /// <summary>Stops the stream; once this returns the mixing thread is not reading its ring.</summary>
    public void Stop(int slot) => SetState(slot, State.Stopped, restart: false);

    public void SetVolume(int slot, float volume) => Volatile.Write(ref streams[slot].Volume, volume);

    private void SetState(int slot, State state, bool restart)
    {
        var s = streams[slot];
        lock (s.Gate)
        {
            if (restart) s.Resampler = new LinearResampler(s.Rate, SampleRate);
            s.State = state;
        }
    }

    /// <summary>The game's thread: plays the clip once at the volume from the next block on.</summary>
    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (!Plays(clip.SampleRate) || clip.IsStreamed) return;
        long tail = queueTail;
        if (tail - Volatile.Read(ref queueHead) >= QueueLength)
        {
            OneShotsDropped++;
            return;
        }
        int k = (int)(tail % QueueLength);
        queuedClips[k] = clip;
        queuedVolumes[k] = volume;
        Volatile.Write(ref queueTail, tail + 1);
    }

    /// <summary>The mixing thread: fills a block of interleaved stereo (at most <see cref="MaxBlockFrames"/>).</summary>
    public void Mix(Span<float> stereo)
    {
        int frames = Math.Min(stereo.Length / 2, MaxBlockFrames);
        stereo = stereo[..(frames * 2)];
        stereo.Clear();
        for (int i = 0; i < streams.Length; i++) MixStream(streams[i], stereo, frames);
        TakeQueued();
        for (int i = 0; i < shots.Length; i++) MixShot(ref shots[i], stereo, frames);
        limiter?.Process(stereo);
    }

    private void MixStream(Stream s, Span<float> stereo, int frames)
    {
        lock (s.Gate)
        {
            if (s.Ring is not { } ring || s.State != State.Playing) return;
            int channels = ring.Channels;
            int need = s.Resampler.FramesNeeded(frames);
            fixed (float* p = scratch) ring.Read(p, need);
            var input = scratch.AsSpan(0, need * channels);
            float volume = Volatile.Read(ref s.Volume);
            if (s.Music) s.Duck.Apply(input, channels, s.Rate, MusicDuck.Strikes, volume, MusicDuck.Level);
            s.Resampler.AddTo(input, channels, stereo, frames, volume * CentreLevel);
        }
    }

    private void TakeQueued()
    {
        long head = queueHead;
        long tail = Volatile.Read(ref queueTail);
        for (; head < tail; head++)
        {
            int k = (int)(head % QueueLength);
            var clip = queuedClips[k]!;
            queuedClips[k] = null;
            // A free voice, or else the oldest is cut.
            int at = 0;
            for (int i = 0; i < shots.Length; i++)
            {
                if (shots[i].Clip is null) { at = i; break; }
                if (shots[i].Order < shots[at].Order) at = i;
            }
            shots[at] = new Shot
            {
                Clip = clip,
                Frame = 0,
                Volume = queuedVolumes[k],
                Order = shotsStarted++,
                Resampler = new LinearResampler(clip.SampleRate, SampleRate),
            };
        }
        Volatile.Write(ref queueHead, head);
    }

    private void MixShot(ref Shot shot, Span<float> stereo, int frames)
    {
        if (shot.Clip is not { } clip) return;
        int channels = clip.Channels;
        int need = shot.Resampler.FramesNeeded(frames);
        var input = scratch.AsSpan(0, need * channels);
        int got = shot.Frame < clip.Frames ? clip.Read(shot.Frame, input) : 0;
        input[(got * channels)..].Clear();
        shot.Resampler.AddTo(input, channels, stereo, frames, shot.Volume * CentreLevel);
        shot.Frame += need;
        // Done once the resampler has played past the clip's last frame, the two it reads ahead included.
        if (shot.Frame >= clip.Frames + 2) shot = default;
    }
}
