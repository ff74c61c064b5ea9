using System.Diagnostics;
using DosFilos.Platform;

namespace DosFilos.Desktop;

/// <summary>
/// The same game loop without a window or audio device: fixed 0.01 s frames as fast as the machine runs them,
/// sounds recorded instead of played, input only from a script. It stops at the frame or time limit, or after
/// ten minutes of game time when none was given.
/// </summary>
public static class HeadlessRunner
{
    public const float FrameTime = 0.01f;
    public const double DefaultSeconds = 600;

    public static int Run(HostOptions options, long processStartTicks)
    {
        if (options.Frames is null && options.Seconds is null) options = options with { Seconds = DefaultSeconds };
        using var session = new GameSession(options, new SilentAudioOutput(), new SeededRandom(12345));
        if (!session.Start(Console.Error)) return 2;
        var engine = session.Engine;
        long start = Stopwatch.GetTimestamp();
        long previous = start;
        double? firstFrame = null;
        while (!session.LimitReached)
        {
            engine.Input.BeginFrame();
            session.Frame(FrameTime);
            session.SampleMusicSync();
            long now = Stopwatch.GetTimestamp();
            firstFrame ??= (now - processStartTicks) / (double)Stopwatch.Frequency;
            double took = (now - previous) / (double)Stopwatch.Frequency;
            session.Stats.Add(took, took);
            previous = now;
        }
        session.Finish();
        if (options.Report is { } dest)
        {
            var report = ReportBuilder.Build(engine, session.Tally, session.Sounds, session.Stats);
            report.Mode = "headless";
            report.LogLinesLost = session.LogLinesLost;
            report.AudioDevice = "recording";
            report.WallSeconds = (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
            report.FirstFrameSeconds = firstFrame;
            report.MusicSync = session.MusicSync.ToReport();
            report.NotesDrawnAhead = session.NotesDrawnAhead.ToReport();
            ReportBuilder.Write(report, dest);
        }
        return 0;
    }
}
