namespace DosFilos.Desktop;

/// <summary>
/// The device's side of a streamed voice: what takes the voice's ring to the speakers. <see cref="Stop"/> and
/// <see cref="Pause"/> take effect before they return, so the voice may reset its ring right after.
/// </summary>
internal interface IStreamChannel : IDisposable
{
    /// <summary>Starts reading the ring from its start (after a stop).</summary>
    void Play();
    void Pause();
    void Resume();
    void Stop();
    void SetVolume(float volume);
}
