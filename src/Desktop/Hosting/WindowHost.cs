using System.Diagnostics;
using DosFilos.Platform;
using Raylib_cs;

namespace DosFilos.Desktop;

/// <summary>
/// The game in its window: raylib's window and audio device, the frame loop at the engine's target frame rate,
/// input from the window, focus changes, the renderer, and at exit the screenshot and the report.
/// </summary>
public static class WindowHost
{
    public const int DefaultFrameRate = 100;

    /// <summary>The window's size as it opens.</summary>
    public const int Width = 1280, Height = 720;

    /// <summary>How long the host sleeps for <see cref="HostOptions.StallAt"/>.</summary>
    public const int StallMilliseconds = 300;

    public static int Run(HostOptions options, long processStartTicks)
    {
        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 2;
        }

        Raylib.SetTraceLogLevel(options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        // The keyboard's own reader opens first: Xlib must hear that more than one thread uses it before anyone else.
        using var readers = InputReaders.Open(Environment.GetEnvironmentVariable, out string keysMessage, out string padsMessage);
        // The game gets ready on another thread while the window opens; the window's thread only opens it.
        var starting = GameStart.Begin(options, Console.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Width, Height, "Dos Filos");
        // A player does not expect Escape to close the game or F12 to drop files in the working folder.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        WindowIcon.Set();
        Raylib.SetTargetFPS(0);

        GameStart start;
        try
        {
            start = starting.Finish();
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
        int exit;
        using (var session = start.Session)
        {
            session.Engine.Log.Line(keysMessage);
            session.Engine.Log.Line(padsMessage);
            exit = start.Started ? Loop(session, options, start, processStartTicks, readers) : 2;
        }
        // The window is hidden by now; the audio device, slow to let go, goes last.
        start.Release();
        Raylib.CloseWindow();
        return exit;
    }

    /// <summary>The player asked to close: the window goes from the screen at once, before anything is written or released.</summary>
    private static void Hide(Log log, long closeRequested)
    {
        Raylib.SetWindowState(ConfigFlags.HiddenWindow);
        double ms = (Stopwatch.GetTimestamp() - closeRequested) * 1000.0 / Stopwatch.Frequency;
        log.Line($"Exit: window hidden {ms:0.0} ms after the close request");
    }

    /// <summary>The menu is the one scene without timed play: it uploads its first screen at once and the rest when shown.</summary>
    internal static bool UploadsShownArtFirst(Scene scene) => scene.Name == Game.SceneNames.MainMenu;

    private static int Loop(GameSession session, HostOptions options, GameStart started, long processStartTicks, InputReaders readers)
    {
        var engine = session.Engine;
        var device = started.Device;
        using var renderer = new Renderer(UploadsShownArtFirst, started.Fonts);
        var stamps = readers.KeyStamps();
        var padStamps = readers.PadStamps();
        var input = new WindowInput(stamps, padStamps);
        // raylib forgets a close request at every event poll, and the pacer polls between frames: keep it here.
        bool closeAsked = false;
        var pacer = new FramePacer(() =>
        {
            Raylib.PollInputEvents();
            input.CollectKeys(Stopwatch.GetTimestamp());
            closeAsked |= Raylib.WindowShouldClose();
        });
        var music = new MusicClock();
        // The first scene loaded before the window's renderer was made; its music has been playing since.
        music.Reset();
        long start = Stopwatch.GetTimestamp();
        var clock = new FrameClock(Stopwatch.Frequency, start);
        bool focused = true;
        Screenshot? shot = null;
        int exit = 0;
        long musicFrames = 0;
        double? firstFrame = null;
        long previousStart = start;
        bool stalled = false;
        var steps = new FixedSteps(engine);
        var presenting = new PresentDelay();
        Action<float> step = session.Frame;
        Func<bool> stop = () => session.LimitReached;
        engine.SceneLoaded += _ =>
        {
            // The load's own time is not game time.
            clock.Restart(Stopwatch.GetTimestamp());
            steps.Restart();
            music.Reset();
            renderer.SceneLoaded();
            device?.ReleaseRemovedSources();
        };

        var display = new FullscreenOption(engine);
        var steadiness = new ClockSteadiness(Stopwatch.Frequency);
        var limiter = new FrameLimitOption(engine);
        while (!closeAsked && !Raylib.WindowShouldClose())
        {
            long frameStart = Stopwatch.GetTimestamp();
            float dt = clock.Tick(frameStart);

            bool nowFocused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                engine.SetFocus(focused);
            }

            var box = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            steps.BeginInput();
            var clockSource = session.MusicClockSource();
            long readTick = Stopwatch.GetTimestamp();
            double? clockPosition = clockSource is null ? null : engine.AudioOutput.Position(clockSource);
            // The game follows what leaves the speakers, so it stands the device's latency behind its count.
            music.LatencySeconds = engine.AudioOutput.LatencySeconds;
            // The clock measured is the one the game plays by: the reading less the latency, which moves with the device's.
            if (clockSource is AudioSource src && clockPosition is { } read && device is not null && device.LastPull(src, out long pullTick, out double pulled))
                steadiness.Read(src, readTick, read - music.LatencySeconds, pullTick, pulled);
            dt = music.Next(clockSource, clockPosition, engine.Time.TimeScale, dt);
            if (music.Following) musicFrames++;
            // The frame stands for the moment it started, at the game time it presents: a press seen earlier was made
            // that much before, and goes to the step whose end passes it.
            input.Poll(engine.Input, box, new PressClock(frameStart, steps.PresentedTime(dt), Stopwatch.Frequency));
            display.Follow(input.FullscreenToggled);
            // The game's logic runs in its own steps of a 100th of a second at any presentation rate, so the track
            // moves exactly as the level was laid out; a catch-up after a stall is many steps. A run told to stop
            // after N frames stops there, even inside a catch-up.
            double presentedBefore = engine.Time.ScaledTime + steps.Carried * engine.Time.TimeScale;
            steps.Run(dt, step, stop);
            music.Ran(engine.Time.ScaledTime + steps.Carried * engine.Time.TimeScale - presentedBefore);
            session.SampleMusicSync(music.Following ? clockPosition - music.LatencySeconds : null);
            // The picture reaches the display after the frame's moment by the frame's work so far and its drawing
            // and swap to come: it is drawn that much further on.
            long drawStart = Stopwatch.GetTimestamp();
            double late = (drawStart - frameStart) / (double)Stopwatch.Frequency + presenting.Expected;
            engine.Time.PresentLead += (float)(late * engine.Time.TimeScale);
            session.SampleDrawn();
            bool last = session.LimitReached;

            Raylib.BeginDrawing();
            if (engine.ActiveScene is { } scene) renderer.Draw(scene, box);
            if (last) shot = TakeScreenshot(renderer, options, ref exit);
            long drawn = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            long swapped = Stopwatch.GetTimestamp();
            presenting.Add((swapped - drawStart) / (double)Stopwatch.Frequency);
            session.SamplePresented(music.Following && clockSource is not null && engine.AudioOutput.Position(clockSource) is { } shown ? shown - music.LatencySeconds : null);
            input.CollectKeys(swapped);
            closeAsked |= Raylib.WindowShouldClose();

            if (device?.TakeNotice() is { } notice) engine.Log.Line(notice);
            long workEnd = Stopwatch.GetTimestamp();
            if (firstFrame is null)
            {
                firstFrame = (workEnd - processStartTicks) / (double)Stopwatch.Frequency;
                // Once the first frame is up: the game's short sounds go onto the device, so no strike loads one.
                if (device is not null)
                    foreach (var name in Content.Audio.GameAudio.EffectNames) device.Prepare(Content.Audio.GameAudio.Effect(name));
            }
            session.Stats.Add((frameStart - previousStart) / (double)Stopwatch.Frequency, (workEnd - frameStart) / (double)Stopwatch.Frequency);
            previousStart = frameStart;

            if (last) break;
            // The close request EndDrawing's poll saw must be acted on now.
            if (closeAsked) break;
            if (!stalled && options.StallAt is { } stallAt && engine.Time.UnscaledTime >= stallAt - GameSession.TimeTolerance)
            {
                // A debugging aid: one frame that takes far too long, to show the track catching up with the music.
                stalled = true;
                engine.Log.Line($"Stall: the host sleeps {StallMilliseconds} ms at {engine.Time.UnscaledTime:0.00} s of game time");
                Thread.Sleep(StallMilliseconds);
            }
            // Frames are presented at whatever rate the limiter holds; the logic's steps are the game's own.
            int fps = options.FrameRate ?? limiter.Follow(engine.Time.TargetFrameRate > 0 ? engine.Time.TargetFrameRate : DefaultFrameRate);
            if (options.FrameRate is null && limiter.Synced) pacer.WaitForRefresh(swapped, swapped - drawn, fps);
            else pacer.Wait(frameStart, fps);
            // Fresh events right before the next frame reads them; the presses of earlier polls were kept.
            Raylib.PollInputEvents();
            closeAsked |= Raylib.WindowShouldClose();
        }

        readers.LogFailures(engine.Log.Line);
        long closeRequested = Stopwatch.GetTimestamp();
        if (shot is null && options.Screenshot is not null && engine.ActiveScene is { } final)
        {
            // The window was closed: draw the last frame once more to read it back.
            Raylib.BeginDrawing();
            renderer.Draw(final, Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            shot = TakeScreenshot(renderer, options, ref exit);
            Raylib.EndDrawing();
        }
        Hide(engine.Log, closeRequested);
        session.Finish();
        if (options.Report is { } dest)
        {
            var report = ReportBuilder.Build(engine, session.Tally, session.Sounds, session.Stats);
            report.Mode = "window";
            report.AudioDevice = device?.Name ?? "none";
            report.WallSeconds = (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
            report.FirstFrameSeconds = firstFrame;
            report.Screenshot = shot;
            report.LogLinesLost = session.LogLinesLost;
            report.KeysSeenAt = input.KeysSeenAt.ToArray();
            report.KeysTimedAt = input.KeysTimedAt.ToArray();
            report.KeysStamped = stamps?.Stamped;
            report.KeysUnstamped = stamps?.Unstamped;
            report.KeyReleasesTimedAt = input.ReleasesTimedAt.ToArray();
            report.KeyReleasesStamped = stamps?.ReleasesStamped;
            report.PadsStamped = padStamps?.Stamped;
            report.PadsUnstamped = padStamps?.Unstamped;
            report.MusicClockFrames = musicFrames;
            report.MusicSync = session.MusicSync.ToReport();
            report.NotesDrawnAhead = session.NotesDrawnAhead.ToReport();
            report.MusicSyncAtFrameStart = session.MusicSyncAtFrameStart.ToReport();
            report.MusicSyncAtPresent = session.MusicSyncAtPresent.ToReport();
            report.MusicSyncAfterPause = session.MusicSyncAfterPause.ToReport();
            report.MusicClockSteadiness = steadiness.ToReport();
            report.AudioUnderruns = device?.Underruns;
            report.AudioFramesShort = device?.FramesShort;
            if (device is PulseAudioOutput pulse)
            {
                report.AudioBufferMs = pulse.BufferMs;
                report.AudioServerLatencyMs = Math.Round(pulse.ServerLatencySeconds * 1000, 3);
                report.AudioMixRaised = pulse.RaisedPriority;
            }
            ReportBuilder.Write(report, dest);
        }
        return exit;
    }

    private static Screenshot? TakeScreenshot(Renderer renderer, HostOptions options, ref int exit)
    {
        if (options.Screenshot is not { } path) return null;
        try
        {
            return renderer.SaveScreenshot(path);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine(e.Message);
            exit = 1;
            return null;
        }
    }
}
