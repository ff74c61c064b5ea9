using System.Globalization;
using System.Text;
using DosFilos.Platform;

namespace DosFilos.Content.Results;

/// <summary>
/// The player's best result of each level (or song), kept in "bests.txt" in the data folder, apart from the
/// save file, and written whole and atomically after each change (made in a buffer kept for it and handed to the
/// engine's <see cref="WriteBehind"/>, so a result recorded in play allocates nothing). A line is a key, the best percentage
/// reached and the best accuracy of a finished play (negative: never finished), tab-separated. A file that
/// cannot be read is kept aside as "bests.txt.bad-DATE" (as the save is) with one error line, and the bests start afresh.
/// </summary>
public sealed class BestResults
{
    public const string FileName = "bests.txt";
    private const string Header = "dosfilos-bests 1";

    private readonly IFileStorage storage;
    private readonly Log log;
    private readonly string path;
    // Room for the keys a session adds, so recording a first result allocates nothing.
    private const int SpareKeys = 16;
    private const int SpareBytes = 2048;

    private readonly Dictionary<string, Best> bests = new(StringComparer.Ordinal);
    private readonly List<string> keys = new();
    private readonly WriteBehind writes;
    private readonly string failureLine;
    private byte[] file = [];

    /// <summary>A level's bests: the percentage reached in any play, and the accuracy of a finished one (or null).</summary>
    public readonly record struct Best(float Percent, float? Accuracy);

    public BestResults(IFileStorage storage, Log log, WriteBehind? writes = null)
    {
        this.storage = storage;
        this.log = log;
        this.writes = writes ?? new WriteBehind(storage, log, onThread: false);
        path = storage.DataFolder + "/" + FileName;
        failureLine = $"Best results file {path} could not be written; the bests of this session are kept until it can: ";
        // A retry builds the level again at once: the last play's best, handed to the writer, must be on disk first.
        this.writes.Flush();
        Load();
        bests.EnsureCapacity(bests.Count + SpareKeys);
        keys.Capacity = keys.Count + SpareKeys;
        int size = Encode() + SpareBytes;
        Array.Resize(ref file, size);
        this.writes.Reserve(path, size, failureLine);
    }

    public Best? Get(string key) => bests.TryGetValue(key, out var b) ? b : null;

    /// <summary>Records a play. Returns true when a finished play's accuracy beat the best one (or was the first).</summary>
    public bool Offer(string key, float percent, float? accuracy)
    {
        var old = Get(key);
        float bestPercent = MathF.Max(old?.Percent ?? 0, percent);
        bool newBest = accuracy is { } a && (old?.Accuracy is not { } oa || a > oa);
        float? bestAccuracy = newBest ? accuracy : old?.Accuracy;
        if (old is { } o && o.Percent == bestPercent && o.Accuracy == bestAccuracy) return false;
        if (old is null) keys.Insert(~keys.BinarySearch(key, StringComparer.Ordinal), key);
        bests[key] = new Best(bestPercent, bestAccuracy);
        writes.Write(path, file.AsSpan(0, Encode()), failureLine);
        return newBest;
    }

    private void Load()
    {
        if (!storage.Exists(path)) return;
        try
        {
            var bytes = storage.ReadAllBytes(path);
            var lines = Encoding.UTF8.GetString(bytes).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (lines.Length == 0 || lines[0].TrimEnd('\r') != Header) throw new FormatException("missing header");
            var read = new Dictionary<string, Best>(StringComparer.Ordinal);
            for (int i = 1; i < lines.Length; i++)
            {
                var f = lines[i].TrimEnd('\r').Split('\t');
                if (f.Length != 3) throw new FormatException($"line {i + 1} has {f.Length} fields");
                float percent = float.Parse(f[1], NumberStyles.Float, CultureInfo.InvariantCulture);
                float accuracy = float.Parse(f[2], NumberStyles.Float, CultureInfo.InvariantCulture);
                if (!float.IsFinite(percent) || !float.IsFinite(accuracy)) throw new FormatException($"line {i + 1} holds a number out of range");
                read[f[0]] = new Best(percent, accuracy < 0 ? null : accuracy);
            }
            foreach (var (k, v) in read) bests[k] = v;
            keys.AddRange(bests.Keys);
            keys.Sort(StringComparer.Ordinal);
        }
        catch (Exception e) when (e is FormatException or IOException or OverflowException or UnauthorizedAccessException)
        {
            // Moved aside under a dated name, as the save is: a later damaged file never overwrites an earlier one.
            try
            {
                var kept = storage.KeepAside(path, "bad");
                log.Error($"Best results file {path} cannot be read ({e.Message}); it is kept as {kept} and the bests start afresh");
            }
            catch (Exception aside) when (aside is IOException or UnauthorizedAccessException)
            {
                log.Error($"Best results file {path} cannot be read ({e.Message}) nor set aside ({aside.Message}); the bests start afresh");
            }
        }
    }

    /// <summary>Writes the file's text into its buffer, growing the buffer only when it must; returns its length.</summary>
    private int Encode()
    {
        while (true)
        {
            var w = new Utf8Writer(file);
            w.Text(Header + "\n");
            foreach (var key in keys)
            {
                var b = bests[key];
                w.Text(key);
                w.Text("\t");
                w.Number(b.Percent, "R");
                w.Text("\t");
                w.Number(b.Accuracy ?? -1f, "R");
                w.Text("\n");
            }
            if (w.Fits) return w.Length;
            Array.Resize(ref file, Math.Max(256, file.Length * 2));
        }
    }
}
