using System.Buffers.Binary;
using DosFilos.Content.Art;
using DosFilos.Content.Art.Toolkit;

namespace DosFilos.Desktop.Tests;

/// <summary>The build's art step: --draw-art fills a folder with the art cache and the icon, and finds them there next time.</summary>
public class DrawArtTests
{
    [Fact]
    public void Draw_art_writes_the_cache_and_the_icon_and_a_second_run_keeps_them()
    {
        var folder = Directory.CreateTempSubdirectory("dosfilos-art-").FullName;
        try
        {
            Assert.Equal(0, Program.Main(["--draw-art", folder]));
            var cache = Path.Combine(folder, AtlasCache.FileName);
            var icon = Path.Combine(folder, GameIcon.FileName);
            var first = File.ReadAllBytes(cache);
            var png = File.ReadAllBytes(icon);
            // The PNG's header: its signature, then the image header chunk with width and height.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
            Assert.Equal(GameIcon.Size, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
            Assert.Equal(GameIcon.Size, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));

            Assert.Equal(0, Program.Main(["--draw-art", folder]));
            Assert.Equal(first, File.ReadAllBytes(cache));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_icon_shows_the_art_on_a_clear_ground()
    {
        var pixels = GameIcon.Render(GameArt.Build());
        Assert.Equal(GameIcon.Size * GameIcon.Size * 4, pixels.Length);
        Assert.Equal(0, pixels[3]); // a corner is clear
        int centre = (GameIcon.Size / 2 * GameIcon.Size + GameIcon.Size / 2) * 4;
        Assert.Equal(255, pixels[centre + 3]);
        var colours = new HashSet<int>();
        for (int i = 0; i < pixels.Length; i += 4) colours.Add(BinaryPrimitives.ReadInt32LittleEndian(pixels.AsSpan(i)));
        Assert.True(colours.Count > 100, $"only {colours.Count} colours");
    }
}
