namespace DosFilos.Desktop.Tests;

public sealed class MusicDuckTests
{
    private static float[] Ones(double seconds) => Enumerable.Repeat(1f, (int)(seconds * 48000) * 2).ToArray();

    [Fact]
    public void A_strike_dips_the_music_for_its_first_moments_and_the_music_comes_back_whole()
    {
        var duck = new MusicDuck();
        int before = MusicDuck.Strikes;
        duck.Apply(Ones(0.01), 2, 48000, before);
        Assert.Equal(1f, duck.Gain);

        var dip = Ones(MusicDuck.HoldSeconds);
        duck.Apply(dip, 2, 48000, before + 1);
        float depth = MathF.Pow(10, MusicDuck.DepthDb / 20);
        // Down within a few ms, held through the strike's first 50 ms.
        Assert.InRange(dip[2 * 960], depth - 0.01f, depth + 0.01f);
        Assert.InRange(dip[2 * 2400], depth - 0.01f, depth + 0.01f);
        Assert.Equal(dip[0], dip[1]);

        var after = Ones(10 * MusicDuck.ReleaseSeconds);
        duck.Apply(after, 2, 48000, before + 1);
        Assert.True(after[2 * 4800] > depth && after[2 * 4800] < 1f, "the music comes back gradually");
        Assert.Equal(1f, duck.Gain);
        Assert.Equal(1f, after[^1]);
    }

    // A song's hit landing with the strike: a burst of the given peak (as it plays, after the stream's volume)
    // in the strike's first 50 ms. The music's energy there must stay HeadroomDb under the strike's, however
    // loud the hit, so the strike stands out of it; a quiet hit gets only the fixed dip.
    [Theory]
    [InlineData(1.0f, 0.5f, 0.1f)]   // a full-scale hit at half music volume under a quiet strike
    [InlineData(0.9f, 1.0f, 0.25f)]  // a loud hit at full music volume
    [InlineData(0.3f, 0.5f, 0.2f)]   // a moderate hit that the fixed dip alone leaves too loud
    public void A_loud_hit_with_the_strike_stays_under_the_strike(float hitPeak, float volume, float strikeRms)
    {
        var duck = new MusicDuck();
        int strikes = MusicDuck.Strikes;
        duck.Apply(Span<float>.Empty, 2, 48000, strikes);
        int frames = 2400;
        var music = new float[frames * 2];
        // The hit: a square-ish tone whose every sample sits at the peak, the worst case for energy.
        for (int i = 0; i < frames; i++) music[2 * i] = music[2 * i + 1] = (i / 24 % 2 == 0 ? 1 : -1) * hitPeak / volume;
        duck.Apply(music, 2, 48000, strikes + 1, volume, strikeRms);

        double energy = music.Sum(s => (double)s * volume * s * volume) / music.Length;
        double overStrike = 10 * Math.Log10(energy / (strikeRms * strikeRms));
        Assert.True(overStrike <= -MusicDuck.HeadroomDb + 0.01, $"the hit stands {overStrike:F1} dB against the strike");
        Assert.True(music.All(s => MathF.Abs(s * volume) <= strikeRms * MathF.Pow(10, -MusicDuck.HeadroomDb / 20) + 1e-4f), "a peak got through");
    }

    [Fact]
    public void Quiet_music_under_a_strike_takes_only_the_fixed_dip()
    {
        var duck = new MusicDuck();
        int strikes = MusicDuck.Strikes;
        duck.Apply(Span<float>.Empty, 2, 48000, strikes);
        var music = Enumerable.Repeat(0.05f, 2400 * 2).ToArray();
        duck.Apply(music, 2, 48000, strikes + 1, 1f, 0.3f);
        Assert.InRange(music[^1], 0.05f * MathF.Pow(10, MusicDuck.DepthDb / 20) - 1e-4f, 0.05f * MathF.Pow(10, MusicDuck.DepthDb / 20) + 1e-4f);
    }
}
