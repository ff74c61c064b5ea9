using System.Buffers.Binary;
using System.Security.Cryptography;

namespace DosFilos.Content.Import.Decoding;

/// <summary>
/// Reads a native FLAC stream as it goes: STREAMINFO's length checked first, then frame by frame, every
/// channel decoded in 64-bit arithmetic (a 32-bit stream's side channel needs 33 bits), the first two given out
/// in 16 bits. When the header carries an MD5 of the audio, the samples decoded are checked against it at the end.
/// </summary>
public sealed class FlacStream : ISongStream
{
    /// <summary>The fewest bytes a frame of the widest block can take: a header, a constant subframe per channel, a checksum.</summary>
    private const int SmallestFrameBytes = 8;
    private const int LargestBlock = 65536;
    /// <summary>The bytes of audio whose frames the threads share out at a time.</summary>
    private const int Window = 1 << 20;
    /// <summary>Audio this large or larger is decoded on several threads; below it their start and their room cost more than they save (a 4-minute song imported slower).</summary>
    private const long SplitFrom = 48 << 20;
    /// <summary>More threads than this only wait on the reading thread, which converts, hashes and hands on every block.</summary>
    private const int MostWorkers = 8;

    /// <summary>How a stream's frames are decoded: in order on the reading thread, or in windows on several threads.</summary>
    internal readonly record struct Decoding(int WindowBytes, int Workers)
    {
        public static readonly Decoding InOrder = new(0, 1);

        public static Decoding For(long audioBytes) => audioBytes >= SplitFrom && Environment.ProcessorCount > 1 ? new(Window, Math.Min(Environment.ProcessorCount - 1, MostWorkers)) : InOrder;
    }

    private readonly Stream file;
    private readonly FlacFrameReader? frames;
    private readonly FlacWindowDecoder? windows;
    private long[][] samples = [];
    private int sampleBps;
    private FlacWindowDecoder.Block decoded;
    private readonly int fileChannels, bitsPerSample;
    private readonly byte[]? md5;
    private readonly HashBehind? hash;
    private int blockSize, blockNext;
    private long framesRead;
    private bool ended;

    public int Channels { get; }
    public int SampleRate { get; }
    public long DeclaredFrames { get; }

    /// <summary>Reads the metadata from the stream's position, which must be at "fLaC".</summary>
    /// <exception cref="InvalidDataException">Not FLAC, or a header the game refuses.</exception>
    public FlacStream(Stream file) : this(file, null) { }

    /// <param name="decoding">How frames are decoded; by default chosen by the audio's size and the machine's cores.</param>
    internal FlacStream(Stream file, Decoding? decoding)
    {
        this.file = file;
        Span<byte> head = stackalloc byte[4];
        if (file.ReadAtLeast(head, 4, throwOnEndOfStream: false) < 4 || !head.SequenceEqual("fLaC"u8)) throw new InvalidDataException("it is not a FLAC file");
        Span<byte> info = stackalloc byte[34];
        bool haveInfo = false, last;
        do
        {
            if (file.ReadAtLeast(head, 4, throwOnEndOfStream: false) < 4) throw new InvalidDataException("its FLAC header is cut short");
            last = (head[0] & 0x80) != 0;
            int type = head[0] & 0x7F, length = (head[1] << 16) | (head[2] << 8) | head[3];
            if (length > file.Length - file.Position) throw new InvalidDataException("its FLAC header runs past the end of the file");
            if (type == 0 && length >= 34 && !haveInfo)
            {
                file.ReadExactly(info);
                file.Seek(length - 34, SeekOrigin.Current);
                haveInfo = true;
            }
            else file.Seek(length, SeekOrigin.Current);
        }
        while (!last);
        if (!haveInfo) throw new InvalidDataException("its FLAC header is missing");
        SampleRate = (info[10] << 12) | (info[11] << 4) | (info[12] >> 4);
        fileChannels = ((info[12] >> 1) & 7) + 1;
        bitsPerSample = (((info[12] & 1) << 4) | (info[13] >> 4)) + 1;
        DeclaredFrames = ((long)(info[13] & 0x0F) << 32) | ((long)info[14] << 24) | ((long)info[15] << 16) | ((long)info[16] << 8) | info[17];
        if (DeclaredFrames == 0) throw new InvalidDataException("its FLAC header does not say how long it is");
        if (bitsPerSample < 4) throw new InvalidDataException("its FLAC header is damaged");
        long audioBytes = file.Length - file.Position;
        SongLimits.Check(SampleRate, DeclaredFrames, audioBytes / SmallestFrameBytes * LargestBlock);
        Channels = Math.Min(fileChannels, 2);
        var sum = info[18..34];
        if (sum.IndexOfAnyExcept((byte)0) >= 0)
        {
            md5 = sum.ToArray();
            hash = new HashBehind(HashAlgorithmName.MD5);
        }
        var how = decoding ?? Decoding.For(audioBytes);
        if (how.Workers > 1) windows = new FlacWindowDecoder(file, fileChannels, bitsPerSample, Channels, md5 is not null, how.WindowBytes, how.Workers);
        else frames = new FlacFrameReader(new FlacBits(file), fileChannels, bitsPerSample);
    }

