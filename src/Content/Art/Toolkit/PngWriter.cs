/*
 * Encodes an RGBA buffer as PNG by writing the signature and then the chunks in the order the
 * format demands. Pixel rows are filtered and compressed into memory first, because a chunk's
 * length precedes its data. WriteChunk frames each block and checksums it with a table built once
 * per process. The stream overload leaves its output open, while the path overload owns and closes
 * its file.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace DosFilos.Content.Art.Toolkit;

/// <summary>Writes RGBA8 pixels as a PNG file: one IHDR, one zlib-compressed IDAT, IEND.</summary>
public static class PngWriter
{
    private static readonly uint[] crcTable = MakeCrcTable();

    public static void Write(Stream output, int width, int height, byte[] rgba)
    {
        // Checked before the first byte goes out, so a mismatched buffer leaves the stream
        // untouched.
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer size does not match.", nameof(rgba));
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        // Bytes 10 to 12 stay zero: deflate compression, the standard filter set, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // colour type: RGBA
        WriteChunk(output, "IHDR", header);

        using var packed = new MemoryStream();
        // This inner block must end before the packed bytes are read, since disposing the
        // compressor writes its final data.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            int stride = width * 4;
            var line = new byte[stride + 1];
            for (int y = 0; y < height; y++)
            {
                // Filter "Up": rows of a drawing resemble the row above, which compresses well.
                line[0] = 2;
                int row = y * stride;
                // Differences wrap modulo 256: 10 below 250 stores 16, and a decoder gets 250 + 16
                // = 266, which is 10 again. The first row subtracts zero.
                for (int i = 0; i < stride; i++)
                    line[i + 1] = (byte)(rgba[row + i] - (y > 0 ? rgba[row - stride + i] : 0));
                z.Write(line);
            }
        }
        WriteChunk(output, "IDAT", packed.ToArray());
        WriteChunk(output, "IEND", []);
    }

    public static void Write(string path, int width, int height, byte[] rgba)
    {
        using var f = File.Create(path);
        Write(f, width, height, rgba);
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        output.Write(four);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The checksum runs over type and data but not the length, so the first result is carried
        // into the second call.
        uint crc = Crc32(Crc32(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        output.Write(four);
    }

    /// <summary>Continues a CRC-32 (the PNG and zlib polynomial) over more bytes; start with 0xFFFFFFFF and invert at the end.</summary>
    internal static uint Crc32(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) crc = crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
