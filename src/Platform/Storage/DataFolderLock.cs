namespace DosFilos.Platform;

/// <summary>
/// One copy of the game per data folder: an exclusive lock on a file in the folder, held until disposed. The
/// system releases it when the process ends in any way, a crash included, so a stale lock never stops a start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "dosfilos.lock";
    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>Takes the folder's lock, or returns null when another process holds it.</summary>
    /// <exception cref="IOException">The lock file cannot be made at all (an unwritable folder).</exception>
    /// <exception cref="UnauthorizedAccessException">The same.</exception>
    public static DataFolderLock? TryTake(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            // FileShare.None is an OS lock: a sharing mode on Windows, an exclusive advisory lock (flock) elsewhere.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}
