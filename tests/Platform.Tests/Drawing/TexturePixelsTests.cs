/*
 * Follows a texture's pixel bytes through their states: held, deferred to a source, let go and
 * made again, or released for good. Deferring and releasing need an immutable texture, so `Page`
 * sets that flag and the last test leaves it off to see both refused.
 */
using DosFilos.Platform;

namespace DosFilos.Platform.Tests.Drawing;

public class TexturePixelsTests
{
    /// <summary>
    /// Two by two pixels of four bytes make the 16 bytes.
    /// </summary>
    private static Texture Page() => new("page", 2, 2, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16]) { Immutable = true };

    [Fact]
    public void Deferred_pixels_are_made_once_when_first_read()
    {
        var t = Page();
        var copy = (byte[])t.Pixels.Clone();
        int made = 0;
        t.DeferPixels(() =>
        {
            made++;
            // A new array for each call, so the expected bytes are never the texture's own array.
            return (byte[])copy.Clone();
        });
        Assert.Equal(0, made);
        // True though nothing has been made yet: it tells that pixels can be had, while
        // PixelsAtHand tells whether they are in memory.
        Assert.True(t.HasPixels);

        Assert.Equal(copy, t.Pixels);
        Assert.Equal(copy, t.Pixels);
        Assert.Equal(1, made);

        // Let go once a GPU copy holds them, they are made again by the same source when next read.
        t.LetPixelsGo();
        Assert.False(t.PixelsAtHand);
        Assert.True(t.CanRemake);
        Assert.Equal(copy, t.Pixels);
        Assert.Equal(2, made);
    }

    [Fact]
    public void A_source_that_makes_the_wrong_size_is_refused_when_read()
    {
        var t = Page();
        // Three bytes where 16 are needed. Deferring accepts the source, as its size shows only
        // when it runs.
        t.DeferPixels(() => new byte[3]);
        Assert.Throws<InvalidDataException>(() => t.Pixels);
    }

    [Fact]
    public void Released_pixels_are_gone_and_the_texture_can_no_longer_change()
    {
        var t = Page();
        // Throws if called, so reading Pixels below also proves that releasing dropped the source.
        t.DeferPixels(() => throw new InvalidOperationException("a released texture must not remake its pixels"));
        t.ReleasePixels();

        Assert.False(t.HasPixels);
        Assert.Empty(t.Pixels);
        Assert.Throws<InvalidOperationException>(t.MarkChanged);
    }

    [Fact]
    public void A_texture_that_may_change_keeps_its_pixels()
    {
        // Made without pixel data, it still has its full 2 x 2 x 4 = 16 bytes.
        var t = new Texture("dynamic", 2, 2);
        Assert.Throws<InvalidOperationException>(t.ReleasePixels);
        Assert.Throws<InvalidOperationException>(() => t.DeferPixels(() => new byte[16]));
        t.MarkChanged();
        Assert.Equal(1, t.Version);
        Assert.Equal(16, t.Pixels.Length);
    }
}
