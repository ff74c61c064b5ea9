namespace DosFilos.Platform;

/// <summary>
/// A sound player on a scene object: one clip at a time with volume, loop, play, pause and stop, plus any
/// number of overlapping one-shots. <see cref="Play"/> after <see cref="Pause"/> resumes from the pause point;
/// otherwise it starts the clip from its beginning. Sounds follow real time, not the game's time scale.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private double position;
    private bool paused;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }

    /// <summary>This source is the clock of the level: the host paces game time by its playback position.</summary>
    public bool IsMusicClock { get; set; }

    public bool IsPlaying { get; private set; }
    public bool IsPaused => paused;

    /// <summary>0 silent to 1 full; values outside are clamped.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
            Output?.SetVolume(this, volume);
        }
    }

    /// <summary>Playback position in seconds: what the device has played when it can tell, else real time since play.</summary>
    public double Time => IsPlaying ? Output?.Position(this) ?? position : position;

    // Scene builders set a source up before attaching it; until then there is no output to tell.
    private IAudioOutput? Output => GameObject is null ? null : Engine.AudioOutput;

    public void Play()
    {
        if (Clip is null) return;
        if (!paused) position = 0;
        paused = false;
        IsPlaying = true;
        Output?.Play(this, position);
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        position = Time;
        IsPlaying = false;
        paused = true;
        Output?.Pause(this);
    }

    public void Stop()
    {
        bool was = IsPlaying || paused;
        IsPlaying = false;
        paused = false;
        position = 0;
        if (was) Output?.Stop(this);
    }

    /// <summary>Plays a clip once over whatever the source is doing; two one-shots of one clip both sound.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Output?.PlayOneShot(this, clip, volumeScale);
    }

    internal override void Attached() => Output?.SetVolume(this, volume);

    internal override void ActiveChanged(bool active)
    {
        if (active && PlayOnAwake) Play();
        else if (!active) Stop();
    }

    internal override void Removed() => Stop();

    internal void Advance(float unscaledDelta)
    {
        if (!IsPlaying || Clip is null) return;
        var reported = Output?.Position(this);
        position = reported ?? position + unscaledDelta;
        if (position < Clip.Length) return;
        if (Loop) position %= Clip.Length;
        else
        {
            IsPlaying = false;
            position = 0;
        }
    }
}
