/*
 * Keeps files as entries in a dictionary from path to bytes, so code written against IFileStorage
 * runs without a disk. Paths are plain keys, never normalised: a file is found only under the
 * exact string it was stored with. A write swaps in a new array instead of changing the stored
 * one, so a stream opened earlier goes on reading the old bytes. Nothing here locks, so callers on
 * several threads must take turns.
 */
using System.Globalization;
using System.IO.Enumeration;

namespace DosFilos.Platform;

/// <summary>Files in memory, for tests and headless runs; can be told to fail writes like a full disk.</summary>
public sealed class MemoryStorage : IFileStorage
{
    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);

    public MemoryStorage(string dataFolder = "/data") => DataFolder = dataFolder;

    public string DataFolder { get; }

    /// <summary>When set, every write throws as a full disk would, and leaves files as they were.</summary>
    public bool FailWrites { get; set; }

    /// <summary>The local time that names files kept aside.</summary>
    public DateTime LocalTime { get; set; } = new(2026, 1, 2, 3, 4, 5);

    public IReadOnlyDictionary<string, byte[]> Files => files;

    public bool Exists(string path) => files.ContainsKey(path);

    public long Length(string path) => files.TryGetValue(path, out var b) ? b.Length : throw new FileNotFoundException(path);

    public byte[] ReadAllBytes(string path) => ReadAllBytes(path, IFileStorage.DefaultMaxBytes);

    public byte[] ReadAllBytes(string path, long maxBytes)
    {
        if (!files.TryGetValue(path, out var b)) throw new FileNotFoundException(path);
        if (b.Length > maxBytes) throw new UnreadableFileException($"{path} is longer than {maxBytes} bytes, more than the game ever writes there");
        // A copy, so a caller that changes the result does not change the stored file.
        return (byte[])b.Clone();
    }

    public Stream OpenRead(string path) =>
        files.TryGetValue(path, out var b) ? new MemoryStream(b, writable: false) : throw new FileNotFoundException(path);

    public void WriteAllBytesAtomic(string path, ReadOnlySpan<byte> bytes)
    {
        if (FailWrites) throw new IOException("No space left on device");
        files[path] = bytes.ToArray();
    }

    public void WriteAtomic(string path, Action<Stream> write)
    {
        if (FailWrites) throw new IOException("No space left on device");
        using var file = new MemoryStream();
        // Runs against a private buffer; if it throws, the entry below is never replaced and the
        // old bytes stay.
        write(file);
        files[path] = file.ToArray();
    }

    public string KeepAside(string path, string tag)
    {
        if (!files.Remove(path, out var bytes)) throw new FileNotFoundException(path);
        var stamp = LocalTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.{tag}-{stamp}";
        // With the default clock and tag "damaged", a second "/data/a.txt" kept aside becomes
        // "/data/a.txt.damaged-20260102-030405-2".
        for (int n = 2; files.ContainsKey(target); n++) target = $"{path}.{tag}-{stamp}-{n}";
        files[target] = bytes;
        return target;
    }

    /// <summary>
    /// Stores the caller's array itself, uncopied and regardless of FailWrites, so later changes to
    /// that array show up in the file.
    /// </summary>
    public void Put(string path, byte[] bytes) => files[path] = bytes;

    public void Delete(string path)
    {
        if (FailWrites) throw new IOException("Read-only file system");
        files.Remove(path);
    }

    public IReadOnlyList<string> ListFiles(string pattern)
    {
        var found = new List<string>();
        foreach (var path in files.Keys)
        {
            // The parent must equal DataFolder exactly, which leaves out files in subfolders; the
            // pattern sees only the file name, case-sensitively.
            if (Path.GetDirectoryName(path) == DataFolder && FileSystemName.MatchesSimpleExpression(pattern, Path.GetFileName(path), ignoreCase: false))
                found.Add(path);
        }
        found.Sort(StringComparer.Ordinal);
        return found;
    }
}
