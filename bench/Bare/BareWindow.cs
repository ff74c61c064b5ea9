using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace DosFilos.Bare;

/// <summary>
/// The window the way the game opens its own (resizable 1280x720, the audio device, no frame cap from raylib), then
/// frames paced at 100 a second like the game's. The work of a frame is from its start to the end of EndDrawing.
/// </summary>
public static class BareWindow
{
    public const int FrameRate = 100;
    public const int QuadCount = 600;
    public const int LabelCount = 10;

    public static int Run(BareOptions options, long processStart)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "Bare");
        Raylib.SetTargetFPS(0);
        if (options.Audio) Raylib.InitAudioDevice();

        var image = Raylib.GenImageGradientRadial(64, 64, 0f, Color.White, Color.Blank);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        string[] labels = new string[LabelCount];
        for (int i = 0; i < labels.Length; i++) labels[i] = "Label " + i;

        var work = new List<double>(Math.Max(16, options.Frames));
        double? firstFrame = null;
        long next = 0;
        long period = Stopwatch.Frequency / FrameRate;
        for (int frame = 0; options.Frames == 0 || frame < options.Frames; frame++)
        {
            if (Raylib.WindowShouldClose()) break;
            long frameStart = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(16, 32, 48, 255));
            if (options.Quads) DrawQuads(texture, labels, frame);
            Raylib.EndDrawing();
            long workEnd = Stopwatch.GetTimestamp();
            firstFrame ??= (workEnd - processStart) / (double)Stopwatch.Frequency;
            work.Add((workEnd - frameStart) / (double)Stopwatch.Frequency);
            if (options.Quads || options.Frames == 0) next = Wait(frameStart, next, period);
        }

        // The window goes first, then the audio device, so a close request is answered at once.
        Raylib.CloseWindow();
        if (options.Audio) Raylib.CloseAudioDevice();
        if (options.Report is { } path) WriteReport(path, firstFrame, work);
        return 0;
    }

    /// <summary>Quads in a 30 x 20 grid that sway a little: textured, plain rectangles and circles, and ten labels.</summary>
    private static void DrawQuads(Texture2D texture, string[] labels, int frame)
    {
        float sway = MathF.Sin(frame * 0.05f) * 8f;
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        for (int i = 0; i < QuadCount; i++)
        {
            float x = 40 + (i % 30) * 40 + sway, y = 60 + (i / 30) * 30;
            switch (i % 6)
            {
                case 0 or 1: Raylib.DrawTexturePro(texture, source, new Rectangle(x, y, 32, 32), Vector2.Zero, 0, new Color(255, 80, 80, 255)); break;
                case 2 or 3: Raylib.DrawTexturePro(texture, source, new Rectangle(x, y, 32, 32), Vector2.Zero, 0, new Color(80, 130, 255, 255)); break;
                case 4: Raylib.DrawRectangle((int)x, (int)y, 29, 18, new Color(255, 209, 102, 255)); break;
                default: Raylib.DrawCircle((int)x + 12, (int)y + 12, 12, new Color(6, 214, 160, 255)); break;
            }
        }
        for (int i = 0; i < labels.Length; i++)
            Raylib.DrawText(labels[i], 130 + (i % 5) * 250, i < 5 ? 20 : 680, 30, Color.White);
    }

    /// <summary>Sleeps most of what is left of the frame and spins the rest, as the game's pacer does.</summary>
    private static long Wait(long frameStart, long next, long period)
    {
        next = next == 0 || frameStart - next > period ? frameStart + period : next + period;
        long spin = Stopwatch.Frequency * 2 / 1000;
        while (true)
        {
            long left = next - Stopwatch.GetTimestamp();
            if (left <= 0) return next;
            if (left > spin) Thread.Sleep((int)((left - spin) * 1000 / Stopwatch.Frequency));
            else Thread.SpinWait(64);
        }
    }

    private static void WriteReport(string path, double? firstFrame, List<double> work)
    {
        var sorted = work.Order().ToArray();
        double P(double p) => sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)] * 1000;
        string F(double v) => v.ToString("0.######", CultureInfo.InvariantCulture);
        var json = "{\n" +
            $"  \"frames\": {sorted.Length},\n" +
            $"  \"firstFrameSeconds\": {(firstFrame is { } f ? F(f) : "null")},\n" +
            $"  \"workTimeP50Ms\": {F(P(0.50))},\n" +
            $"  \"workTimeP99Ms\": {F(P(0.99))},\n" +
            $"  \"peakMemoryMB\": {F(PeakMemoryMB())}\n" +
            "}\n";
        if (path == "-") Console.Out.Write(json);
        else File.WriteAllText(path, json);
    }

    /// <summary>The most resident memory the process had (Linux), else the current working set.</summary>
    private static double PeakMemoryMB()
    {
        if (File.Exists("/proc/self/status"))
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
        }
        return Environment.WorkingSet / (1024.0 * 1024.0);
    }
}
