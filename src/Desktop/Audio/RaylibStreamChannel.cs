using Raylib_cs;

namespace DosFilos.Desktop;

/// <summary>A raylib audio stream whose device callback reads one of the <see cref="StreamSlots"/>.</summary>
internal sealed unsafe class RaylibStreamChannel : IStreamChannel
{
    private readonly int slot;
    private AudioStream stream;

    private RaylibStreamChannel(int slot, int sampleRate, int channels)
    {
        this.slot = slot;
        stream = Raylib.LoadAudioStream((uint)sampleRate, 32, (uint)channels);
        Raylib.SetAudioStreamCallback(stream, StreamSlots.Callback(slot));
    }

    /// <summary>A channel reading the ring, or null when every stream slot is in use.</summary>
    public static RaylibStreamChannel? Create(SampleRing ring, int sampleRate)
    {
        int slot = StreamSlots.Take(ring, sampleRate);
        return slot < 0 ? null : new RaylibStreamChannel(slot, sampleRate, ring.Channels);
    }

    public void Play() => Raylib.PlayAudioStream(stream);
    public void Pause() => Raylib.PauseAudioStream(stream);
    public void Resume() => Raylib.ResumeAudioStream(stream);

    // raylib stops the stream under its audio lock: the callback is not reading the ring once this returns.
    public void Stop() => Raylib.StopAudioStream(stream);

    public void SetVolume(float volume)
    {
        StreamSlots.SetVolume(slot, volume);
        Raylib.SetAudioStreamVolume(stream, volume);
    }

    public void Dispose()
    {
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        StreamSlots.Release(slot);
    }
}
