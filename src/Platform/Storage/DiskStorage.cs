using System.Globalization;
using System.Security.Cryptography;
using System.Text.RegularExpressions;

namespace DosFilos.Platform;

/// <summary>Files on disk under a data folder.</summary>
public sealed partial class DiskStorage : IFileStorage
{
    private readonly Func<DateTime> localTime;

    /// <param name="localTime">The local wall-clock time, for the names of files kept aside; the host supplies it.</param>
    public DiskStorage(string dataFolder, Func<DateTime>? localTime = null)
    {
        if (string.IsNullOrWhiteSpace(dataFolder)) throw new ArgumentException("The data folder's path is empty.", nameof(dataFolder));
        DataFolder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataFolder));
        Directory.CreateDirectory(DataFolder);
        this.localTime = localTime ?? (static () => DateTime.UnixEpoch);
    }

    public string DataFolder { get; }

    /// <summary>The per-user data folder: the XDG data home on Linux, the application-data folder elsewhere.</summary>
    public static string DefaultDataFolder(string appFolderName)
    {
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            var root = string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg) ? Path.Combine(home, ".local", "share") : xdg;
            return Path.Combine(root, appFolderName);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), appFolderName);
    }

    public bool Exists(string path) => File.Exists(path);

    public long Length(string path) => new FileInfo(path).Length;

    public byte[] ReadAllBytes(string path) => ReadAllBytes(path, IFileStorage.DefaultMaxBytes);

    public byte[] ReadAllBytes(string path, long maxBytes)
    {
        maxBytes = Math.Clamp(maxBytes, 0, Array.MaxLength - 1);
        if (UnixFiles.NotRegular(path) is { } what) throw new UnreadableFileException($"{path} is {what}, not a regular file");
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        // A pipe or a terminal cannot seek; nothing the game keeps is one.
        if (!file.CanSeek) throw new UnreadableFileException($"{path} is not a regular file");
        long reported = file.Length;
        if (reported > maxBytes) throw TooLong(path, maxBytes);
        var bytes = new byte[reported];
        int read = 0;
        while (read < bytes.Length)
        {
            int n = file.Read(bytes, read, bytes.Length - read);
            if (n == 0) return bytes[..read];
            read += n;
        }
        // The reported size is not trusted: a device reports 0 and never ends, a file may grow while read.
        var more = new byte[64 * 1024];
        int extra = file.Read(more);
        if (extra == 0) return bytes;
        using var all = new MemoryStream();
        all.Write(bytes);
        while (extra > 0)
        {
            if (all.Length + extra > maxBytes) throw TooLong(path, maxBytes);
            all.Write(more, 0, extra);
            extra = file.Read(more);
        }
        return all.ToArray();
    }

    public Stream OpenRead(string path)
    {
        if (UnixFiles.NotRegular(path) is { } what) throw new UnreadableFileException($"{path} is {what}, not a regular file");
        var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        if (file.CanSeek) return file;
        file.Dispose();
        throw new UnreadableFileException($"{path} is not a regular file");
    }

    public void WriteAllBytesAtomic(string path, ReadOnlySpan<byte> bytes) => WriteAtomic(path, bytes, null);

    public void WriteAtomic(string path, Action<Stream> write) => WriteAtomic(path, [], write);

    private static void WriteAtomic(string path, ReadOnlySpan<byte> bytes, Action<Stream>? write)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var temp = TempName(dir, path);
        try
        {
            using (var f = new FileStream(temp, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None))
            {
                if (write is null) f.Write(bytes);
                else write(f);
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        // Without this a power cut can lose the new name, and with it the file.
        UnixFiles.FlushFolder(dir);
    }

    // A name of its own, so two writers (or two copies of the game) never share a half-written file.
    private static string TempName(string dir, string path) =>
        Path.Combine(dir, "." + Path.GetFileName(path) + "." + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)) + ".tmp");

    public string KeepAside(string path, string tag)
    {
        var stamp = localTime().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.{tag}-{stamp}";
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++) target = $"{path}.{tag}-{stamp}-{n}";
        File.Move(path, target, overwrite: false);
        UnixFiles.FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
        return target;
    }

    public void Delete(string path) => File.Delete(path);

    public IReadOnlyList<string> ListFiles(string pattern)
    {
        // Never through a link out of the data folder, and nothing but regular files.
        var options = new EnumerationOptions { RecurseSubdirectories = false, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.ReparsePoint | FileAttributes.Directory };
        var files = new List<string>();
        foreach (var file in Directory.EnumerateFiles(DataFolder, pattern, options))
            if (UnixFiles.NotRegular(file) is null) files.Add(file);
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    /// <summary>
    /// Deletes the temporary files a crash left in the data folder and its folders. Call it only while holding the folder's
    /// <see cref="DataFolderLock"/>, so no other copy of the game is writing one. Returns how many were removed.
    /// </summary>
    public int RemoveLeftovers()
    {
        int removed = 0;
        try
        {
            // Every folder the game writes in (the music folder too), never through a link out of the data folder.
            var options = new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 4, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.ReparsePoint };
            foreach (var file in Directory.EnumerateFiles(DataFolder, ".*.tmp", options))
            {
                if (!LeftoverName().IsMatch(Path.GetFileName(file))) continue;
                if (TryDelete(file)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return removed;
    }

    private static UnreadableFileException TooLong(string path, long maxBytes) =>
        new($"{path} is longer than {maxBytes} bytes, more than the game ever writes there");

    // Ours: ".NAME.tmp" (older builds) and ".NAME.<16 hex digits>.tmp".
    [GeneratedRegex(@"^\..+?(\.[0-9a-f]{16})?\.tmp$")]
    private static partial Regex LeftoverName();

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
