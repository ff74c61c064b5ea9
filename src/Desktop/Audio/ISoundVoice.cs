namespace DosFilos.Desktop;

/// <summary>A short clip played whole by the device for one audio source (play, pause, resume, stop).</summary>
internal interface ISoundVoice
{
    void Play(float volume);
    void Resume(float volume);
    void Pause();
    void Stop();
    void SetVolume(float volume);
    void Release();
}
