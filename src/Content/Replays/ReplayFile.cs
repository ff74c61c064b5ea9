using System.Globalization;
using System.Text;
using DosFilos.Content.Scenes.Levels.Track;
using DosFilos.Platform;

namespace DosFilos.Content.Replays;

/// <summary>
/// The presses of a level's best play, kept beside the best in "replay-Nivel N.txt" in the data folder, as an
/// input script: a header naming the chart it was played on, then one <c>TIME key A</c> (red) or <c>TIME key D</c>
/// (blue) line a press, TIME in seconds of the level's clock, written in full, so a pause or another frame rate plays back alike.
/// </summary>
public static class ReplayFile
{
    public const string Header = "# dosfilos-replay 1";
    private const string ChartLine = "# chart ";
    public const long MaxFileBytes = 1 << 20;

    public static string PathOf(IFileStorage storage, int level) => storage.DataFolder + "/replay-" + Game.SceneNames.Level(level) + ".txt";

    /// <summary>A hash of the chart's notes (time to a tenth of a millisecond and kind): a changed chart has another.</summary>
    public static ulong HashOf(LevelChart chart)
    {
        ulong h = 14695981039346656037UL;
        var notes = chart.Notes;
        for (int i = 0; i < notes.Count; i++)
        {
            long ticks = (long)Math.Round(notes[i].Seconds * 10000);
            h = Mix(h, (ulong)ticks);
            h = Mix(h, (ulong)notes[i].Kind);
        }
        return h;
    }

    private static ulong Mix(ulong h, ulong v)
    {
        for (int b = 0; b < 8; b++)
        {
            h ^= (v >> (b * 8)) & 0xff;
            h *= 1099511628211UL;
        }
        return h;
    }

    public static string HashText(ulong hash) => hash.ToString("x16", CultureInfo.InvariantCulture);

    /// <summary>The first lines of a replay file, up to its first press.</summary>
    public static string HeadOf(ulong chartHash) => Header + "\n" + ChartLine + HashText(chartHash) + "\n";

    /// <summary>
    /// Reads a level's replay for the chart it is to be played on. Null, with the reason in one line, when there is
    /// none, when it cannot be read, or when it was played on another chart.
    /// </summary>
    public static ReplayPresses? Read(IFileStorage storage, int level, LevelChart chart, out string why) =>
        Read(storage, PathOf(storage, level), Game.SceneNames.Level(level), chart, out why);

    /// <summary>Reads the replay at <paramref name="path"/> (of the play <paramref name="of"/> names) for the chart it is to be played on, as above.</summary>
    public static ReplayPresses? Read(IFileStorage storage, string path, string of, LevelChart chart, out string why)
    {
        why = "";
        if (!storage.Exists(path))
        {
            why = $"Replay {path}: there is no replay of the best of {of} yet";
            return null;
        }
        try
        {
            var text = Encoding.UTF8.GetString(storage.ReadAllBytes(path, MaxFileBytes));
            var lines = text.Split('\n');
            if (lines.Length < 2 || lines[0].TrimEnd('\r') != Header || !lines[1].StartsWith(ChartLine, StringComparison.Ordinal))
            {
                why = $"Replay {path} is not a replay file; it is not shown";
                return null;
            }
            string stored = lines[1][ChartLine.Length..].Trim();
            if (stored != HashText(HashOf(chart)))
            {
                why = $"Replay {path} was played on another chart of {of} (chart {stored}, now {HashText(HashOf(chart))}); it is not shown";
                return null;
            }
            var script = InputScript.Parse(text, path);
            var times = new double[script.Actions.Count];
            var red = new bool[script.Actions.Count];
            for (int i = 0; i < times.Length; i++)
            {
                var a = script.Actions[i];
                if (a.Kind != ScriptActionKind.Key || a.Key is not (Key.A or Key.D))
                {
                    why = $"Replay {path} line {a.Line}: a replay holds only 'key A' and 'key D' presses; it is not shown";
                    return null;
                }
                times[i] = a.Time;
                red[i] = a.Key == Key.A;
            }
            return new ReplayPresses(times, red);
        }
        catch (InputScriptException e)
        {
            why = $"Replay {path} cannot be read ({e.Message}); it is not shown";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = $"Replay {path} cannot be read ({e.Message}); it is not shown";
        }
        return null;
    }
}

/// <summary>A replay's presses in time order: the level-clock second of each, and whether it was red.</summary>
public sealed record ReplayPresses(double[] Times, bool[] Red)
{
    public int Count => Times.Length;
}
