/*
 * Takes the run's figures from the engine, log tally, recorded sounds and frame statistics, and
 * turns them into one JSON document. Build fills a RunReport from the active scene and the
 * collectors, using Labels for the on-screen texts and PeakMemoryMB for memory. Write serializes a
 * finished report through ToJson and sends it to standard output or a file. The class keeps no
 * state between calls beyond its serializer options.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using DosFilos.Platform;

namespace DosFilos.Desktop;

/// <summary>Gathers the run report at exit and writes it as JSON.</summary>
public static class ReportBuilder
{
    /// <summary>
    /// Named literals let NaN through, which GameFields stores for a member name without a field;
    /// strict number handling would make Serialize throw. Null properties are still written, so
    /// readers find the same keys in each report. Camel case applies to property names only:
    /// dictionary keys such as log lines and labels keep their spelling.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        // The report is read by people and scripts, not embedded in a page: keep quotes and accents as they are.
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Without an active scene, FinalScene and Judgements are null and Labels is empty, but Game
    /// still carries the static counters. Properties not set here, such as Mode, WallSeconds and
    /// MusicSync, leave with their defaults.
    /// </summary>
    public static RunReport Build(Engine engine, LogTally tally, RecordingAudioOutput sounds, FrameStats stats)
    {
        var scene = engine.ActiveScene;
        // The tally's lines and errors are copied, so logging after this point doesn't change the
        // report.
        var report = new RunReport
        {
            FinalScene = scene?.Name,
            Frames = engine.Time.FrameCount,
            GameSeconds = engine.Time.UnscaledTime,
            FrameTimeP50Ms = stats.PeriodPercentileMs(0.50),
            FrameTimeP99Ms = stats.PeriodPercentileMs(0.99),
            WorkTimeP50Ms = stats.WorkPercentileMs(0.50),
            WorkTimeP99Ms = stats.WorkPercentileMs(0.99),
            WorkTimeMeanUs = Math.Round(stats.WorkMeanUs, 1),
            WorkTimeP50Us = Math.Round(stats.WorkPercentileUs(0.50), 1),
            WorkTimeP99Us = Math.Round(stats.WorkPercentileUs(0.99), 1),
            AllocatedBytesPerFrame = stats.AllocatedBytesPerFrame,
            PeakMemoryMB = PeakMemoryMB(),
            Labels = Labels(scene),
            Game = GameFields.Read(scene),
            LogLines = new Dictionary<string, int>(tally.Counts, StringComparer.Ordinal),
            Errors = new List<string>(tally.Errors),
            AudioLatencyMs = Math.Round(engine.AudioOutput.LatencySeconds * 1000, 3),
            AudioOffsetMs = Content.Settings.PlayerOptions.Of(engine).AudioOffsetMs,
            VisualOffsetMs = Content.Settings.PlayerOptions.Of(engine).VisualOffsetMs,
            Judgements = JudgementsReport.From(scene?.FindFirst<Content.Judging.JudgementLog>()),
        };
        foreach (var (name, time) in engine.LoadHistory) report.ScenesLoaded.Add(new SceneLoad(name, time));
        foreach (var e in sounds.Events) report.Sounds.Add(new PlayedSound(e.Time, e.Kind.ToString(), e.Source, e.Clip, e.Volume));
        return report;
    }

    /// <summary>The text of every active label by its object's name; a repeated name gets " #2", " #3" and so on.</summary>
    public static Dictionary<string, string> Labels(Scene? scene)
    {
        var labels = new Dictionary<string, string>(StringComparer.Ordinal);
        if (scene is null) return labels;
        foreach (var l in scene.Labels)
        {
            if (!l.GameObject.ActiveInHierarchy) continue;
            string name = l.GameObject.Name;
            // Counts up until the key is free, always from the object's own name: after "Score"
            // and an object really named "Score #2", another "Score" becomes "Score #3".
            for (int n = 2; labels.ContainsKey(name); n++) name = $"{l.GameObject.Name} #{n}";
            labels[name] = l.Text;
        }
        return labels;
    }

    public static string ToJson(RunReport report) => JsonSerializer.Serialize(report, Json);

    public static void Write(RunReport report, string destination)
    {
        var json = ToJson(report);
        // A dash means standard output; any other destination is a path whose existing content is
        // replaced.
        if (destination == "-") Console.Out.WriteLine(json);
        else File.WriteAllText(destination, json + "\n");
    }

    /// <summary>The most resident memory the process ever had (Linux), else the current working set.</summary>
    private static double PeakMemoryMB()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                // Drops the six-character prefix and the unit: "VmHWM: 204800 kB" gives 204800,
                // returned as 200 MB.
                var kb = line.AsSpan(6).Trim().TrimEnd("kB").Trim();
                return long.Parse(kb, System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        // Reached when the status file can't be read, lacks the line or holds a malformed number.
        return Environment.WorkingSet / (1024.0 * 1024.0);
    }
}
