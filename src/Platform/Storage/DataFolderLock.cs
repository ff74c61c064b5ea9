namespace DosFilos.Platform;

/// <summary>
/// One copy of the game per data folder: an exclusive lock on the folder itself where the system allows it, and on a
/// file in it, held until disposed. The file alone could be deleted while a copy runs, letting a second one in; the
/// folder cannot be. The system releases both when the process ends in any way, a crash included, so a stale lock
/// never stops a start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "dosfilos.lock";
    private readonly FileStream stream;
    private readonly nint folder;

    private DataFolderLock(FileStream stream, nint folder)
    {
        this.stream = stream;
        this.folder = folder;
    }

    /// <summary>Takes the folder's lock, or returns null when another process holds it.</summary>
    /// <exception cref="IOException">The lock file cannot be made at all (an unwritable folder).</exception>
    /// <exception cref="UnauthorizedAccessException">The same.</exception>
    public static DataFolderLock? TryTake(string dataFolder)
    {
        nint folder = UnixFiles.LockFolder(dataFolder);
        if (folder == UnixFiles.Busy) return null;
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            // FileShare.None is an OS lock: a sharing mode on Windows, an exclusive advisory lock (flock) elsewhere.
            // Kept beside the folder's lock for where folders cannot be locked, and for older builds, which look only at it.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), folder);
        }
        catch (IOException) when (File.Exists(path))
        {
            UnixFiles.Unlock(folder);
            return null;
        }
        catch
        {
            UnixFiles.Unlock(folder);
            throw;
        }
    }

    public void Dispose()
    {
        stream.Dispose();
        UnixFiles.Unlock(folder);
    }
}
