using System.Diagnostics;

namespace DosFilos.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        long processStart = ProcessStartTicks();
        var root = CommandLine.Build();
        root.SetAction(result =>
        {
            var options = CommandLine.Read(result);
            try
            {
                if (options.ContactSheet is { } sheet)
                {
                    Content.Art.ContactSheet.WritePng(sheet);
                    Console.Out.WriteLine($"Contact sheet written to {sheet}");
                    return 0;
                }
                if (options.DrawArt is { } folder) return DrawArt(folder);
                if (StartupChecks.Run(options, Console.Error, out options, out var folderLock) is { } refused) return refused;
                // Held until the process ends, however it ends; the system lets go of it after a crash too.
                using (folderLock)
                {
                    if (options.Import is not null) return ImportCommand.Run(options);
                    return options.Headless ? HeadlessRunner.Run(options, processStart) : WindowHost.Run(options, processStart);
                }
            }
            catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
            {
                // A missing input script, a bad script line, an unwritable folder: say so plainly.
                Console.Error.WriteLine($"Dos Filos: {e.Message}");
                return 1;
            }
        });
        return root.Parse(args).Invoke();
    }

    /// <summary>
    /// Draws the art into the folder's art cache (or finds it already there) and writes the game's icon beside it;
    /// 1 when the cache could not be written.
    /// </summary>
    private static int DrawArt(string folder)
    {
        var art = Content.Art.GameArt.BuildUncached(new Platform.DiskStorage(folder));
        Console.Out.WriteLine($"Art: {art.PictureCount} pictures in {art.Textures.Count} atlas pages, {art.Outcome}");
        Content.Art.GameIcon.WritePng(Path.Combine(folder, Content.Art.GameIcon.FileName), art);
        bool written = art.Outcome.StartsWith("read from", StringComparison.Ordinal) || art.Outcome.StartsWith("drawn and saved", StringComparison.Ordinal);
        return written ? 0 : 1;
    }

    /// <summary>The process's start on the Stopwatch's clock, so the time to the first frame includes the runtime's start.</summary>
    private static long ProcessStartTicks()
    {
        var now = Stopwatch.GetTimestamp();
        try
        {
            var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
            return now - (long)(sinceStart.TotalSeconds * Stopwatch.Frequency);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return now;
        }
    }
}
