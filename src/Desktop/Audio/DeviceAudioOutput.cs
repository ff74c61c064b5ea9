using DosFilos.Platform;

namespace DosFilos.Desktop;

/// <summary>
/// The engine's sources on an audio device. Long and looping clips (and, where the device has no sounds of its own,
/// every clip) stream from the game's own samples through a <see cref="StreamVoice"/>, topped up by a feeder thread,
/// and their position is what the device has consumed; short one-pass clips may play whole as the device's sounds.
/// Calls come from one thread at a time: the one that starts the game (see GameStart) until the first frame, the
/// window's thread from then on.
/// </summary>
public abstract class DeviceAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioSource, Voice> voices = new();
    private readonly List<StreamVoice> streams = new();
    private readonly List<AudioSource> released = new();
    private readonly StreamFeeder feeder = new();
    private long underrunsGone, framesShortGone;

    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public StreamVoice? Stream;
        public ISoundVoice? Sound;
        public bool Paused;
    }

    /// <summary>The name the run report gives this output ("raylib", "pulse").</summary>
    public abstract string Name { get; }

    /// <summary>The device's side of a new streamed voice, or null when the device has no room for one.
    /// <paramref name="music"/>: the voice dips under the strikes.</summary>
    private protected abstract IStreamChannel? OpenChannel(SampleRing ring, int sampleRate, bool music);

    /// <summary>A voice that plays the clip whole, or null to stream it.</summary>
    private protected abstract ISoundVoice? OpenSound(AudioClip clip);

    public abstract void PlayOneShot(AudioSource source, AudioClip clip, float volume);

    /// <summary>Gets a short clip ready now, so its first one-shot (at a strike, say) loads nothing.</summary>
    public virtual void Prepare(AudioClip clip) { }

    public abstract double LatencySeconds { get; }

    /// <summary>The streamed voices now open.</summary>
    private protected IReadOnlyList<StreamVoice> Streams => streams;

    /// <summary>Long and looping clips stream, and so does every clip read from its file as it plays (it has no samples to load).</summary>
    private protected static bool IsMusic(AudioClip clip, AudioSource source) => clip.IsLong || clip.IsStreamed || source.Loop;

    public void Play(AudioSource source, double fromSeconds)
    {
        var clip = source.Clip;
        if (clip is null) return;
        if (voices.TryGetValue(source, out var v) && v.Clip != clip)
        {
            // The menu's preview source changes its clip at every page: a streaming voice that fits is kept.
            if (v.Stream is { } kept && IsMusic(clip, source) == IsMusic(v.Clip, source) && kept.Fits(clip))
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
        else if (v.Sound is { } sound)
        {
            if (resume) sound.Resume(source.Volume);
            else sound.Play(source.Volume);
        }
    }

    public void Pause(AudioSource source)
    {
        if (!voices.TryGetValue(source, out var v)) return;
        v.Paused = true;
        if (v.Stream is { } s) s.Pause();
        else v.Sound?.Pause();
    }

    public void Stop(AudioSource source)
    {
        if (!voices.TryGetValue(source, out var v)) return;
        v.Paused = false;
        if (v.Stream is { } s) s.Stop();
        else v.Sound?.Stop();
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!voices.TryGetValue(source, out var v)) return;
        if (v.Stream is { } s) s.SetVolume(volume);
        else v.Sound?.SetVolume(volume);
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

    private bool feederTold, fullTold;
    private string? fullNotice;

    /// <summary>A line for the game's log, once each: a voice that could not be made, what went wrong off the
    /// game's thread; null while all is well.</summary>
    public virtual string? TakeNotice()
    {
        if (fullNotice is { } full)
        {
            fullNotice = null;
            return full;
        }
        if (feederTold || feeder.Failure is not { } failure) return null;
        feederTold = true;
        return $"Audio: a music refill failed: {failure}";
    }

    public virtual void Update()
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
        bool music = IsMusic(clip, source);
        v.Sound = music ? null : OpenSound(clip);
        if (v.Sound is null)
        {
            v.Stream = CreateStream(clip, music);
            if (v.Stream is not null) streams.Add(v.Stream);
            else if (!fullTold)
            {
                fullTold = true;
                fullNotice = $"Audio: no room for another voice; \"{clip.Name}\" plays silent";
            }
        }
        voices[source] = v;
        return v;
    }

    private StreamVoice? CreateStream(AudioClip clip, bool music)
    {
        var ring = StreamVoice.RingFor(clip);
        if (OpenChannel(ring, clip.SampleRate, music) is not { } channel) return null;
        var voice = new StreamVoice(clip, ring, channel);
        if (feeder.Add(voice)) return voice;
        voice.Dispose();
        return null;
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
        else v.Sound?.Release();
    }

    public virtual void Dispose()
    {
        feeder.Dispose();
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
    }
}
