using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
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
                file.Write(block);
                Samples += n;
                interleavedPcm16 = interleavedPcm16[n..];
            }
        }

        internal byte[] Finish() => hash.GetHashAndReset();
    }

    /// <summary>Writes the cache of a song: <paramref name="fill"/> appends its samples. The file appears whole or not at all.</summary>
    /// <exception cref="IOException">The disk refused it.</exception>
    public static void Write(IFileStorage storage, string path, ImportSource source, int channels, int sampleRate, Action<Writer> fill)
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
            Key(source).CopyTo(header[16..]);
            writer.Finish().CopyTo(header[(16 + KeyBytes)..]);
            file.Position = 0;
            file.Write(header);
        });
    }

    /// <summary>Writes the cache from a song decoded whole.</summary>
    public static void Write(IFileStorage storage, string path, ImportSource source, DecodedSong song) =>
        Write(storage, path, source, song.Channels, song.SampleRate, w =>
        {
            for (int at = 0; at < song.Pcm16.Length; at += BlockFrames * song.Channels)
                w.Append(song.Pcm16.AsSpan(at, Math.Min(BlockFrames * song.Channels, song.Pcm16.Length - at)));
        });

    /// <summary>
    /// The song's clip streaming from its cache once the header, the file's size and the samples' hash are checked
    /// (read through in blocks); null with the reason when the file is missing (reason empty) or not whole.
    /// </summary>
    public static AudioClip? Open(IFileStorage storage, string path, ImportSource source, string name, out string why)
    {
        why = "";
        if (!storage.Exists(path)) return null;
        Stream? file = null;
        try
        {
            file = storage.OpenRead(path);
            if (Check(file, source, out int channels, out int rate, out why))
                return new AudioClip(name, file, HeaderBytes, (int)((file.Length - HeaderBytes) / 2), channels, rate);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
        }
        file?.Dispose();
        return null;
    }

    private static bool Check(Stream file, ImportSource source, out int channels, out int rate, out string why)
    {
        channels = rate = 0;
        long length = file.Length;
        Span<byte> header = stackalloc byte[HeaderBytes];
        if (length < HeaderBytes || file.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) < HeaderBytes) { why = "cut short"; return false; }
        if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic) { why = "not a music cache"; return false; }
        channels = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
        rate = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
        int frames = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
        if (!header.Slice(16, KeyBytes).SequenceEqual(Key(source))) { why = "made from another song file"; return false; }
        if (channels is < 1 or > 2 || rate is < 8_000 or > 192_000) { why = $"{channels} channels at {rate} Hz"; return false; }
        // No longer than the song may be, with a second to spare, and exactly as long as its header says.
        if (frames < 0 || frames > (SongLibrary.MaxSeconds + 1) * rate || (long)frames * channels * 2 != length - HeaderBytes)
        {
            why = "its length does not match its header";
            return false;
        }
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var block = new byte[256 * 1024];
        int n;
        while ((n = file.Read(block)) > 0) hash.AppendData(block, 0, n);
        if (!hash.GetHashAndReset().AsSpan().SequenceEqual(header.Slice(16 + KeyBytes, SampleHashBytes))) { why = "its samples are damaged"; return false; }
        why = "";
        return true;
    }

    private static byte[] Key(ImportSource source) =>
        source.Hash.Length >= KeyBytes * 2 ? Convert.FromHexString(source.Hash.AsSpan(0, KeyBytes * 2)) : new byte[KeyBytes];

    /// <summary>
    /// The clip of a chosen song: streamed from its cache, or, when the cache is missing or damaged (said in one
    /// line), the song read whole by <paramref name="decode"/>, its cache rebuilt and streamed from. A disk that
    /// refuses the cache leaves the song playing from memory.
    /// </summary>
    public static AudioClip Clip(IFileStorage storage, string path, ImportSource source, string name, Func<DecodedSong> decode, Log? log)
    {
        if (Open(storage, path, source, name, out string why) is { } cached) return cached;
        if (why.Length > 0) log?.Error($"Song cache {path} is not used ({why}); making it again from the song");
        var song = decode();
        try
        {
            Write(storage, path, source, song);
            if (Open(storage, path, source, name, out why) is { } made) return made;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return new AudioClip(name, song.Pcm16, song.Channels, song.SampleRate);
    }
}
