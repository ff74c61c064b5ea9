using DosFilos.Platform;
using Raylib_cs;

namespace DosFilos.Desktop;

/// <summary>
/// A short clip loaded whole into the device's format, with aliases of it (sharing its samples) so that
/// several plays of one clip can sound at once.
/// </summary>
internal sealed unsafe class ClipSounds : IDisposable
{
    private const int MaxOneShots = 12;
    private readonly Sound baseSound;
    private readonly List<Sound> oneShots = new(MaxOneShots);
    private readonly List<Sound> aliases = new(4);
    private int nextVictim;

    public ClipSounds(AudioClip clip)
    {
        OnsetRms = OnsetRmsOf(clip);
        // The wave only borrows the managed buffer: LoadSoundFromWave copies and converts it.
        if (clip.Is16Bit)
        {
            fixed (short* pcm = clip.Pcm16) baseSound = Raylib.LoadSoundFromWave(WaveOf(clip, pcm, 16));
        }
        else
        {
            fixed (float* pcm = clip.Samples) baseSound = Raylib.LoadSoundFromWave(WaveOf(clip, pcm, 32));
        }
        // The first one-shot voice is made now, and every call a one-shot makes has been made once: the runtime
        // binds a native call the first time it is made, which allocates, and that must not be at a strike.
        var first = Raylib.LoadSoundAlias(baseSound);
        oneShots.Add(first);
        Raylib.SetSoundVolume(first, 0);
        Raylib.PlaySound(first);
        Raylib.StopSound(first);
        Raylib.IsSoundPlaying(first);
    }

    /// <summary>The RMS of the clip's first 50 ms at volume 1, all channels together: how loud a strike stands at its onset.</summary>
    public float OnsetRms { get; }

    public static float OnsetRmsOf(AudioClip clip)
    {
        int n = Math.Min(clip.SampleCount, (int)(0.05 * clip.SampleRate) * clip.Channels);
        if (n == 0) return 0f;
        double sum = 0;
        if (clip.Is16Bit)
        {
            var pcm = clip.Pcm16;
            for (int i = 0; i < n; i++) sum += (double)pcm[i] * pcm[i] / (32767.0 * 32767.0);
        }
        else
        {
            var samples = clip.Samples;
            for (int i = 0; i < n; i++) sum += (double)samples[i] * samples[i];
        }
        return (float)Math.Sqrt(sum / n);
    }

    private static Wave WaveOf(AudioClip clip, void* pcm, uint sampleSize) => new()
    {
        SampleCount = (uint)clip.Frames,
        SampleRate = (uint)clip.SampleRate,
        SampleSize = sampleSize,
        Channels = (uint)clip.Channels,
        Data = pcm,
    };

    /// <summary>A voice of its own for one audio source (play, pause, resume, stop).</summary>
    public Sound NewAlias()
    {
        var s = Raylib.LoadSoundAlias(baseSound);
        aliases.Add(s);
        return s;
    }

    /// <summary>Plays once over whatever else plays; when all voices are busy the oldest is cut.</summary>
    public void PlayOneShot(float volume)
    {
        Sound voice = default;
        bool found = false;
        for (int i = 0; i < oneShots.Count; i++)
        {
            if (Raylib.IsSoundPlaying(oneShots[i])) continue;
            voice = oneShots[i];
            found = true;
            break;
        }
        if (!found)
        {
            if (oneShots.Count < MaxOneShots)
            {
                voice = Raylib.LoadSoundAlias(baseSound);
                oneShots.Add(voice);
            }
            else
            {
                voice = oneShots[nextVictim];
                nextVictim = (nextVictim + 1) % oneShots.Count;
            }
        }
        Raylib.SetSoundVolume(voice, volume);
        Raylib.PlaySound(voice);
    }

    public void ReleaseAlias(Sound s)
    {
        Raylib.StopSound(s);
        Raylib.UnloadSoundAlias(s);
        for (int i = 0; i < aliases.Count; i++)
        {
            if (aliases[i].Stream.Buffer != s.Stream.Buffer) continue;
            aliases.RemoveAt(i);
            break;
        }
    }

    public void Dispose()
    {
        foreach (var s in oneShots) Raylib.UnloadSoundAlias(s);
        foreach (var s in aliases) Raylib.UnloadSoundAlias(s);
        Raylib.UnloadSound(baseSound);
    }
}
