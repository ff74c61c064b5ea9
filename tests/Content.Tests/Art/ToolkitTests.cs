/*
 * Runs the PNG writer, the atlas packer and the canvas's shape filling, and measures what comes
 * out. ReadPng is a small decoder kept apart from the writer except for its CRC routine: it walks
 * the chunks, joins and inflates the image data, then undoes the row filters. The packing tests
 * lay out sizes with AtlasBuilder.Layout and check the slots against the pages by arithmetic,
 * placing real pixels for one picture. Random input comes from fixed seeds, so a failure repeats
 * on the next run. The tests share no state and can run in any order.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using DosFilos.Content.Art.Toolkit;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Art;

public class ToolkitTests
{
    /// <summary>Reads back a PNG of the kind our writer makes, checking every chunk's CRC on the way.</summary>
    internal static (int Width, int Height, byte[] Rgba) ReadPng(byte[] file)
    {
        // The eight signature bytes that open a PNG; the first chunk starts right after them,
        // hence pos = 8.
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, file[..8]);
        int pos = 8, width = 0, height = 0;
        using var idat = new MemoryStream();
        while (pos < file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            // The CRC covers the chunk's type and data but not its length field, so the span
            // starts four bytes into the chunk.
            var typeAndData = file.AsSpan(pos + 4, 4 + length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(pos + 8 + length));
            // Crc32 takes a running value and leaves the inversions to its caller: start from all
            // ones, flip every bit at the end.
            Assert.Equal(crc, PngWriter.Crc32(0xFFFFFFFFu, typeAndData) ^ 0xFFFFFFFFu);
            string type = System.Text.Encoding.ASCII.GetString(typeAndData[..4]);
            var data = typeAndData[4..];
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Eight bits a channel, RGBA, no interlacing: the stride of four bytes a pixel
                // below holds for this format alone.
                Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, data[8..13].ToArray());
            }
            // One zlib stream may be split over several IDAT chunks, so their data is joined
            // before it is inflated.
            if (type == "IDAT") idat.Write(data);
            // Twelve bytes surround the data: length, type and CRC, four each.
            pos += 12 + length;
        }
        // Without the rewind the inflater would start at the end of the stream and find nothing.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = width * 4;
        // A filter byte precedes each row: 7 by 5 pixels make 5 * (28 + 1) = 145 bytes.
        Assert.Equal(height * (stride + 1), bytes.Length);
        var rgba = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            byte filter = bytes[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                byte v = bytes[y * (stride + 1) + 1 + i];
                byte up = y > 0 ? rgba[(y - 1) * stride + i] : (byte)0;
                // Filter 2 stores the difference from the byte above, modulo 256: a stored 250
                // under a 10 gives 4. It reads the row already decoded, so rows must go from top
                // to bottom.
                rgba[y * stride + i] = filter switch { 0 => v, 2 => (byte)(v + up), _ => throw new InvalidDataException($"filter {filter}") };
            }
        }
        return (width, height, rgba);
    }

    [Fact]
    public void A_png_reads_back_pixel_for_pixel()
    {
        var rgba = new byte[7 * 5 * 4];
        var rnd = new Random(3);
        rnd.NextBytes(rgba);
        using var ms = new MemoryStream();
        PngWriter.Write(ms, 7, 5, rgba);

        var (w, h, back) = ReadPng(ms.ToArray());

        Assert.Equal((7, 5), (w, h));
        Assert.Equal(rgba, back);
    }

    [Fact]
    public void Packed_pictures_never_overlap_and_keep_their_pixels_and_borders()
    {
        var rnd = new Random(5);
        var sizes = new List<(int, int)>();
        var sheets = new List<string>();
        for (int i = 0; i < 120; i++)
        {
            sizes.Add((8 + rnd.Next(500), 8 + rnd.Next(300)));
            sheets.Add("hoja" + rnd.Next(4));
        }
        var (slots, pages) = AtlasBuilder.Layout("Prueba", sizes, sheets);

        // A page holds one sheet's pictures, and no page is larger than a page may be.
        for (int i = 0; i < slots.Length; i++)
            for (int j = i + 1; j < slots.Length; j++)
                if (slots[i].Page == slots[j].Page) Assert.Equal(sheets[i], sheets[j]);
        Assert.All(pages, p => Assert.True(p.Width <= AtlasBuilder.PageSize && p.Height <= AtlasBuilder.PageHeight, $"{p.Width}x{p.Height}"));

        for (int i = 0; i < slots.Length; i++)
        {
            var (w, h) = sizes[i];
            // A slot's X and Y mark the picture itself, inside its border, so the page must have
            // room for a border on both sides.
            Assert.InRange(slots[i].X - AtlasBuilder.Border, 0, pages[slots[i].Page].Width - w - 2 * AtlasBuilder.Border);
            Assert.InRange(slots[i].Y - AtlasBuilder.Border, 0, pages[slots[i].Page].Height - h - 2 * AtlasBuilder.Border);
            for (int j = i + 1; j < slots.Length; j++)
            {
                if (slots[i].Page != slots[j].Page) continue;
                // Two bordered pictures are apart if one ends before the other starts on either
                // axis; borders may touch but not share a pixel.
                bool apart = slots[i].X + w + AtlasBuilder.Border <= slots[j].X - AtlasBuilder.Border || slots[j].X + sizes[j].Item1 + AtlasBuilder.Border <= slots[i].X - AtlasBuilder.Border
                    || slots[i].Y + h + AtlasBuilder.Border <= slots[j].Y - AtlasBuilder.Border || slots[j].Y + sizes[j].Item2 + AtlasBuilder.Border <= slots[i].Y - AtlasBuilder.Border;
                Assert.True(apart, $"pictures {i} and {j} overlap");
            }
        }

        var picture = new PixelCanvas(sizes[0].Item1, sizes[0].Item2);
        picture.Clear(Color.Hex("#ff8000"));
        var region = AtlasBuilder.Place(picture, pages[slots[0].Page], slots[0]);
        var px = region.Texture.Pixels;
        // Byte offset of the border's outermost corner, diagonally off the picture. Finding the
        // picture's orange there shows that the border is filled right into its corners.
        int corner = ((region.Y - AtlasBuilder.Border) * region.Texture.Width + region.X - AtlasBuilder.Border) * 4;
        Assert.Equal(new byte[] { 255, 128, 0, 255 }, px[corner..(corner + 4)]);
    }

    /// <summary>A page is cut to what its pictures need: a small sheet costs a small texture, not a whole page.</summary>
    [Fact]
    public void A_sheet_gets_a_page_no_larger_than_its_pictures_need()
    {
        var (slots, pages) = AtlasBuilder.Layout("Prueba", [(100, 50), (960, 300), (960, 240), (640, 360)], ["sola", "nivel", "nivel", "nivel"]);
        Assert.Equal(2, pages.Count);
        // With a border of 2 on every side the lone picture needs 104 by 54; its page comes out 56
        // high.
        Assert.Equal((104, 56), (pages[slots[0].Page].Width, pages[slots[0].Page].Height));
        var scenery = pages[slots[1].Page];
        // The three bordered pictures cover 762,688 pixels, and the page may waste at most a
        // quarter more, up to 953,360.
        long need = (964L * 304) + (964L * 244) + (644L * 364);
        Assert.InRange((long)scenery.Width * scenery.Height, need, need * 5 / 4);
    }

    [Fact]
    public void A_circle_is_smooth_edged_and_has_the_area_of_a_circle()
    {
        var c = new PixelCanvas(64, 64);
        c.Fill(Shapes.Circle(32, 32, 20), Color.White);
        float area = 0;
        int partial = 0;
        // Alpha is every fourth float. Summed, it gives the covered area in pixels, about 1256.6
        // for radius 20.
        for (int i = 3; i < c.Data.Length; i += 4)
        {
            area += c.Data[i];
            if (c.Data[i] is > 0.05f and < 0.95f) partial++;
        }
        Assert.InRange(area, MathF.PI * 400 * 0.99f, MathF.PI * 400 * 1.01f);
        // The outline is about 126 pixels long, so a smooth edge passes 60 easily, while a hard
        // one would count none.
        Assert.True(partial > 60, "the edge should be anti-aliased");
    }
}
