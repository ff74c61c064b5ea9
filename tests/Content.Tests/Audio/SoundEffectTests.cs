/*
 * Checks the built-in sound effects by their samples alone, with no playback. Effects passes the
 * names in GameAudio.EffectNames to one theory, so a newly listed effect is tested without
 * touching this class. The other tests compare two clips through Brightness and look up a name
 * that does not exist.
 */
using DosFilos.Content.Audio;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Audio;

public class SoundEffectTests
{
    public static TheoryData<string> Effects()
    {
        var data = new TheoryData<string>();
        foreach (var n in GameAudio.EffectNames) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void An_effect_is_short_audible_and_clean(string name)
    {
        var clip = GameAudio.Effect(name);
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, 0.03, 3.0);
        float peak = 0;
        foreach (var s in clip.Samples) peak = Math.Max(peak, Math.Abs(s));
        Assert.InRange(peak, 0.5f, 1f);
        Assert.True(Math.Abs(clip.Samples[0]) < 0.02, $"{name} starts with a click");
        Assert.True(Math.Abs(clip.Samples[^1]) < 0.01, $"{name} ends with a click");
        // Asking again must hand back the same object, so Effect has to keep its clips instead of
        // building new ones.
        Assert.Same(clip, GameAudio.Effect(name));
    }

    [Fact]
    public void The_blue_cut_sounds_higher_than_the_red_cut()
    {
        Assert.True(Brightness(GameAudio.Corte1) > 1.2 * Brightness(GameAudio.Corte2));
    }

    [Fact]
    public void An_unknown_effect_is_reported_by_name()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => GameAudio.Effect("Boing"));
        Assert.Contains("Boing", e.Message);
    }

    /// <summary>Zero crossings per second: a rough measure of where a sound's energy sits.</summary>
    private static double Brightness(AudioClip clip)
    {
        // Zero counts as positive: -0.1, 0, 0.1 is one crossing, not two.
        int crossings = 0;
        for (int i = 1; i < clip.Samples.Length; i++)
            if (clip.Samples[i - 1] < 0 != clip.Samples[i] < 0) crossings++;
        return crossings / clip.Length;
    }
}
