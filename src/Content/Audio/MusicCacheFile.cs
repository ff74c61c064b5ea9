using System.Buffers.Binary;
using System.IO.Hashing;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using DosFilos.Platform;

namespace DosFilos.Content.Audio;

/// <summary>
/// The game's music cache file, shared by the levels' rendered songs and the player's imported ones: a 56-byte
/// header ("DSC2", channels, sample rate, frames, an 8-byte key naming what the samples were made from, the
/// samples' SHA-256), then the 16-bit samples, little-endian. Each cache judges the header's fields by its own
/// rules; the reading, writing and hashing are here.
/// </summary>
internal static class MusicCacheFile
{
    public const uint Magic = 0x32435344; // "DSC2"
    public const int HeaderBytes = 56;
    public const int KeyBytes = 8;
    public const int SampleHashBytes = 32;
    private const int KeyAt = 16, SampleHashAt = KeyAt + KeyBytes;

    /// <summary>A header's fields, read without judging them.</summary>
    public readonly record struct Fields(uint Magic, int Channels, int Rate, int Frames);

    public static Fields Read(ReadOnlySpan<byte> header) => new(
        BinaryPrimitives.ReadUInt32LittleEndian(header),
        BinaryPrimitives.ReadInt32LittleEndian(header[4..]),
        BinaryPrimitives.ReadInt32LittleEndian(header[8..]),
        BinaryPrimitives.ReadInt32LittleEndian(header[12..]));

    public static ReadOnlySpan<byte> Key(ReadOnlySpan<byte> header) => header.Slice(KeyAt, KeyBytes);

    public static ReadOnlySpan<byte> SampleHash(ReadOnlySpan<byte> header) => header.Slice(SampleHashAt, SampleHashBytes);

    /// <summary>Where the samples' SHA-256 goes in a header being written.</summary>
    public static Span<byte> SampleHashRoom(Span<byte> header) => header.Slice(SampleHashAt, SampleHashBytes);

    /// <summary>Every field of the header but the samples' hash.</summary>
    public static void WriteFields(Span<byte> header, int channels, int rate, int frames, ReadOnlySpan<byte> key)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(header[12..], frames);
        key.CopyTo(header[KeyAt..]);
    }

    /// <summary>Reads the samples from the stream's position to its end in pieces (never whole) and tells whether their SHA-256 is the header's.</summary>
    public static bool SamplesMatch(Stream file, ReadOnlySpan<byte> header) => SamplesMatch(file, header, null);

    /// <summary>As the other overload, giving the samples' xxHash as well, for a quicker check later.</summary>
    public static bool SamplesMatch(Stream file, ReadOnlySpan<byte> header, out UInt128 quick)
    {
        var xx = new XxHash128();
        bool match = SamplesMatch(file, header, xx);
        quick = xx.GetCurrentHashAsUInt128();
        return match;
    }

    private static bool SamplesMatch(Stream file, ReadOnlySpan<byte> header, XxHash128? quick)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var piece = new byte[256 * 1024];
        int n;
        while ((n = file.Read(piece)) > 0)
        {
            hash.AppendData(piece, 0, n);
            quick?.Append(piece.AsSpan(0, n));
        }
        return hash.GetHashAndReset().AsSpan().SequenceEqual(SampleHash(header));
    }

    /// <summary>
    /// Writes a cache file atomically, its header last: <paramref name="fill"/> appends the samples. The file
    /// appears whole or not at all.
    /// </summary>
    /// <exception cref="IOException">The disk refused it.</exception>
    public static void Write(IFileStorage storage, string path, int channels, int rate, ReadOnlySpan<byte> key, Action<Writer> fill)
    {
        var keyBytes = key.ToArray();
        storage.WriteAtomic(path, file =>
        {
            Span<byte> header = stackalloc byte[HeaderBytes];
            file.Write(header);
            var writer = new Writer(file);
            fill(writer);
            WriteFields(header, channels, rate, checked((int)(writer.Samples / channels)), keyBytes);
            writer.Finish().CopyTo(SampleHashRoom(header));
            file.Position = 0;
            file.Write(header);
        });
    }

    /// <summary>Takes a cache's samples a block at a time, little-endian, hashing them as they go.</summary>
    public sealed class Writer
    {
        private const int BlockSamples = 32 * 1024;
        private readonly Stream file;
        private readonly IncrementalHash hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        private readonly XxHash128 quick = new();
        private readonly byte[] bytes = new byte[BlockSamples * 2];

        internal Writer(Stream file) => this.file = file;

        internal long Samples { get; private set; }

        /// <summary>The samples' SHA-256 in hex and their xxHash, once the file is written.</summary>
        public (string Sha, UInt128 Quick) Hashes { get; private set; }

        /// <summary>Appends interleaved 16-bit samples (whole frames).</summary>
        public void Append(ReadOnlySpan<short> interleavedPcm16)
        {
            while (interleavedPcm16.Length > 0)
            {
                int n = Math.Min(interleavedPcm16.Length, BlockSamples);
                var block = bytes.AsSpan(0, n * 2);
                var samples = MemoryMarshal.Cast<byte, short>(block);
                interleavedPcm16[..n].CopyTo(samples);
                if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(samples, samples);
                hash.AppendData(block);
                quick.Append(block);
                file.Write(block);
                Samples += n;
                interleavedPcm16 = interleavedPcm16[n..];
            }
        }

        internal byte[] Finish()
        {
            var sha = hash.GetHashAndReset();
            Hashes = (Convert.ToHexString(sha).ToLowerInvariant(), quick.GetCurrentHashAsUInt128());
            return sha;
        }
    }
}
