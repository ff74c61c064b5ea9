using System.Diagnostics;
using System.Globalization;

namespace DosFilos.Bare;

/// <summary>
/// A bare Raylib-cs program, for setting the game's window figures beside what the library itself costs:
///   bare [--frames N] [--quads] [--no-audio] [--report FILE]   a 1280x720 window (and the audio device), N frames
///                                                             (default 1, 0 = until closed); --quads draws 600
///                                                             quads and 10 labels a frame at 100 frames a second
///   bare close TITLE [PID]                                    asks the window TITLE to close, as a window manager's
///                                                             close button does, and prints how long it took to go
///                                                             (and for process PID to end)
/// The report is JSON with the game's own names for the same figures.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        long processStart = ProcessStartTicks();
        if (args.Length > 0 && args[0] == "close")
        {
            if (args.Length < 2) return Usage();
            int? pid = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : null;
            return CloseRequest.Run(args[1], pid, Console.Out);
        }
        var options = new BareOptions();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length: options.Frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--report" when i + 1 < args.Length: options.Report = args[++i]; break;
                case "--quads": options.Quads = true; break;
                case "--no-audio": options.Audio = false; break;
                default: return Usage();
            }
        }
        return BareWindow.Run(options, processStart);
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: bare [--frames N] [--quads] [--no-audio] [--report FILE] | bare close TITLE [PID]");
        return 2;
    }

    /// <summary>The process's start on the Stopwatch's clock, measured as the game measures its own.</summary>
    private static long ProcessStartTicks()
    {
        var now = Stopwatch.GetTimestamp();
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        return now - (long)(sinceStart.TotalSeconds * Stopwatch.Frequency);
    }
}

public sealed class BareOptions
{
    public int Frames { get; set; } = 1;
    public bool Quads { get; set; }
    public bool Audio { get; set; } = true;
    public string? Report { get; set; }
}
