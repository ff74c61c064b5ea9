using System.Diagnostics;
using System.Security.Cryptography;
using System.Text.Json;
using DosFilos.Content.Audio;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Desktop.Tests;

/// <summary>
/// Starts the built game as a player would, on a data folder holding what a crash, a second copy or a stray file
/// could leave there, and checks that the game starts, says one line about it, and keeps what is the player's.
/// </summary>
public sealed class StartupSafetyTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "dosfilos-startup-" + Guid.NewGuid().ToString("N"));

    public StartupSafetyTests() => Directory.CreateDirectory(dataDir);

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    private string At(string name) => Path.Combine(dataDir, name);

    private string SavePath => At(SaveSystem.FileName);

    private static string Executable => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "DosFilos.Desktop.exe" : "DosFilos.Desktop");

    private Process Start(params string[] args)
    {
        var info = new ProcessStartInfo(Executable) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "--headless", "--data-dir", dataDir }.Concat(args)) info.ArgumentList.Add(a);
        return Process.Start(info)!;
    }

    /// <summary>Runs ten frames of the menu; the exit code, the report's error lines and what went to standard error.</summary>
    private (int Exit, List<string> Errors, string[] Stderr) RunMenu()
    {
        var report = At("report.json");
        using var p = Start("--frames", "10", "--report", report);
        var stderr = p.StandardError.ReadToEndAsync();
        // Only a guard against a hang; how long a start takes is measured by tools/, not here.
        Assert.True(p.WaitForExit(120_000), "the game did not start and end");
        var lines = stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var errors = File.Exists(report) ? JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("errors").EnumerateArray().Select(e => e.GetString()!).ToList() : [];
        File.Delete(report);
        return (p.ExitCode, errors, lines);
    }

    private static byte[] SaveWithProgress()
    {
        var storage = new MemoryStorage();
        var record = new ValoresNumericos { Monedas = 4321, NivelActual = 5, SkinActual = 3, intentos = 17, nivelescompletados = 3 };
        SaveSystem.SavePlayer(storage, new Log(), new PlayerData(record));
        return storage.Files[SaveSystem.PathIn(storage)];
    }

    private void Prepare(string what)
    {
        switch (what)
        {
            case "a FIFO for the save file":
                using (var mkfifo = Process.Start("mkfifo", SavePath)) mkfifo.WaitForExit();
                break;
            case "the save file a link to /dev/zero":
                File.CreateSymbolicLink(SavePath, "/dev/zero");
                break;
            case "the ad settings a link to /dev/zero":
                File.CreateSymbolicLink(At("ads.json"), "/dev/zero");
                break;
            case "the preferences a link to /dev/zero":
                File.CreateSymbolicLink(At("preferences.txt"), "/dev/zero");
                break;
            case "the art cache a link to /dev/zero":
                File.CreateSymbolicLink(At("art.cache"), "/dev/zero");
                break;
            case "the menu song's cache a link to /dev/zero":
                File.CreateSymbolicLink(At(SongCache.CacheFileName(SongBook.Get(SongBook.Menu))), "/dev/zero");
                break;
            case "an art cache page length near 2^31":
                Assert.Equal(0, RunMenu().Exit);
                var art = File.ReadAllBytes(At("art.cache"));
                BitConverter.TryWriteBytes(art.AsSpan(50), int.MaxValue);
                File.WriteAllBytes(At("art.cache"), art);
                break;
            case "an art cache page that passes its hash but does not inflate":
                Assert.Equal(0, RunMenu().Exit);
                var crafted = File.ReadAllBytes(At("art.cache"));
                int length = BitConverter.ToInt32(crafted, 50);
                crafted.AsSpan(54 + 32 + 2, length - 2).Fill(0x5A);
                SHA256.HashData(crafted.AsSpan(54 + 32, length)).CopyTo(crafted.AsSpan(54));
                File.WriteAllBytes(At("art.cache"), crafted);
                break;
            default:
                throw new ArgumentException(what);
        }
    }

    [Theory]
    [InlineData("a FIFO for the save file", "Save file ")]
    [InlineData("the save file a link to /dev/zero", "Save file ")]
    [InlineData("the ad settings a link to /dev/zero", "Ad settings ")]
    [InlineData("the preferences a link to /dev/zero", "Preferences file ")]
    [InlineData("the art cache a link to /dev/zero", "Art cache ")]
    [InlineData("the menu song's cache a link to /dev/zero", "Music cache ")]
    [InlineData("an art cache page length near 2^31", "Art cache ")]
    [InlineData("an art cache page that passes its hash but does not inflate", "Art cache ")]
    public void An_odd_file_in_the_data_folder_starts_the_game_with_one_line(string what, string line)
    {
        if (OperatingSystem.IsWindows()) return; // FIFOs and /dev/zero are Unix things
        Prepare(what);

        var (exit, errors, stderr) = RunMenu();

        Assert.Equal(0, exit);
        var said = Assert.Single(errors, e => !e.StartsWith("Save file not found in", StringComparison.Ordinal));
        Assert.StartsWith(line, said);
        // One line each, no stack trace: standard error holds the report's error lines and nothing else.
        Assert.Equal(errors, stderr);
        // A second start is clean: the cache was made whole again, or the odd file was put aside. The ad settings are
        // the player's own file, which the game only reads: it stays, and is said again.
        var (again, errorsAgain, _) = RunMenu();
        Assert.Equal(0, again);
        var expected = line == "Ad settings " ? 1 : 0;
        Assert.Equal(expected, errorsAgain.Count(e => !e.StartsWith("Save file not found in", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_log_that_cannot_be_written_leaves_the_exit_and_the_report_as_they_are()
    {
        if (OperatingSystem.IsWindows()) return;
        File.CreateSymbolicLink(At("dosfilos.log"), "/dev/full");

        var (exit, errors, stderr) = RunMenu();

        Assert.Equal(0, exit);
        Assert.Equal(["Save file not found in" + SavePath], errors); // the report was written
        Assert.Equal(1, stderr.Count(l => l.StartsWith("Dos Filos: the log file ", StringComparison.Ordinal)));
        Assert.Equal("/dev/full", new FileInfo(At("dosfilos.log")).LinkTarget);
    }

    [Fact]
    public void A_damaged_save_is_found_beside_the_new_one_with_the_same_bytes()
    {
        var damaged = SaveWithProgress();
        damaged[0] ^= 0xFF;
        File.WriteAllBytes(SavePath, damaged);

        var (exit, errors, _) = RunMenu();

        Assert.Equal(0, exit);
        var kept = Assert.Single(Directory.GetFiles(dataDir, SaveSystem.FileName + ".damaged-*"));
        Assert.Matches(@"\.damaged-\d{8}-\d{6}$", kept);
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        var line = Assert.Single(errors);
        Assert.Contains(SavePath, line);
        Assert.Contains(kept, line);
        // The next start finds no save, as a first start does, and the damaged one is still there.
        Assert.Equal(["Save file not found in" + SavePath], RunMenu().Errors);
        Assert.Equal(damaged, File.ReadAllBytes(kept));
    }

    [Fact]
    public async Task Two_copies_started_together_on_one_folder_leave_one_running_and_the_save_whole()
    {
        var save = SaveWithProgress();
        File.WriteAllBytes(SavePath, save);
        for (int trial = 0; trial < 3; trial++)
        {
            using var a = Start("--seconds", "600");
            using var b = Start("--seconds", "600");
            var errA = a.StandardError.ReadToEndAsync();
            var errB = b.StandardError.ReadToEndAsync();
            try
            {
                // The second copy gives up at once; the first goes on playing.
                var guard = Task.Delay(60_000);
                var first = await Task.WhenAny(a.WaitForExitAsync(), b.WaitForExitAsync(), guard);
                Assert.NotSame(guard, first);
                var (gaveUp, playing, said) = a.HasExited ? (a, b, errA) : (b, a, errB);
                Assert.Equal(StartupChecks.AlreadyRunning, gaveUp.ExitCode);
                Assert.Equal($"Dos Filos: Dos Filos is already running with the data folder {dataDir}; close it first, or start this one with another --data-dir\n", await said);
                Assert.False(playing.HasExited);
                playing.Kill();
                await playing.WaitForExitAsync();
            }
            finally
            {
                foreach (var p in new[] { a, b }) if (!p.HasExited) p.Kill();
            }
            Assert.Equal(save, File.ReadAllBytes(SavePath));
        }
        // A lock held by a killed copy is gone with it.
        Assert.Equal(0, RunMenu().Exit);
        Assert.Empty(Directory.GetFiles(dataDir, ".*.tmp"));
    }
}
