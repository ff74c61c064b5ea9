using System.Buffers.Binary;
using System.IO.Hashing;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using DosFilos.Content.Import.Decoding;
using DosFilos.Platform;

namespace DosFilos.Content.Import;

/// <summary>
/// A player's song kept beside its chart in the game's own music cache format (the 16-bit file with its hashed
/// header that the levels' songs use), so it plays streamed from disk like them: its length costs no memory.
/// The header ties the file to the song file it was made from (the first bytes of that file's hash) and to its
/// exact samples (their SHA-256); the file is written a block at a time and atomically, its header last.
/// </summary>
public static class ImportedSongCache
{
    private const uint Magic = 0x32435344; // "DSC2", as the levels' songs
    private const int HeaderBytes = 56;
    private const int KeyBytes = 8;
    private const int SampleHashBytes = 32;
    private const int BlockFrames = 16 * 1024;

    /// <summary>Where the song of a chart is kept.</summary>
    public static string PathOf(SongLibrary library, string id) => library.FolderPath + "/" + id + ".pcm";

    /// <summary>Takes the song's samples a block at a time, little-endian, hashing them as they go.</summary>
    public sealed class Writer
    {
        private readonly Stream file;
        private readonly IncrementalHash hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        private readonly XxHash128 quick = new();
        private readonly byte[] bytes = new byte[BlockFrames * 2 * 2];

        internal Writer(Stream file) => this.file = file;

        internal long Samples { get; private set; }

