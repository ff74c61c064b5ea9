namespace DosFilos.Platform;

/// <summary>The persistent data folder and the few file operations the game needs; injected so tests can
/// use a temporary folder or memory, and simulate a full disk.</summary>
public interface IFileStorage
{
    /// <summary>The longest file <see cref="ReadAllBytes(string)"/> reads; a reader that expects more says so.</summary>
    public const long DefaultMaxBytes = 16 << 20;

    /// <summary>The persistent data folder's path, without a trailing separator.</summary>
    string DataFolder { get; }

    bool Exists(string path);

    long Length(string path);

    /// <summary>The file's bytes, at most <see cref="DefaultMaxBytes"/> of them.</summary>
    /// <exception cref="UnreadableFileException">Not a regular file, or longer than the cap.</exception>
    byte[] ReadAllBytes(string path);

    /// <summary>
    /// The file's bytes. Only a regular file is read (its links followed; a FIFO, a device or a folder is refused
    /// before it is opened), and never more than <paramref name="maxBytes"/>, counting what is actually read rather
    /// than the size the system reports.
    /// </summary>
    /// <exception cref="UnreadableFileException">Not a regular file, or longer than the cap.</exception>
    /// <exception cref="IOException">Missing or unreadable.</exception>
    byte[] ReadAllBytes(string path, long maxBytes);

    /// <summary>Opens a regular file for reading as it goes (a long song played from its cache file): seekable, read only.</summary>
    /// <exception cref="UnreadableFileException">Not a regular file.</exception>
    /// <exception cref="IOException">Missing or unreadable.</exception>
    Stream OpenRead(string path);

    /// <summary>Writes a whole file so that it either holds the new bytes or, on any failure, still holds
    /// what it held before: a temporary file of its own name in the same folder, flushed to disk, then moved over
    /// the old one, and the folder flushed where the system allows it.</summary>
    void WriteAllBytesAtomic(string path, ReadOnlySpan<byte> bytes);

    /// <summary>
    /// Writes a whole file as <see cref="WriteAllBytesAtomic"/> does, its bytes made piece by piece into a seekable
    /// stream, so a long file is never held whole in memory: the file takes the new bytes only once
    /// <paramref name="write"/> returns; if it throws, the file still holds what it held before.
    /// </summary>
    void WriteAtomic(string path, Action<Stream> write);

    /// <summary>
    /// Moves a file out of the way without losing it: to "PATH.TAG-YYYYMMDD-HHMMSS" (local time from the storage's
    /// clock; a number is added if that name is taken). Returns the new path.
    /// </summary>
    string KeepAside(string path, string tag);

    /// <summary>Removes a file of the data folder; a file already gone is no error.</summary>
    /// <exception cref="IOException">The file is in use or cannot be removed.</exception>
    /// <exception cref="NotSupportedException">A storage that never removes files.</exception>
    void Delete(string path) => throw new NotSupportedException($"{GetType().Name} does not remove files.");

    /// <summary>
    /// The regular files directly in the data folder whose names match <paramref name="pattern"/> (<c>*</c> and
    /// <c>?</c> wildcards), as paths, in ordinal order of their names.
    /// </summary>
    /// <exception cref="NotSupportedException">A storage that does not list its files.</exception>
    IReadOnlyList<string> ListFiles(string pattern) => throw new NotSupportedException($"{GetType().Name} does not list its files.");
}
