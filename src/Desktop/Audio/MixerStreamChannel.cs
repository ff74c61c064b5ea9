namespace DosFilos.Desktop;

/// <summary>A streamed voice's slot in the game's own <see cref="SoundMixer"/>.</summary>
internal sealed class MixerStreamChannel : IStreamChannel
{
    private readonly SoundMixer mixer;
    private readonly int slot;

    private MixerStreamChannel(SoundMixer mixer, int slot)
    {
        this.mixer = mixer;
        this.slot = slot;
    }

    /// <summary>A channel reading the ring, or null when the mixer has no room for it.</summary>
    public static MixerStreamChannel? Open(SoundMixer mixer, SampleRing ring, int sampleRate, bool music)
    {
        int slot = mixer.OpenStream(ring, sampleRate, music);
        return slot < 0 ? null : new MixerStreamChannel(mixer, slot);
    }

    public void Play() => mixer.Play(slot);
    public void Pause() => mixer.Pause(slot);
    public void Resume() => mixer.Resume(slot);
    public void Stop() => mixer.Stop(slot);
    public void SetVolume(float volume) => mixer.SetVolume(slot, volume);
    public void Dispose() => mixer.CloseStream(slot);
}
