/*
 * Drives one raylib alias that the clip's ClipSounds hands out on construction and takes back in
 * Release, which therefore comes last.
 */
using Raylib_cs;

namespace DosFilos.Desktop;

/// <summary>A source's own alias of a short clip's raylib sound.</summary>
internal sealed class RaylibSoundVoice : ISoundVoice
{
    private readonly ClipSounds sounds;
    private readonly Sound sound;

    public RaylibSoundVoice(ClipSounds sounds)
    {
        this.sounds = sounds;
        sound = sounds.NewAlias();
    }

    public void Play(float volume)
    {
        // Volume is set before the start, so the device's thread mixes no opening samples at the
        // alias's previous level.
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
    }

    public void Resume(float volume)
    {
        // The volume may have changed during the pause, so it is set before sound returns.
        Raylib.SetSoundVolume(sound, volume);
        Raylib.ResumeSound(sound);
    }

    public void Pause() => Raylib.PauseSound(sound);
    public void Stop() => Raylib.StopSound(sound);
    public void SetVolume(float volume) => Raylib.SetSoundVolume(sound, volume);
    public void Release() => sounds.ReleaseAlias(sound);
}
