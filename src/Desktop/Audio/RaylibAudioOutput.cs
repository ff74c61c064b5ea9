using DosFilos.Platform;
using Raylib_cs;

namespace DosFilos.Desktop;

/// <summary>
/// The engine's sources on raylib's audio device. Short one-pass clips play as sounds (aliases for overlapping
/// one-shots); long and looping clips stream from the game's own samples, and their position is what the device
/// has consumed. Calls come from one thread at a time: the one that starts the game (see GameStart) until the first
/// frame, the window's thread from then on; only the stream callbacks run on the device's thread.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<int, ClipSounds> clips = new();
    private readonly Dictionary<AudioSource, Voice> voices = new();
    private readonly List<StreamVoice> streams = new();
    private readonly List<AudioSource> released = new();
    private readonly StreamFeeder feeder = new();

    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public StreamVoice? Stream;
        public ClipSounds? Sounds;
        public Sound Sound;
        public bool Paused;
    }

    public void Play(AudioSource source, double fromSeconds)
    {
        var clip = source.Clip;
        if (clip is null) return;
        if (voices.TryGetValue(source, out var v) && v.Clip != clip)
        {
            // The menu's preview source changes its clip at every page: a streaming voice that fits is kept.
            if (v.Stream is { } kept && Streams(clip, source) && kept.Fits(clip))
            {
                kept.Retarget(clip);
                v.Clip = clip;
                v.Paused = false;
            }
            else
            {
                Release(v);
                voices.Remove(source);
                v = null;
            }
        }
        bool resume = v is not null && v.Paused && fromSeconds > 0;
        v ??= CreateVoice(source, clip);
        v.Paused = false;
        if (v.Stream is { } stream)
        {
            if (resume && stream.Paused) stream.Resume();
            else stream.Start(fromSeconds, source.Loop, source.Volume);
        }
        else
        {
            Raylib.SetSoundVolume(v.Sound, source.Volume);
            if (resume) Raylib.ResumeSound(v.Sound);
            else Raylib.PlaySound(v.Sound);
        }
    }

    public void Pause(AudioSource source)
    {
        if (!voices.TryGetValue(source, out var v)) return;
        v.Paused = true;
        if (v.Stream is { } s) s.Pause();
        else Raylib.PauseSound(v.Sound);
    }

    public void Stop(AudioSource source)
    {
        if (!voices.TryGetValue(source, out var v)) return;
        v.Paused = false;
        if (v.Stream is { } s) s.Stop();
        else Raylib.StopSound(v.Sound);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!voices.TryGetValue(source, out var v)) return;
        if (v.Stream is { } s) s.SetVolume(volume);
        else Raylib.SetSoundVolume(v.Sound, volume);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        // A strike's cut makes room for itself in the music.
        var sounds = SoundsOf(clip);
        float level = volume * source.Volume;
        if (clip.Name is Content.Audio.GameAudio.Corte1Name or Content.Audio.GameAudio.Corte2Name && level > 0) MusicDuck.Strike(sounds.OnsetRms * level);
        sounds.PlayOneShot(level);
    }

    /// <summary>Loads a short clip's sound now, so its first one-shot (at a strike, say) loads nothing.</summary>
    public void Prepare(AudioClip clip)
    {
        if (!clip.IsLong && !clip.IsStreamed) SoundsOf(clip);
    }

    public double? Position(AudioSource source) =>
        voices.TryGetValue(source, out var v) && v.Stream is { Playing: true } s ? s.Position : null;

    /// <summary>The device's latest pull for a streamed source (for measuring the clock against it); false when none.</summary>
    public bool LastPull(AudioSource source, out long ticks, out double secondsBefore)
    {
        ticks = 0;
        secondsBefore = 0;
        return voices.TryGetValue(source, out var v) && v.Stream is { Playing: true } s && s.LastPull(out ticks, out secondsBefore);
    }

    /// <summary>
    /// raylib tells nothing of the device's buffers, but miniaudio plays through a ring of periods (3 by default)
    /// and a stream's pull fills the period after the ones already queued: a sample handed over is heard about
    /// two periods later. The period is the size of the device's pulls, which the streams see.
    /// </summary>
    public const int PeriodsQueued = 2;

    private double latency;

    public double LatencySeconds
    {
        get
        {
            for (int i = 0; i < streams.Count; i++)
            {
                var s = streams[i];
                if (s.Playing && !s.Paused && s.PullSeconds > 0)
                {
                    latency = PeriodsQueued * s.PullSeconds;
                    break;
                }
            }
            return latency;
        }
    }

    private long underrunsGone, framesShortGone;

    /// <summary>Every stream's underruns since the device opened, the freed streams' included.</summary>
    public long Underruns
    {
        get
        {
            long n = underrunsGone;
            for (int i = 0; i < streams.Count; i++) n += streams[i].Underruns;
            return n;
        }
    }

    /// <summary>The frames of silence those underruns played.</summary>
    public long FramesShort
    {
        get
        {
            long n = framesShortGone;
            for (int i = 0; i < streams.Count; i++) n += streams[i].FramesShort;
            return n;
        }
    }

    public void Update()
    {
        for (int i = 0; i < streams.Count; i++) streams[i].Update();
    }

    /// <summary>Frees the voices of sources whose objects are gone (called after a scene load).</summary>
    public void ReleaseRemovedSources()
    {
        released.Clear();
        foreach (var kv in voices)
            if (kv.Key.GameObject is null || kv.Key.GameObject.IsDestroyed) released.Add(kv.Key);
        foreach (var s in released)
        {
            Release(voices[s]);
            voices.Remove(s);
        }
    }

    private Voice CreateVoice(AudioSource source, AudioClip clip)
    {
        var v = new Voice { Clip = clip };
        if (Streams(clip, source)) v.Stream = CreateStream(clip);
        if (v.Stream is not null) streams.Add(v.Stream);
        else
        {
            v.Sounds = SoundsOf(clip);
            v.Sound = v.Sounds.NewAlias();
        }
        voices[source] = v;
        return v;
    }

    private StreamVoice? CreateStream(AudioClip clip)
    {
        var ring = StreamVoice.RingFor(clip);
        if (RaylibStreamChannel.Create(ring, clip.SampleRate) is not { } channel) return null;
        var voice = new StreamVoice(clip, ring, channel);
        if (feeder.Add(voice)) return voice;
        voice.Dispose();
        return null;
    }

    /// <summary>Long and looping clips stream, and so does every clip read from its file as it plays (it has no samples to load).</summary>
    private static bool Streams(AudioClip clip, AudioSource source) => clip.IsLong || clip.IsStreamed || source.Loop;

    private ClipSounds SoundsOf(AudioClip clip)
    {
        if (!clips.TryGetValue(clip.Id, out var s)) clips[clip.Id] = s = new ClipSounds(clip);
        return s;
    }

    private void Release(Voice v)
    {
        if (v.Stream is { } s)
        {
            underrunsGone += s.Underruns;
            framesShortGone += s.FramesShort;
            streams.Remove(s);
            feeder.Remove(s);
            s.Dispose();
        }
        else v.Sounds?.ReleaseAlias(v.Sound);
    }

    /// <summary>What stopped the feeder's refills short, once; null while all is well.</summary>
    public string? FeederFailure => feeder.Failure;

    public void Dispose()
    {
        feeder.Dispose();
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        foreach (var c in clips.Values) c.Dispose();
        clips.Clear();
    }
}
