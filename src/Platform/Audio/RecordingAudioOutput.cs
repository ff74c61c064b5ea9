namespace DosFilos.Platform;

public enum SoundEventKind
{
    Play,
    OneShot,
    Pause,
    Stop,
}

/// <summary>One thing the game asked of its audio, with the unscaled time it happened.</summary>
public readonly record struct SoundEvent(double Time, SoundEventKind Kind, string Source, string Clip, float Volume);

/// <summary>Records every play, one-shot, pause and stop, so tests can assert on what the player would hear.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly GameTime time;
    // Room for every sound of the longest level, so recording one in play never grows the list.
    private readonly List<SoundEvent> events = new(4096);

    public RecordingAudioOutput(GameTime time) => this.time = time;

    public IReadOnlyList<SoundEvent> Events => events;

    /// <summary>Clip names of the one-shots and plays, in order.</summary>
    public IEnumerable<string> Played
    {
        get
        {
            foreach (var e in events)
                if (e.Kind is SoundEventKind.Play or SoundEventKind.OneShot) yield return e.Clip;
        }
    }

    public int CountOf(string clip)
    {
        int n = 0;
        foreach (var e in events)
            if (e.Clip == clip && e.Kind is SoundEventKind.Play or SoundEventKind.OneShot) n++;
        return n;
    }

    public void Clear() => events.Clear();

    public void Play(AudioSource source, double fromSeconds) => Add(SoundEventKind.Play, source, source.Clip, source.Volume);
    public void Pause(AudioSource source) => Add(SoundEventKind.Pause, source, source.Clip, source.Volume);
    public void Stop(AudioSource source) => Add(SoundEventKind.Stop, source, source.Clip, source.Volume);
    public void SetVolume(AudioSource source, float volume) { }
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => Add(SoundEventKind.OneShot, source, clip, volume * source.Volume);
    public double? Position(AudioSource source) => null;
    public void Update() { }

    private void Add(SoundEventKind kind, AudioSource source, AudioClip? clip, float volume)
    {
        if (events.Count < 100_000) events.Add(new SoundEvent(time.UnscaledTime, kind, source.GameObject.Name, clip?.Name ?? "", volume));
    }
}
