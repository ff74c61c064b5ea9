/*
 * Runs generated stereo sines through the limiter, which rewrites the buffer in place, then checks
 * the peak left in it or the reduction the limiter still holds.
 */
namespace DosFilos.Desktop.Tests;

public sealed class MasterLimiterTests
{
    /// <summary>
    /// Interleaved stereo at 48 kHz with the same sample in both channels, so the array holds twice
    /// as many floats as frames.
    /// </summary>
    private static float[] Sine(float amplitude, int frames, double hz = 440)
    {
        var s = new float[frames * 2];
        for (int i = 0; i < frames; i++) s[2 * i] = s[2 * i + 1] = (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / 48000));
        return s;
    }

    [Theory]
    [InlineData(0.1f)] // quiet music: only the make-up gain
    [InlineData(0.5f)] // loud: limited
    [InlineData(4f)] // far past full scale (music and strikes at full): still under the ceiling
    public void No_sample_leaves_above_the_ceiling_and_quiet_sound_gets_only_the_gain(float amplitude)
    {
        var limiter = new MasterLimiter(gainDb: 7.5f, ceilingDb: -2.5f, sampleRate: 48000);
        var s = Sine(amplitude, 48000);
        limiter.Process(s);
        float peak = s.Max(MathF.Abs);
        Assert.True(peak <= limiter.Ceiling + 1e-6f, $"peak {peak} over the ceiling {limiter.Ceiling}");
        // 7.5 dB is about 2.37 times and the ceiling about 0.75: amplitude 0.1 comes to 0.237 and
        // must pass unlimited, while 0.5 comes to 1.19 and must be held down.
        if (amplitude * limiter.Gain < limiter.Ceiling) Assert.Equal(amplitude * limiter.Gain, peak, 3);
        else Assert.True(peak > 0.95f * limiter.Ceiling, "a limited signal is held at the ceiling, not below it");
    }

    [Fact]
    public void After_a_loud_strike_the_gain_comes_back_within_a_few_release_times()
    {
        var limiter = new MasterLimiter(gainDb: 0, ceilingDb: -2.5f, sampleRate: 48000, releaseSeconds: 0.05f);
        var loud = Sine(2f, 4800);
        limiter.Process(loud);
        // Reduction is a multiplier, 1 meaning none; a peak of 2 under a 0.75 ceiling needs about
        // 0.375.
        Assert.True(limiter.Reduction < 0.5f);
        var quiet = Sine(0.1f, 48000);
        // The same limiter must go on, as its reduction carries over between calls; this second of
        // sound spans 20 release times.
        limiter.Process(quiet);
        Assert.True(limiter.Reduction > 0.99f);
    }
}
