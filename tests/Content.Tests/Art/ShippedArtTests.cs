using DosFilos.Content.Art;
using DosFilos.Content.Art.Toolkit;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Art;

/// <summary>The art cache the build draws beside the executable: read before the data folder's, never written.</summary>
public class ShippedArtTests
{
    private const string ShippedPath = "/app/" + AtlasCache.FileName;
    private const string DataPath = "/data/" + AtlasCache.FileName;

    /// <summary>The build's own cache, as the build step makes it: the art drawn into the program's folder.</summary>
    private static readonly Lazy<byte[]> built = new(() =>
    {
        var folder = new MemoryStorage("/app");
        GameArt.BuildUncached(folder);
        return folder.Files[ShippedPath];
    });

    private static MemoryStorage Shipped(byte[] bytes)
    {
        var folder = new MemoryStorage("/app");
        folder.Put(ShippedPath, bytes);
        return folder;
    }

    [Fact]
    public void A_first_start_reads_the_shipped_art_and_writes_nothing_to_the_data_folder()
    {
        var shipped = Shipped(built.Value);
        var data = new MemoryStorage();

        var art = GameArt.BuildUncached(data, shipped);

        Assert.Equal($"read from {ShippedPath}", art.Outcome);
        Assert.Null(art.CacheProblem);
        Assert.False(data.Exists(DataPath));
        Assert.Equal(built.Value, shipped.Files[ShippedPath]);
        // No storage is passed, so these pixels are drawn and serve as the reference for those
        // read from the shipped file.
        var drawn = GameArt.BuildUncached();
        for (int i = 0; i < drawn.Textures.Count; i++) Assert.True(drawn.Textures[i].Pixels.AsSpan().SequenceEqual(art.Textures[i].Pixels), $"page {i} differs");
    }

    // Where the first page's length, hash and bytes lie: after the magic, the key, the page count, its width and height.
    private const int FirstLength = 6 + 32 + 4 + 8, FirstHash = FirstLength + 4, FirstData = FirstHash + 32;

    [Theory]
    [InlineData("a flipped byte inside a page", true)]
    [InlineData("cut short", true)]
    [InlineData("cut short inside the first page", true)]
    [InlineData("a first page that says it is longer than it is", true)]
    [InlineData("a page that passes its hash but does not inflate", true)]
    [InlineData("made for other art", false)]
    [InlineData("another magic", false)]
    [InlineData("missing", false)]
    public void A_damaged_foreign_or_missing_shipped_cache_leaves_the_game_to_draw_the_art_itself_and_is_never_written(string damage, bool reported)
    {
        var bytes = built.Value;
        int firstLength = BitConverter.ToInt32(bytes, FirstLength);
        var shipped = damage switch
        {
            "a flipped byte inside a page" => Shipped(Flip(bytes, bytes.Length - 1000)),
            "cut short" => Shipped(bytes[..(bytes.Length / 3)]),
            "cut short inside the first page" => Shipped(bytes[..(FirstData + firstLength / 2)]),
            "a first page that says it is longer than it is" => Shipped(WithInt(bytes, FirstLength, firstLength + 1000)),
            "a page that passes its hash but does not inflate" => Shipped(CrackFirstPage(bytes)),
            "made for other art" => Shipped(Flip(bytes, 10)),
            "another magic" => Shipped(Flip(bytes, 0)),
            _ => new MemoryStorage("/app"),
        };
        var before = shipped.Files.ToDictionary(f => f.Key, f => f.Value);
        var data = new MemoryStorage();

        var art = GameArt.BuildUncached(data, shipped);

        Assert.Equal($"drawn and saved to {DataPath}", art.Outcome);
        if (reported) Assert.StartsWith($"Art cache {ShippedPath} is not used (", art.CacheProblem);
        else Assert.Null(art.CacheProblem);
        Assert.Equal(before, shipped.Files);
        // Every page can be shown: none of the shipped file's damage is left to surface at a page's first draw.
        foreach (var page in art.Textures) Assert.Equal(page.Width * page.Height * 4, page.Pixels.Length);
        // The next start takes the data folder's copy, still without drawing.
        Assert.Equal($"read from {DataPath}", GameArt.BuildUncached(data, shipped).Outcome);
    }

    private static byte[] WithInt(byte[] b, int at, int value)
    {
        var copy = (byte[])b.Clone();
        BitConverter.TryWriteBytes(copy.AsSpan(at), value);
        return copy;
    }

    /// <summary>The first page's bytes made into something that is not a compressed page, with its hash made to match.</summary>
    private static byte[] CrackFirstPage(byte[] b)
    {
        var copy = (byte[])b.Clone();
        int length = BitConverter.ToInt32(copy, FirstLength);
        copy.AsSpan(FirstData + 2, length - 2).Fill(0x5A);
        System.Security.Cryptography.SHA256.HashData(copy.AsSpan(FirstData, length)).CopyTo(copy.AsSpan(FirstHash));
        return copy;
    }

    private static byte[] Flip(byte[] b, int at)
    {
        // The clone keeps the shared built bytes intact for the other cases.
        var copy = (byte[])b.Clone();
        copy[at] ^= 0xFF;
        return copy;
    }
}
