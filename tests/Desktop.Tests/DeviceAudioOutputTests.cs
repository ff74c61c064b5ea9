/*
 * Tests how DeviceAudioOutput hands out voices, using a fake device that opens streamed channels
 * until its room is used up. Play runs in the base class, which calls back into the fake's
 * OpenChannel when it needs a new voice. The tests then judge by the number of channels opened,
 * the position reported for a source and the notice left behind.
 */
using DosFilos.Platform;

namespace DosFilos.Desktop.Tests;

public class DeviceAudioOutputTests
{
    private sealed class Channel : IStreamChannel
    {
        public int Plays, Stops;
        public void Play() => Plays++;
        public void Pause() { }
        public void Resume() { }
        public void Stop() => Stops++;
        public void SetVolume(float volume) { }
        public void Dispose() { }
    }

    /// <summary>A device with room for a given number of streamed voices and no sounds of its own.</summary>
    private sealed class Device(int room) : DeviceAudioOutput
    {
        /// <summary>
        /// Entries are only added, so the count is the number of channels opened so far. Disposing
        /// a channel gives no room back.
        /// </summary>
        public readonly List<Channel> Opened = new();
        public override string Name => "test";
        public override double LatencySeconds => 0;
        public override void PlayOneShot(AudioSource source, AudioClip clip, float volume) { }
        /// <summary>
        /// Null sends the clip on to OpenChannel, so a new voice shows up in Opened.
        /// </summary>
        private protected override ISoundVoice? OpenSound(AudioClip clip) => null;

        private protected override IStreamChannel? OpenChannel(SampleRing ring, int sampleRate, bool music)
        {
            // Null tells the base class that there is no room; it keeps the source silent and
            // leaves a notice.
            if (Opened.Count == room) return null;
            var c = new Channel();
            Opened.Add(c);
            return c;
        }
    }

    /// <summary>
    /// One channel with as many samples as its rate, so the clip is one second of silence at any
    /// rate.
    /// </summary>
    private static AudioClip Clip(int rate, string name = "c") => new(name, new float[rate], 1, rate);

    [Theory]
    // The menu's preview changes its clip at every page: a voice that can play the new one is kept.
    [InlineData(44100, 1)]
    // One at another rate needs a stream of its own.
    [InlineData(48000, 2)]
    public void A_source_that_changes_its_clip_keeps_its_voice_when_it_fits(int secondRate, int voicesOpened)
    {
        using var device = new Device(room: 8);
        var source = new AudioSource { Clip = Clip(44100), Loop = true };
        device.Play(source, 0);
        source.Clip = Clip(secondRate);
        // Played again with no stop between. At 44100 the open channel serves the new clip and the
        // count stays 1; at 48000 a second is opened. The room of 8 never limits either case.
        device.Play(source, 0);
        Assert.Equal(voicesOpened, device.Opened.Count);
        Assert.Equal(0.0, device.Position(source));
    }

    [Fact]
    public void A_voice_the_device_has_no_room_for_is_silent_and_said_once()
    {
        using var device = new Device(room: 1);
        var first = new AudioSource { Clip = Clip(44100, "menu"), Loop = true };
        var second = new AudioSource { Clip = Clip(44100, "level"), Loop = true };
        var third = new AudioSource { Clip = Clip(44100, "other"), Loop = true };
        device.Play(first, 0);
        device.Play(second, 0);
        device.Play(third, 0);
        Assert.NotNull(device.Position(first));
        // A null position marks a source without a voice, while one that has just started reports
        // a number.
        Assert.Null(device.Position(second));
        // Both "level" and "other" were refused, but only the first is named. The null after it
        // shows that taking the notice clears it and that the second refusal left none.
        Assert.Equal("Audio: no room for another voice; \"level\" plays silent", device.TakeNotice());
        Assert.Null(device.TakeNotice());
    }
}
