using System.Globalization;
using System.IO.Hashing;
using System.Text;
using DosFilos.Platform;

namespace DosFilos.Content.Import;

/// <summary>
/// What lets a play trust an imported song without working out two SHA-256s of a quarter of a gigabyte: the song
/// file's length and 128-bit xxHash, and the xxHash of its cache's samples, beside the SHA-256s they were taken
/// with. Kept in "music/ID.check", written only once the song and its cache were read whole and their SHA-256s
/// held; a check that is missing, damaged or made for other hashes is not used, and the full checks run instead.
/// </summary>
public sealed record QuickCheck(string SongSha, long SongBytes, UInt128 Song, string CacheSha, UInt128 Cache)
{
    private const string Tag = "dosfilos-check 1";
    private const int MostBytes = 1024;

    public static string PathOf(SongLibrary library, string id) => library.FolderPath + "/" + id + ".check";

    /// <summary>The check kept at <paramref name="path"/>, or null when there is none or it cannot be read whole.</summary>
    public static QuickCheck? Read(IFileStorage storage, string path)
    {
        try
        {
            if (!storage.Exists(path)) return null;
            var lines = Encoding.UTF8.GetString(storage.ReadAllBytes(path, MostBytes)).Split('\n');
            if (lines.Length < 3 || lines[0] != Tag) return null;
            var song = lines[1].Split(' ');
            var cache = lines[2].Split(' ');
            if (song.Length != 4 || song[0] != "song" || cache.Length != 3 || cache[0] != "cache") return null;
            if (!IsSha(song[1]) || !IsSha(cache[1])) return null;
            if (!long.TryParse(song[2], NumberStyles.None, CultureInfo.InvariantCulture, out long bytes)) return null;
            if (!UInt128.TryParse(song[3], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var songHash)) return null;
            if (!UInt128.TryParse(cache[2], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var cacheHash)) return null;
            return new QuickCheck(song[1], bytes, songHash, cache[1], cacheHash);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Keeps the check; a disk that refuses it only means the full checks run next time.</summary>
    public void Write(IFileStorage storage, string path)
    {
        string text = string.Create(CultureInfo.InvariantCulture, $"{Tag}\nsong {SongSha} {SongBytes} {Song:x32}\ncache {CacheSha} {Cache:x32}\n");
        try { storage.WriteAllBytesAtomic(path, Encoding.UTF8.GetBytes(text)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The 128-bit xxHash of a stream read to its end in blocks, and how many bytes it held.</summary>
    public static (UInt128 Hash, long Bytes) Of(Stream stream)
    {
        var hash = new XxHash128();
        var block = new byte[1 << 18];
        long length = 0;
        int n;
        while ((n = stream.Read(block, 0, block.Length)) > 0)
        {
            hash.Append(block.AsSpan(0, n));
            length += n;
        }
        return (hash.GetCurrentHashAsUInt128(), length);
    }

    private static bool IsSha(string hex) => hex.Length == 64 && hex.All(char.IsAsciiHexDigitLower);
}
