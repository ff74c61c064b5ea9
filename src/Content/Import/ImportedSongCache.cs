using DosFilos.Content.Audio;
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
    private const int BlockFrames = 16 * 1024;

    /// <summary>Where the song of a chart is kept.</summary>
    public static string PathOf(SongLibrary library, string id) => library.FolderPath + "/" + id + ".pcm";

    /// <summary>Takes the song's samples a block at a time, little-endian, hashing them as they go.</summary>
    public sealed class Writer
    {
        private readonly MusicCacheFile.Writer file;

        internal Writer(MusicCacheFile.Writer file) => this.file = file;

        /// <summary>The samples' SHA-256 in hex and their xxHash, once the file is written.</summary>
        public (string Sha, UInt128 Quick) Hashes => file.Hashes;

        /// <summary>Appends interleaved 16-bit samples (whole frames).</summary>
        public void Append(ReadOnlySpan<short> interleavedPcm16) => file.Append(interleavedPcm16);

        /// <summary>Appends the rest of a song stream, a block at a time.</summary>
        public void AppendAll(ISongStream song)
        {
            var block = new short[BlockFrames * song.Channels];
            int n;
            while ((n = song.Read(block)) > 0) Append(block.AsSpan(0, n * song.Channels));
        }
    }

    /// <summary>Writes the cache of a song: <paramref name="fill"/> appends its samples. The file appears whole or not at all.</summary>
    /// <exception cref="IOException">The disk refused it.</exception>
    /// <param name="songHash">The song file's SHA-256 in hex: its first bytes tie the cache to that file.</param>
    public static void Write(IFileStorage storage, string path, string songHash, int channels, int sampleRate, Action<Writer> fill) =>
        MusicCacheFile.Write(storage, path, channels, sampleRate, Key(songHash), file => fill(new Writer(file)));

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
                return new AudioClip(name, file, MusicCacheFile.HeaderBytes, (int)((file.Length - MusicCacheFile.HeaderBytes) / 2), channels, rate);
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
        Span<byte> header = stackalloc byte[MusicCacheFile.HeaderBytes];
        if (length < header.Length || file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length) { why = "cut short"; return false; }
        var fields = MusicCacheFile.Read(header);
        if (fields.Magic != MusicCacheFile.Magic) { why = "not a music cache"; return false; }
        (channels, rate) = (fields.Channels, fields.Rate);
        if (!MusicCacheFile.Key(header).SequenceEqual(Key(songHash))) { why = "made from another song file"; return false; }
        if (channels is < 1 or > 2 || rate is < 8_000 or > 192_000) { why = $"{channels} channels at {rate} Hz"; return false; }
        // No longer than the song may be, with a second to spare, and exactly as long as its header says.
        int frames = fields.Frames;
        if (frames < 0 || frames > (SongLibrary.MaxSeconds + 1) * rate || (long)frames * channels * 2 != length - header.Length)
        {
            why = "its length does not match its header";
            return false;
        }
        string sha = Convert.ToHexString(MusicCacheFile.SampleHash(header)).ToLowerInvariant();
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
            file.Position = header.Length;
        }
        if (!MusicCacheFile.SamplesMatch(file, header, out var quick)) { why = "its samples are damaged"; return false; }
        hashes = (sha, quick);
        why = "";
        return true;
    }

    private static byte[] Key(string songHash) =>
        songHash.Length >= MusicCacheFile.KeyBytes * 2 ? Convert.FromHexString(songHash.AsSpan(0, MusicCacheFile.KeyBytes * 2)) : new byte[MusicCacheFile.KeyBytes];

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
