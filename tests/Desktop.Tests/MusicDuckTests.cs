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
}
