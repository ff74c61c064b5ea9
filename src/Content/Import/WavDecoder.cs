/*
 * Converts between WAV bytes and interleaved 16-bit samples. Decode walks the file's chunks,
 * remembers the format from "fmt " and, at the first "data" chunk, hands the body to Samples and
 * returns. The format chunk therefore has to come before the data. Encode goes the other way and
 * writes a plain 44-byte header that Decode can read back.
 */
using System.Buffers.Binary;

namespace DosFilos.Content.Import;

/// <summary>Reads WAV files of 16-bit, 24-bit or 32-bit float PCM, mono or stereo (more channels are folded to two).</summary>
public sealed class WavDecoder : IAudioDecoder
{
    public DecodedSong Decode(string path, byte[] bytes)
    {
        var b = bytes.AsSpan();
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("it is not a WAV file");
        int format = 0, channels = 0, rate = 0, bits = 0;
        int pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(pos + 4, 4));
            // A size that is negative or runs past the end is cut to what the file holds, so a
            // truncated song still plays up to its last whole frame.
            if (size < 0 || pos + 8 + (long)size > b.Length) size = b.Length - pos - 8;
            var body = b.Slice(pos + 8, size);
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // WAVE_FORMAT_EXTENSIBLE keeps the real format in its sub-format's first two bytes.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Channels and rate are still zero if no usable format chunk came first. The check
                // also keeps zero out of the division in Samples.
                if (channels is < 1 or > 8 || rate <= 0) throw new InvalidDataException("its WAV header is missing or damaged");
                return new DecodedSong(Samples(body, format, bits, channels), Math.Min(channels, 2), rate);
            }
            // Chunks are padded to an even length: a body of 5 bytes moves the position by 8 + 5 +
            // 1 = 14.
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException("it holds no audio data");
    }

    private static short[] Samples(ReadOnlySpan<byte> data, int format, int bits, int channels)
    {
        int width = bits / 8;
        // Must precede the division below, since a bit depth under 8 makes width zero.
        if (!((format == 1 && bits is 16 or 24) || (format == 3 && bits == 32)))
            throw new InvalidDataException($"its WAV encoding ({(format == 3 ? "float" : "PCM")} {bits}-bit) is not one the game reads");
        // Whole division drops an incomplete last frame.
        int frames = data.Length / (width * channels);
        int outChannels = Math.Min(channels, 2);
        var pcm = new short[frames * outChannels];
        for (int f = 0; f < frames; f++)
        {
            for (int c = 0; c < outChannels; c++)
            {
                // Steps by the file's channel count but reads just the first two, so further
                // channels are left out rather than mixed in. With six 16-bit channels, frame 1,
                // channel 1 starts at byte (6 + 1) * 2 = 14.
                var s = data.Slice((f * channels + c) * width, width);
                // Floats are scaled and clamped before the cast: 1.5 becomes 32767. For 24-bit
                // samples the low byte is dropped, so bytes 56 34 12 (hex) give 0x1234, and the
                // top byte carries the sign.
                pcm[f * outChannels + c] = format == 3
                    ? (short)Math.Clamp(BinaryPrimitives.ReadSingleLittleEndian(s) * 32767f, -32768f, 32767f)
                    : bits == 16 ? BinaryPrimitives.ReadInt16LittleEndian(s) : (short)((s[1] | (s[2] << 8)));
            }
        }
        return pcm;
    }

    /// <summary>A 16-bit PCM WAV file of the samples: for tests and tools that make songs to import.</summary>
    public static byte[] Encode(ReadOnlySpan<short> pcm, int channels, int sampleRate)
    {
        // The samples must already be interleaved; pcm.Length counts them over all channels, two
        // bytes each.
        var bytes = new byte[44 + pcm.Length * 2];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own 8-byte header, hence 36 rather than 44.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + pcm.Length * 2);
        "WAVEfmt "u8.CopyTo(b[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], sampleRate);
        // Bytes per second, then bytes per frame: stereo at 44100 Hz gives 176400 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], pcm.Length * 2);
        for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(b[(44 + 2 * i)..], pcm[i]);
        return bytes;
    }
}
