using DosFilos.Platform;

namespace DosFilos.Desktop;

/// <summary>
/// The engine's sources on raylib's audio device: short one-pass clips play as raylib sounds (aliases for
/// overlapping one-shots), the rest stream; only the stream callbacks run on the device's thread. raylib mixes,
/// and the <see cref="MasterBus"/> ends its mix.
/// </summary>
public sealed class RaylibAudioOutput : DeviceAudioOutput
{
    private readonly Dictionary<int, ClipSounds> clips = new();

    public override string Name => "raylib";

    private protected override IStreamChannel? OpenChannel(SampleRing ring, int sampleRate, bool music) => RaylibStreamChannel.Create(ring, sampleRate);

    private protected override ISoundVoice? OpenSound(AudioClip clip) => new RaylibSoundVoice(SoundsOf(clip));

    public override void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        // A strike's cut makes room for itself in the music.
        var sounds = SoundsOf(clip);
        float level = volume * source.Volume;
        if (MusicDuck.IsStrike(clip) && level > 0) MusicDuck.Strike(sounds.OnsetRms * level);
        sounds.PlayOneShot(level);
    }

    public override void Prepare(AudioClip clip)
    {
        if (!clip.IsLong && !clip.IsStreamed) SoundsOf(clip);
    }

    /// <summary>
    /// raylib tells nothing of the device's buffers, but miniaudio plays through a ring of periods (3 by default)
    /// and a stream's pull fills the period after the ones already queued: a sample handed over is heard about
    /// two periods later. The period is the size of the device's pulls, which the streams see.
    /// </summary>
    public const int PeriodsQueued = 2;

    private double latency;

    public override double LatencySeconds
    {
        get
        {
            var streams = Streams;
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

    private ClipSounds SoundsOf(AudioClip clip)
    {
        if (!clips.TryGetValue(clip.Id, out var s)) clips[clip.Id] = s = new ClipSounds(clip);
        return s;
    }

    public override void Dispose()
    {
        base.Dispose();
        foreach (var c in clips.Values) c.Dispose();
        clips.Clear();
    }
}