        /// <summary>Appends interleaved 16-bit samples (whole frames).</summary>
        public void Append(ReadOnlySpan<short> interleavedPcm16)
        {
            while (interleavedPcm16.Length > 0)
            {
                int n = Math.Min(interleavedPcm16.Length, bytes.Length / 2);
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

        /// <summary>Appends the rest of a song stream, a block at a time.</summary>
        public void AppendAll(ISongStream song)
        {
            var block = new short[BlockFrames * song.Channels];
            int n;
            while ((n = song.Read(block)) > 0) Append(block.AsSpan(0, n * song.Channels));
        }

        /// <summary>The samples' SHA-256 in hex and their xxHash, once the file is written.</summary>
        public (string Sha, UInt128 Quick) Hashes { get; private set; }

        internal byte[] Finish()
        {
            var sha = hash.GetHashAndReset();
            Hashes = (Convert.ToHexString(sha).ToLowerInvariant(), quick.GetCurrentHashAsUInt128());
            return sha;
        }
    }

    /// <summary>Writes the cache of a song: <paramref name="fill"/> appends its samples. The file appears whole or not at all.</summary>
    /// <exception cref="IOException">The disk refused it.</exception>
    /// <param name="songHash">The song file's SHA-256 in hex: its first bytes tie the cache to that file.</param>
    public static void Write(IFileStorage storage, string path, string songHash, int channels, int sampleRate, Action<Writer> fill)
    {
        storage.WriteAtomic(path, file =>
        {
            Span<byte> header = stackalloc byte[HeaderBytes];
            file.Write(header);
            var writer = new Writer(file);
            fill(writer);
            BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(header[4..], channels);
            BinaryPrimitives.WriteInt32LittleEndian(header[8..], sampleRate);
            BinaryPrimitives.WriteInt32LittleEndian(header[12..], checked((int)(writer.Samples / channels)));
            Key(songHash).CopyTo(header[16..]);
            writer.Finish().CopyTo(header[(16 + KeyBytes)..]);
            file.Position = 0;
            file.Write(header);
        });
    }

    /// <summary>Writes the cache from a song stream, read to its end a block at a time.</summary>
    public static void Write(IFileStorage storage, string path, string songHash, ISongStream song) =>
        Write(storage, path, songHash, song.Channels, song.SampleRate, w => w.AppendAll(song));

    /// <summary>
    /// The song's clip streaming from its cache once the header, the file's size and the samples' hash are checked
    /// (read through in blocks); null with the reason when the file is missing (reason empty) or not whole.
    /// </summary>
    public static AudioClip? Open(IFileStorage storage, string path, string songHash, string name, out string why) =>
        Open(storage, path, songHash, name, null, out _, out why);

    /// <summary>
    /// Opens the cache as the other overload does; with a <paramref name="vouched"/> check (its samples' SHA-256 in hex
    /// and xxHash), the header must carry that SHA-256 and the samples are read through the far quicker xxHash
    /// alone. <paramref name="hashes"/> gives the samples' hashes of a cache that opened.
    /// </summary>
    public static AudioClip? Open(IFileStorage storage, string path, string songHash, string name, (string Sha, UInt128 Quick)? vouched, out (string Sha, UInt128 Quick) hashes, out string why)
    {
        why = "";
        hashes = default;
        if (!storage.Exists(path)) return null;
        Stream? file = null;
        try
        {
            file = storage.OpenRead(path);
            if (Check(file, songHash, vouched, out int channels, out int rate, out hashes, out why))
                return new AudioClip(name, file, HeaderBytes, (int)((file.Length - HeaderBytes) / 2), channels, rate);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
        }
        file?.Dispose();
        return null;
    }

    private static bool Check(Stream file, string songHash, (string Sha, UInt128 Quick)? vouched, out int channels, out int rate, out (string Sha, UInt128 Quick) hashes, out string why)
    {
        channels = rate = 0;
        hashes = default;
        long length = file.Length;
        Span<byte> header = stackalloc byte[HeaderBytes];
        if (length < HeaderBytes || file.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) < HeaderBytes) { why = "cut short"; return false; }
        if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic) { why = "not a music cache"; return false; }
        channels = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
        rate = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
        int frames = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
        if (!header.Slice(16, KeyBytes).SequenceEqual(Key(songHash))) { why = "made from another song file"; return false; }
        if (channels is < 1 or > 2 || rate is < 8_000 or > 192_000) { why = $"{channels} channels at {rate} Hz"; return false; }
        // No longer than the song may be, with a second to spare, and exactly as long as its header says.
        if (frames < 0 || frames > (SongLibrary.MaxSeconds + 1) * rate || (long)frames * channels * 2 != length - HeaderBytes)
        {
            why = "its length does not match its header";
            return false;
        }
        string sha = Convert.ToHexString(header.Slice(16 + KeyBytes, SampleHashBytes)).ToLowerInvariant();
        if (vouched is { } v)
        {
            // The check was taken when the samples' SHA-256 was last worked out whole: the xxHash stands for it.
            if (v.Sha == sha && QuickCheck.Of(file).Hash == v.Quick)
            {
                hashes = v;
                why = "";
                return true;
            }
            // A check that does not fit proves nothing either way: the samples are read again through their SHA-256.
            file.Position = HeaderBytes;
        }
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var quick = new XxHash128();
        var block = new byte[256 * 1024];
        int n;
        while ((n = file.Read(block)) > 0)
        {
            hash.AppendData(block, 0, n);
            quick.Append(block.AsSpan(0, n));
        }
        if (!hash.GetHashAndReset().AsSpan().SequenceEqual(header.Slice(16 + KeyBytes, SampleHashBytes))) { why = "its samples are damaged"; return false; }
        hashes = (sha, quick.GetCurrentHashAsUInt128());
        why = "";
        return true;
    }

    private static byte[] Key(string songHash) =>
        songHash.Length >= KeyBytes * 2 ? Convert.FromHexString(songHash.AsSpan(0, KeyBytes * 2)) : new byte[KeyBytes];

    /// <summary>
    /// Makes the cache again from the song, read a block at a time, and the clip streaming from it; null when the
    /// disk refused it (the caller then plays the song from memory). A song that cannot be read throws as it reads.
    /// </summary>
    public static AudioClip? Rebuild(IFileStorage storage, string path, string songHash, string name, ISongStream song)
    {
        try
        {
            Write(storage, path, songHash, song);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return Open(storage, path, songHash, name, out _);
    }

    /// <summary>A song's clip held in memory, for a disk that takes no cache.</summary>
    public static AudioClip InMemory(string name, DecodedSong song) => new(name, song.Pcm16, song.Channels, song.SampleRate);
}
