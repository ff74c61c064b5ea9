using DosFilos.Platform;

namespace DosFilos.Desktop;

/// <summary>
/// What is checked before a run begins, so a run never ends in a path it cannot use: the data folder (made if
/// missing, and written to), the files the run will write (report, recorded input, screenshot) and the input
/// script it reads. Then the data folder's lock is taken, so only one copy of the game plays with one folder,
/// and temporary files a crash left there are removed.
/// </summary>
public static class StartupChecks
{
    /// <summary>The exit code for a path the run cannot use.</summary>
    public const int BadPath = 2;

    /// <summary>The exit code when another copy of the game holds the data folder.</summary>
    public const int AlreadyRunning = 3;

    /// <summary>
    /// Checks the options' paths and takes the data folder's lock; on success the options name the data folder
    /// and the lock is to be held for the rest of the process. Otherwise one line on <paramref name="errors"/> and
    /// the exit code.
    /// </summary>
    public static int? Run(HostOptions options, TextWriter errors, out HostOptions resolved, out DataFolderLock? held)
    {
        resolved = options;
        held = null;
        if (options.DataDir is { } given && string.IsNullOrWhiteSpace(given))
            return Fail(errors, BadPath, "--data-dir needs a folder; it was given an empty path");
        var folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(options.DataDir ?? DiskStorage.DefaultDataFolder("DosFilos")));
        if (Problem(() => { Directory.CreateDirectory(folder); ProbeFolder(folder); }) is { } bad)
            return Fail(errors, BadPath, $"the data folder {folder} cannot be used: {bad}");
        foreach (var (option, path) in new[] { ("--report", options.Report), ("--record", options.RecordFile), ("--screenshot", options.Screenshot) })
        {
            if (path is null || (option == "--report" && path == "-")) continue;
            if (WritableFile(path) is { } why) return Fail(errors, BadPath, $"{option} {path} cannot be written: {why}");
        }
        if (options.InputFile is { } input && !File.Exists(input))
            return Fail(errors, BadPath, $"--input {input}: no such file");

        DataFolderLock? taken = null;
        if (Problem(() => taken = DataFolderLock.TryTake(folder)) is { } cannot)
            return Fail(errors, BadPath, $"the data folder {folder} cannot be used: {cannot}");
        if (taken is null)
            return Fail(errors, AlreadyRunning, $"Dos Filos is already running with the data folder {folder}; close it first, or start this one with another --data-dir");
        held = taken;
        new DiskStorage(folder).RemoveLeftovers();
        resolved = options with { DataDir = folder };
        return null;
    }

    /// <summary>Why a file cannot be written where the path says, or null. The file itself is not made or changed.</summary>
    private static string? WritableFile(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "the path is empty";
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full)) return "it is a folder";
        var dir = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(dir)) return $"there is no folder {dir}";
        return Problem(() =>
        {
            if (File.Exists(full)) using (new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) { }
            else ProbeFolder(dir);
        });
    }

    /// <summary>Makes and removes a file in the folder, the one sure test that it can be written.</summary>
    private static void ProbeFolder(string dir)
    {
        var probe = Path.Combine(dir, $".dosfilos-probe.{Guid.NewGuid():N}.tmp");
        using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
    }

    private static string? Problem(Action attempt)
    {
        try
        {
            attempt();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    private static int Fail(TextWriter errors, int code, string message)
    {
        errors.WriteLine("Dos Filos: " + message);
        return code;
    }
}
