namespace DosFilos.Platform;

/// <summary>
/// What plays the engine's sounds: the desktop's audio device, or a recorder in the headless host.
/// The engine owns the sources and tells the output what changed; the output may report where a source
/// really is in its clip (frames handed to the device), which then becomes the source's position.
/// </summary>
public interface IAudioOutput
{
    void Play(AudioSource source, double fromSeconds);
    void Pause(AudioSource source);
    void Stop(AudioSource source);
    void SetVolume(AudioSource source, float volume);
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);

    /// <summary>The source's playback position as the device has consumed it, or null when unknown.</summary>
    double? Position(AudioSource source);

    /// <summary>Called once per frame after the game's steps.</summary>
    void Update();

    /// <summary>How long a sample the device has consumed takes to be heard (its own buffers), in seconds, as
    /// far as the device can tell; 0 when it cannot.</summary>
    double LatencySeconds => 0;
}

/// <summary>Plays nothing.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public void Play(AudioSource source, double fromSeconds) { }
    public void Pause(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void SetVolume(AudioSource source, float volume) { }
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) { }
    public double? Position(AudioSource source) => null;
    public void Update() { }
}
