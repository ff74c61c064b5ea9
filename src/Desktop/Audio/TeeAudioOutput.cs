/*
 * Fans audio requests out to two outputs: play, pause, stop and one-shot go to the recorder and
 * then to the device, while volume, position, update and latency involve the device alone.
 */
using DosFilos.Platform;

namespace DosFilos.Desktop;

/// <summary>Plays through the device and writes down every request for the run report.</summary>
public sealed class TeeAudioOutput : IAudioOutput
{
    private readonly IAudioOutput device;
    private readonly RecordingAudioOutput recorder;

    public TeeAudioOutput(IAudioOutput device, RecordingAudioOutput recorder)
    {
        this.device = device;
        this.recorder = recorder;
    }

    public void Play(AudioSource source, double fromSeconds)
    {
        // Noted before it is played, so the request is on record even when the device call throws.
        recorder.Play(source, fromSeconds);
        device.Play(source, fromSeconds);
    }

    public void Pause(AudioSource source)
    {
        recorder.Pause(source);
        device.Pause(source);
    }

    public void Stop(AudioSource source)
    {
        recorder.Stop(source);
        device.Stop(source);
    }

    /// <summary>
    /// Volume changes leave no trace in the recorder.
    /// </summary>
    public void SetVolume(AudioSource source, float volume) => device.SetVolume(source, volume);

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        recorder.PlayOneShot(source, clip, volume);
        device.PlayOneShot(source, clip, volume);
    }

    /// <summary>
    /// A null from the device reaches the caller unchanged.
    /// </summary>
    public double? Position(AudioSource source) => device.Position(source);

    public void Update() => device.Update();

    public double LatencySeconds => device.LatencySeconds;
}
