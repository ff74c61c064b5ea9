using DosFilos.Content.Art;
using DosFilos.Content.Art.Toolkit;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Art;

public class AtlasCacheTests
{
    private static void AssertSamePixels(GameArt a, GameArt b)
    {
        Assert.Equal(a.Textures.Count, b.Textures.Count);
        for (int i = 0; i < a.Textures.Count; i++) Assert.True(a.Textures[i].Pixels.AsSpan().SequenceEqual(b.Textures[i].Pixels), $"page {i} differs");
        Assert.Equal(a.Characters.Get(7).Attack.Frames[2].X, b.Characters.Get(7).Attack.Frames[2].X);
    }

    [Fact]
    public void A_second_start_reads_the_very_pixels_the_first_one_drew()
    {
        var storage = new MemoryStorage();
        var first = GameArt.BuildUncached(storage);
        Assert.StartsWith("drawn and saved", first.Outcome);

        var second = GameArt.BuildUncached(storage);

        Assert.StartsWith("read from /data/art.cache", second.Outcome);
        AssertSamePixels(first, second);
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("other key")]
    [InlineData("garbage")]
    [InlineData("a flipped byte inside a page")]
    public void A_damaged_or_foreign_cache_is_drawn_over(string damage)
    {
        var storage = new MemoryStorage();
        var drawn = GameArt.BuildUncached(storage);
        var path = "/data/" + AtlasCache.FileName;
        var bytes = storage.Files[path];
        storage.Put(path, damage switch
        {
            "truncated" => bytes[..(bytes.Length / 2)],
            "other key" => Flip(bytes, 10),
            "a flipped byte inside a page" => Flip(bytes, bytes.Length - 1000),
            _ => new byte[] { 1, 2, 3 },
        });

        var again = GameArt.BuildUncached(storage);

        Assert.StartsWith("drawn and saved", again.Outcome);
        AssertSamePixels(drawn, again);
        Assert.StartsWith("read from", GameArt.BuildUncached(storage).Outcome);
    }

    [Fact]
    public void A_full_disk_still_gives_the_art_and_says_why_it_was_not_kept()
    {
        var storage = new MemoryStorage { FailWrites = true };
        var art = GameArt.BuildUncached(storage);
        Assert.Contains("could not be written", art.Outcome);
        Assert.NotEmpty(art.Textures);
    }

    private static byte[] Flip(byte[] b, int at)
    {
        var copy = (byte[])b.Clone();
        copy[at] ^= 0xFF;
        return copy;
    }
}
