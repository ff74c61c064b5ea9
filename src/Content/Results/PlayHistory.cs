using System.Globalization;
using System.Text;
using DosFilos.Platform;

namespace DosFilos.Content.Results;

/// <summary>
/// The accuracy of each finished or lost play of every level (or song), the last <see cref="PerKey"/> of each, kept in
/// "history.txt" in the data folder, apart from the save file. The file is written whole and atomically by the
/// engine's <see cref="WriteBehind"/>, off the frame thread. A line is a key and an accuracy, tab-separated,
/// oldest first. A file that cannot be read is kept aside under a dated name with one error line, and the history
/// starts afresh.
/// </summary>
public sealed class PlayHistory
{
    public const string FileName = "history.txt";
    public const int PerKey = 100;
    private const string Header = "dosfilos-history 1";

    /// <summary>The longest file the game writes: a hundred plays of a few dozen keys, with room to spare.</summary>
    public const long MaxFileBytes = 1 << 20;

    private readonly IFileStorage storage;
    private readonly Log log;
    private readonly string path;
    private readonly WriteBehind writes;
    private readonly string failureLine;
    private readonly Dictionary<string, List<float>> plays = new(StringComparer.Ordinal);
    private readonly List<string> keys = new();
    private byte[] file = [];

    public PlayHistory(IFileStorage storage, Log log, WriteBehind? writes = null)
    {
        this.storage = storage;
        this.log = log;
        this.writes = writes ?? new WriteBehind(storage, log, onThread: false);
        path = storage.DataFolder + "/" + FileName;
        failureLine = $"Play history file {path} could not be written; this session's plays are kept until it can: ";
        // A retry reads the file again at once: the last play, handed to the writer, must be on disk first.
        this.writes.Flush();
        Load();
    }

    /// <summary>Makes room for a key's next play while the level loads, so recording it at the results allocates nothing.</summary>
    public void Prepare(string key)
    {
        if (!plays.ContainsKey(key))
        {
            plays[key] = new List<float>(PerKey + 1);
            keys.Add(key);
        }
        else plays[key].Capacity = Math.Max(plays[key].Capacity, PerKey + 1);
        // The file as it will be with one more play of the longest kind.
        int size = Encode() + key.Length * 3 + 32;
        if (file.Length < size) Array.Resize(ref file, size);
        writes.Reserve(path, size, failureLine);
    }

    /// <summary>A key's plays, oldest first (at most <see cref="PerKey"/>).</summary>
    public IReadOnlyList<float> Of(string key) => plays.TryGetValue(key, out var p) ? p : [];

    /// <summary>Records a play's accuracy (0 to 100) and hands the file to the writer; the oldest play beyond the bound goes.</summary>
    public void Add(string key, float accuracy)
    {
        if (!float.IsFinite(accuracy)) return;
        if (!plays.TryGetValue(key, out var list))
        {
            plays[key] = list = new List<float>();
            keys.Add(key);
        }
        list.Add(Math.Clamp(accuracy, 0, 100));
        if (list.Count > PerKey) list.RemoveRange(0, list.Count - PerKey);
        // Encoded first: it may grow the buffer.
        int length = Encode();
        writes.Write(path, file.AsSpan(0, length), failureLine);
    }

    private void Load()
    {
        if (!storage.Exists(path)) return;
        string why;
        try
        {
            var lines = Encoding.UTF8.GetString(storage.ReadAllBytes(path, MaxFileBytes)).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (lines.Length == 0 || lines[0].TrimEnd('\r') != Header) throw new FormatException("missing header");
            var read = new Dictionary<string, List<float>>(StringComparer.Ordinal);
            var order = new List<string>();
            for (int i = 1; i < lines.Length; i++)
            {
                var f = lines[i].TrimEnd('\r').Split('\t');
                if (f.Length != 2 || f[0].Length == 0) throw new FormatException($"line {i + 1} is not a key and an accuracy");
                float a = float.Parse(f[1], NumberStyles.Float, CultureInfo.InvariantCulture);
                if (!float.IsFinite(a) || a < 0 || a > 100) throw new FormatException($"line {i + 1} holds an accuracy out of range");
                if (!read.TryGetValue(f[0], out var list))
                {
                    read[f[0]] = list = new List<float>();
                    order.Add(f[0]);
                }
                list.Add(a);
            }
            foreach (var k in order)
            {
                var list = read[k];
                if (list.Count > PerKey) list.RemoveRange(0, list.Count - PerKey);
                plays[k] = list;
                keys.Add(k);
            }
            return;
        }
        catch (Exception e) when (e is FormatException or OverflowException or IOException or UnauthorizedAccessException)
        {
            why = e.Message;
        }
        try
        {
            var aside = storage.KeepAside(path, "damaged");
            log.Error($"Play history file {path} cannot be read ({why}); it is kept as {aside} and the history starts afresh");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Play history file {path} cannot be read ({why}) nor moved aside ({e.Message}); the history starts afresh");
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
                var list = plays[key];
                for (int i = 0; i < list.Count; i++)
                {
                    w.Text(key);
                    w.Text("\t");
                    w.Number(list[i], "R");
                    w.Text("\n");
                }
            }
            if (w.Fits) return w.Length;
            Array.Resize(ref file, Math.Max(256, file.Length * 2));
        }
    }
}