    public int Read(Span<short> interleavedPcm16)
    {
        int want = interleavedPcm16.Length / Channels, done = 0;
        while (done < want)
        {
            if (blockNext == blockSize && !NextBlock()) break;
            int n = Math.Min(want - done, blockSize - blockNext);
            if (windows is not null)
                decoded.Pcm.AsSpan((decoded.Offset + blockNext) * Channels, n * Channels).CopyTo(interleavedPcm16[(done * Channels)..]);
            else
                for (int c = 0; c < Channels; c++)
                    To16(samples[c].AsSpan(blockNext, n), interleavedPcm16[(done * Channels + c)..], Channels, sampleBps - 16);
            blockNext += n;
            done += n;
        }
        framesRead += done;
        SongLimits.CheckRunning(framesRead, SampleRate);
        return done;
    }

    /// <summary>One channel's samples into every <paramref name="stride"/>th place, scaled to 16 bits.</summary>
    private static void To16(ReadOnlySpan<long> x, Span<short> into, int stride, int shift)
    {
        if (shift == 0)
        {
            for (int i = 0; i < x.Length; i++) into[i * stride] = (short)Math.Clamp(x[i], short.MinValue, short.MaxValue);
            return;
        }
        for (int i = 0; i < x.Length; i++)
        {
            long v = x[i];
            into[i * stride] = (short)Math.Clamp(shift > 0 ? v >> shift : v << -shift, short.MinValue, short.MaxValue);
        }
    }

    private bool NextBlock()
    {
        if (ended) return false;
        int size;
        try
        {
            if (windows is not null) size = (decoded = windows.Next()).Size;
            else
            {
                size = frames!.Next();
                samples = frames.Samples;
                sampleBps = frames.BitsPerSample;
            }
        }
        catch (EndOfStreamException) { size = 0; }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentOutOfRangeException or OverflowException)
        {
            throw new InvalidDataException("its FLAC data is damaged");
        }
        if (size == 0)
        {
            ended = true;
            CheckSum();
            return false;
        }
        if (hash is not null && windows is not null)
        {
            decoded.Md5.CopyTo(hash.Room(decoded.Md5.Length));
            hash.Advance(decoded.Md5.Length);
        }
        else if (hash is not null) HashBlock(size);
        blockSize = size;
        blockNext = 0;
        return true;
    }

    private void HashBlock(int size)
    {
        int n = size * fileChannels * ((bitsPerSample + 7) / 8);
        Pack(samples, 0, size, fileChannels, bitsPerSample, hash!.Room(n));
        hash.Advance(n);
    }

    /// <summary>
    /// A block as the MD5 covers it: every channel's samples, interleaved, little-endian, in whole bytes of the
    /// stream's width; <paramref name="into"/> has room for 8 bytes more than that.
    /// </summary>
    internal static unsafe void Pack(long[][] x, int offset, int size, int channels, int bitsPerSample, Span<byte> into)
    {
        int width = (bitsPerSample + 7) / 8;
        fixed (byte* start = into)
        {
            // Each sample is written four bytes wide, in order, the next one `width` bytes on, over the spare bytes.
            byte* p = start;
            for (int i = offset; i < offset + size; i++)
            {
                for (int c = 0; c < channels; c++, p += width)
                {
                    int v = (int)x[c][i];
                    *(int*)p = BitConverter.IsLittleEndian ? v : BinaryPrimitives.ReverseEndianness(v);
                }
            }
        }
    }

    /// <summary>A block's first two channels, interleaved, in 16 bits, as <see cref="Read"/> gives them.</summary>
    internal static void To16(long[][] x, int size, int channels, int bps, Span<short> into)
    {
        for (int c = 0; c < channels; c++) To16(x[c].AsSpan(0, size), into[c..], channels, bps - 16);
    }

    private void CheckSum()
    {
        if (hash is null) return;
        if (!hash.Finish().AsSpan().SequenceEqual(md5))
            throw new InvalidDataException("its FLAC audio does not match the checksum in its header");
    }

    public void Dispose()
    {
        windows?.Dispose();
        hash?.Dispose();
        file.Dispose();
    }
}
