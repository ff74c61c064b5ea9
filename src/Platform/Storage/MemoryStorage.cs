namespace DosFilos.Platform;

/// <summary>Files in memory, for tests and headless runs; can be told to fail writes like a full disk.</summary>
public sealed class MemoryStorage : IFileStorage
{
    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);

    public MemoryStorage(string dataFolder = "/data") => DataFolder = dataFolder;

    public string DataFolder { get; }

    /// <summary>When set, every write throws as a full disk would, and leaves files as they were.</summary>
    public bool FailWrites { get; set; }

    public IReadOnlyDictionary<string, byte[]> Files => files;

    public bool Exists(string path) => files.ContainsKey(path);

    public long Length(string path) => files.TryGetValue(path, out var b) ? b.Length : throw new FileNotFoundException(path);

    public byte[] ReadAllBytes(string path) => files.TryGetValue(path, out var b) ? (byte[])b.Clone() : throw new FileNotFoundException(path);

    public void WriteAllBytesAtomic(string path, ReadOnlySpan<byte> bytes)
    {
        if (FailWrites) throw new IOException("No space left on device");
        files[path] = bytes.ToArray();
    }

    public void Put(string path, byte[] bytes) => files[path] = bytes;

    public void Delete(string path) => files.Remove(path);
}
