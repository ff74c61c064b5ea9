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
                if (options.Import is not null) return ImportCommand.Run(options);
                return options.Headless ? HeadlessRunner.Run(options, processStart) : WindowHost.Run(options, processStart);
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
