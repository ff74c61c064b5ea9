/*
 * Checks that art read back from the cache file equals freshly drawn art, and that a bad file
 * leads to a redraw instead of an exception. Most tests call GameArt.BuildUncached on an in-memory
 * storage, some damage the stored bytes in between, and then they compare outcome text and pixels.
 * The random test drives AtlasCache directly with two small pages. The damaging helpers find their
 * targets through the layout behind FirstPageLength, so a change of the file format must be
 * carried into them.
 */
using DosFilos.Content.Art;
using DosFilos.Content.Art.Toolkit;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Art;

public class AtlasCacheTests
{
    private static void AssertSamePixels(GameArt a, GameArt b)
    {
        // With equal counts checked first, the loop below cannot index past the end of b.
        Assert.Equal(a.Textures.Count, b.Textures.Count);
        for (int i = 0; i < a.Textures.Count; i++) Assert.True(a.Textures[i].Pixels.AsSpan().SequenceEqual(b.Textures[i].Pixels), $"page {i} differs");
        // Equal pixels do not prove that clips point at the right place on a page, so one frame's
        // position is sampled too.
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
    [InlineData("a page length near 2^31")]
    [InlineData("a page that passes its hash but does not inflate")]
    public void A_damaged_or_foreign_cache_is_drawn_over(string damage)
    {
        var storage = new MemoryStorage();
        var drawn = GameArt.BuildUncached(storage);
        var path = "/data/" + AtlasCache.FileName;
        var bytes = storage.Files[path];
        // Offset 10 lies in the 32 bytes after the first 6, which hold the key; "garbage" takes
        // the last arm and leaves only three bytes.
        storage.Put(path, damage switch
        {
            "truncated" => bytes[..(bytes.Length / 2)],
            "other key" => Flip(bytes, 10),
            "a flipped byte inside a page" => Flip(bytes, bytes.Length - 1000),
            "a page length near 2^31" => WithInt(bytes, FirstPageLength, 0x7FFFFFFF),
            "a page that passes its hash but does not inflate" => CrackFirstPage(bytes),
            _ => new byte[] { 1, 2, 3 },
        });

        var again = GameArt.BuildUncached(storage);

        Assert.StartsWith("drawn and saved", again.Outcome);
        // A cache of other art (another build's) is replaced as a matter of course; a damaged one is said.
        if (damage is "other key" or "garbage") Assert.Null(again.CacheProblem);
        else Assert.StartsWith("Art cache /data/art.cache is not used (", again.CacheProblem);
        AssertSamePixels(drawn, again);
        // One more start proves that the redraw replaced the bad file in storage.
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

    [Fact]
    public void No_mutation_or_truncation_of_a_cache_throws_out_of_the_reader_or_at_first_draw()
    {
        // Small pages, so a few thousand reads stay quick; half the mutants get their hashes made right again, so the
        // checks behind the hash are reached too.
        var storage = new MemoryStorage();
        var cache = new AtlasCache(storage);
        var key = new byte[32];
        var pages = SmallPages();
        cache.Save(key, pages, pages.Select(AtlasCache.Compress).ToList());
        var original = storage.Files[cache.Path];
        // A fixed seed gives the same mutants on each run, so a failure can be repeated.
        var random = new Random(20261224);
        int loaded = 0;
        for (int i = 0; i < 3000; i++)
        {
            var mutant = Mutate(original, random);
            if (i % 2 == 1) Rehash(mutant);
            storage.Put(cache.Path, mutant);
            // New pages each round keep the effects of an earlier load out of this one.
            var fresh = SmallPages();
            if (!cache.TryLoad(key, fresh, out var why))
            {
                Assert.NotEqual("", why);
                continue;
            }
            loaded++;
            // Reading Pixels here brings out a failure that was put off until a page's first use;
            // 4 bytes per pixel is the expected size.
            foreach (var page in fresh) Assert.Equal(page.Width * page.Height * 4, page.Pixels.Length);
        }
        // At least one load and one rejection are required, or one branch of the loop would have
        // gone untested.
        Assert.InRange(loaded, 1, 2999);
    }

    /// <summary>
    /// Picks one of four outcomes with equal odds: cut short, one to three bytes changed, four
    /// bytes overwritten, or left as it was. It works on a clone, so the original can serve every
    /// round.
    /// </summary>
    internal static byte[] Mutate(byte[] original, Random random)
    {
        var bytes = (byte[])original.Clone();
        switch (random.Next(4))
        {
            case 0:
                return bytes[..random.Next(bytes.Length)];
            case 1:
                // The XOR value is never 0, so each hit changes its byte, though two hits on the
                // same byte can cancel out.
                for (int n = random.Next(1, 4); n > 0; n--) bytes[random.Next(bytes.Length)] ^= (byte)random.Next(1, 256);
                return bytes;
            case 2:
                // The highest start is Length - 5, so the four bytes written always fit.
                int at = random.Next(bytes.Length - 4);
                BitConverter.TryWriteBytes(bytes.AsSpan(at), random.Next(2) == 0 ? int.MaxValue : random.Next(int.MinValue, int.MaxValue));
                return bytes;
            default:
                return bytes;
        }
    }

    /// <summary>
    /// Adds up to 50, the offset of the first page's length; its hash follows at 54 and its data at
    /// 86.
    /// </summary>
    private const int FirstPageLength = 6 + 32 + 4 + 8;

    private static Texture[] SmallPages() => [new("p0", 16, 8, Pattern(16 * 8 * 4, 1)) { Immutable = true }, new("p1", 8, 8, Pattern(8 * 8 * 4, 7)) { Immutable = true }];

    private static byte[] Pattern(int length, int seed)
    {
        var b = new byte[length];
        // The product wraps at 256: with seed 7, index 37 gives 259, which is stored as 3.
        for (int i = 0; i < b.Length; i++) b[i] = (byte)(i * seed);
        return b;
    }

    /// <summary>Makes every page's hash match its bytes again, where the layout still lets them be found.</summary>
    private static void Rehash(byte[] file)
    {
        // Starts at 42, where the first page's record begins: 8 bytes, then the length, the hash
        // and the data.
        int pos = FirstPageLength - 8;
        while (pos + 12 + 32 <= file.Length)
        {
            int length = BitConverter.ToInt32(file, pos + 8);
            int data = pos + 12 + 32;
            // The sum is done in long because a mutated length near int.MaxValue would overflow an
            // int and slip past the check. Without a usable length the next page cannot be found,
            // so the walk ends.
            if (length < 0 || (long)data + length > file.Length) return;
            System.Security.Cryptography.SHA256.HashData(file.AsSpan(data, length)).CopyTo(file.AsSpan(pos + 12));
            pos = data + length;
        }
    }

    private static byte[] WithInt(byte[] b, int at, int value)
    {
        var copy = (byte[])b.Clone();
        BitConverter.TryWriteBytes(copy.AsSpan(at), value);
        return copy;
    }

    private static byte[] CrackFirstPage(byte[] b)
    {
        var copy = (byte[])b.Clone();
        int length = BitConverter.ToInt32(copy, FirstPageLength);
        int data = FirstPageLength + 4 + 32;
        // The first two data bytes stay and the rest is overwritten; Rehash then makes the hash
        // fit, so only inflating can reveal the damage.
        copy.AsSpan(data + 2, length - 2).Fill(0xA5);
        Rehash(copy);
        return copy;
    }

    private static byte[] Flip(byte[] b, int at)
    {
        var copy = (byte[])b.Clone();
        // XOR with 0xFF inverts all eight bits, so the byte is certain to differ.
        copy[at] ^= 0xFF;
        return copy;
    }
}
