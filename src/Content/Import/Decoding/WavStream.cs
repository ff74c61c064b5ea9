using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace DosFilos.Content.Import.Decoding;

/// <summary>
/// Reads a RIFF WAV file as it goes: integer PCM of 8, 16, 24 or 32 bits and float of 32 or 64 bits, plain or
/// WAVE_FORMAT_EXTENSIBLE. The data chunk's size is the declared length and must lie within the file.
/// </summary>
public sealed class WavStream : ISongStream
{
    private const int Pcm = 1, Float = 3, Extensible = 0xFFFE;
    private readonly Stream file;
    private readonly int format, bits, width, fileChannels;
    private readonly byte[] buffer;
    private long framesLeft, framesRead;

    public int Channels { get; }
    public int SampleRate { get; }
    public long DeclaredFrames { get; }

    /// <summary>Reads the header from the stream's start; the stream is the song's from then on.</summary>
    /// <exception cref="InvalidDataException">Not WAV, a kind of WAV the game does not read, or a length it cannot hold.</exception>
    public WavStream(Stream file)
    {
        this.file = file;
        Span<byte> head = stackalloc byte[12];
        if (file.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12) throw new InvalidDataException("it is not a WAV file");
        if (head[..4].SequenceEqual("RF64"u8) || head[..4].SequenceEqual("BW64"u8))
            throw new InvalidDataException("it is an RF64 WAV, which the game does not read; save it as a plain WAV or FLAC");
        if (head[..4].SequenceEqual("riff"u8))
            throw new InvalidDataException("it is a Wave64 file, which the game does not read; save it as a plain WAV or FLAC");
        if (!head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8)) throw new InvalidDataException("it is not a WAV file");
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[40];
        bool haveFormat = false;
        int rate = 0;
        while (true)
        {
            if (file.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) < 8) throw new InvalidDataException("it holds no audio data");
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            long rest = file.Length - file.Position;
            if (chunk[..4].SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new InvalidDataException("its WAV header is missing");
                // 0 and 0xFFFFFFFF are what writers that could not go back to fill the size leave: the data runs to the end.
                long dataBytes = size is 0 or uint.MaxValue ? rest : size;
                if (dataBytes > rest) throw new InvalidDataException("it declares more audio than the file holds");
                DeclaredFrames = dataBytes / (width * fileChannels);
                SongLimits.Check(rate, DeclaredFrames, DeclaredFrames);
                break;
            }
            if (size > rest) throw new InvalidDataException("its WAV chunks run past the end of the file");
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new InvalidDataException("its WAV header is damaged");
                var body = fmt[..(int)Math.Min(size, 40)];
                file.ReadExactly(body);
                file.Seek(size - body.Length, SeekOrigin.Current);
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                fileChannels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // WAVE_FORMAT_EXTENSIBLE keeps the real format in its sub-format's first two bytes.
                if (format == Extensible)
                {
                    if (body.Length < 26) throw new InvalidDataException("its WAV header is damaged");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
                }
                if (format is not (Pcm or Float))
                    throw new InvalidDataException($"its WAV audio is compressed (format 0x{format:X4}), which the game does not read; save it as plain PCM WAV or FLAC");
                if (!(format == Pcm && bits is 8 or 16 or 24 or 32) && !(format == Float && bits is 32 or 64))
                    throw new InvalidDataException($"its WAV encoding ({(format == Float ? "float" : "PCM")} {bits}-bit) is not one the game reads");
                if (fileChannels is < 1 or > 32) throw new InvalidDataException($"it has {fileChannels} channels");
                width = bits / 8;
                haveFormat = true;
            }
            else file.Seek(size + (size & 1), SeekOrigin.Current);
        }
        SampleRate = rate;
        Channels = Math.Min(fileChannels, 2);
        framesLeft = DeclaredFrames;
        buffer = new byte[4096 * width * fileChannels];
    }

    public int Read(Span<short> interleavedPcm16)
    {
        if (format == Pcm && bits == 16 && fileChannels == Channels) return ReadAsIs(interleavedPcm16);
        int blockAlign = width * fileChannels;
        int want = (int)Math.Min(Math.Min(interleavedPcm16.Length / Channels, buffer.Length / blockAlign), framesLeft);
        if (want <= 0) return 0;
        int got = file.ReadAtLeast(buffer.AsSpan(0, want * blockAlign), want * blockAlign, throwOnEndOfStream: false) / blockAlign;
        if (got == 0)
        {
            framesLeft = 0;
            return 0;
        }
        var b = buffer.AsSpan();
        for (int f = 0; f < got; f++)
            for (int c = 0; c < Channels; c++)
                interleavedPcm16[f * Channels + c] = Sample(b.Slice((f * fileChannels + c) * width, width));
        framesLeft -= got;
        framesRead += got;
        SongLimits.CheckRunning(framesRead, SampleRate);
        return got;
    }

    /// <summary>16-bit samples of one or two channels are the song's own: read straight into place.</summary>
    private int ReadAsIs(Span<short> interleavedPcm16)
    {
        int want = (int)Math.Min(interleavedPcm16.Length / Channels, framesLeft);
        if (want <= 0) return 0;
        var into = MemoryMarshal.AsBytes(interleavedPcm16[..(want * Channels)]);
        int got = file.ReadAtLeast(into, into.Length, throwOnEndOfStream: false) / (2 * Channels);
        if (got == 0)
        {
            framesLeft = 0;
            return 0;
        }
        if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(interleavedPcm16[..(got * Channels)], interleavedPcm16[..(got * Channels)]);
        framesLeft -= got;
        framesRead += got;
        SongLimits.CheckRunning(framesRead, SampleRate);
        return got;
    }

    private short Sample(ReadOnlySpan<byte> s)
    {
        if (format == Float)
        {
            double v = bits == 32 ? BinaryPrimitives.ReadSingleLittleEndian(s) : BinaryPrimitives.ReadDoubleLittleEndian(s);
            // NaN would clamp to NaN and cast to 0: say so instead of leaning on the cast.
            return double.IsNaN(v) ? (short)0 : (short)Math.Clamp(v * 32767, -32768, 32767);
        }
        return bits switch
        {
            8 => (short)((s[0] - 128) << 8),
            16 => BinaryPrimitives.ReadInt16LittleEndian(s),
            // Wider integers keep their top 16 bits.
            _ => (short)(s[width - 2] | (s[width - 1] << 8)),
        };
    }

    public void Dispose() => file.Dispose();
}
