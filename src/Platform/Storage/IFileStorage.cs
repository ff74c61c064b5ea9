namespace DosFilos.Platform;

/// <summary>The persistent data folder and the few file operations the game needs; injected so tests can
/// use a temporary folder or memory, and simulate a full disk.</summary>
public interface IFileStorage
{
    /// <summary>The persistent data folder's path, without a trailing separator.</summary>
    string DataFolder { get; }

    bool Exists(string path);

    long Length(string path);

    byte[] ReadAllBytes(string path);

    /// <summary>Writes a whole file so that it either holds the new bytes or, on any failure, still holds
    /// what it held before: a temporary file in the same folder, flushed to disk, then moved over the old one.</summary>
    void WriteAllBytesAtomic(string path, ReadOnlySpan<byte> bytes);
}
