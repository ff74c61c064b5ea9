using System.Globalization;
using System.Text;

namespace DosFilos.Platform;

/// <summary>
/// Small values by key: ints and floats. An absent key reads 0 or 0.0. Every change is written, whole and
/// atomically, to a text file in the data folder, so values survive restarts and crashes; the file is made in a
/// buffer kept for it and handed to the engine's <see cref="WriteBehind"/>, so a change made during play allocates
/// nothing. A file that cannot be read is moved aside under a dated name and taken as empty, with one error line.
/// </summary>
public sealed class Preferences
{
    private const string Header = "dosfilos-preferences 1";

    /// <summary>Far more than any number of settings the game keeps; a longer file is not read.</summary>
    public const long MaxFileBytes = 1 << 20;
    private readonly IFileStorage storage;
    private readonly Log log;
    private readonly string path;
    // Room kept for keys a run adds, so setting a new one during play allocates nothing.
    private const int SpareKeys = 32;
    private const int SpareBytes = 4096;

    private readonly Dictionary<string, (bool IsFloat, int Int, float Float)> values = new(StringComparer.Ordinal);
    private readonly List<string> keys = new();
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly WriteBehind writes;
    private readonly string failureLine;
    private byte[] file = [];

    public Preferences(IFileStorage storage, Log log, WriteBehind? writes = null, string fileName = "preferences.txt")
    {
        this.storage = storage;
        this.log = log;
        this.writes = writes ?? new WriteBehind(storage, log, onThread: false);
        path = storage.DataFolder + "/" + fileName;
        failureLine = $"Preferences could not be written to {path}: ";
        Load();
        values.EnsureCapacity(values.Count + SpareKeys);
        keys.Capacity = keys.Count + SpareKeys;
        int size = Encode() + SpareBytes;
        Array.Resize(ref file, size);
        this.writes.Reserve(path, size, failureLine);
    }

    public string FilePath => path;

    /// <summary>Counts the changes made so far, so a reader can look again only after one.</summary>
    public int Changes { get; private set; }

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>True when the key holds a float (false when absent or an int).</summary>
    public bool IsFloat(string key) => values.TryGetValue(key, out var v) && v.IsFloat;

    public int GetInt(string key) => values.TryGetValue(key, out var v) && !v.IsFloat ? v.Int : 0;

    public float GetFloat(string key) => values.TryGetValue(key, out var v) && v.IsFloat ? v.Float : 0f;

    /// <summary>
    /// <see cref="GetFloat"/> for a value the game can only use between <paramref name="min"/> and
    /// <paramref name="max"/>: a stored value outside is brought to the nearer end, one that is not a number at all
    /// to <paramref name="notANumber"/>, with one warning line per key naming it. The stored value is left as it is.
    /// </summary>
    public float GetFloatIn(string key, float min, float max, float notANumber)
    {
        float value = GetFloat(key);
        if (value >= min && value <= max) return value;
        float safe = float.IsNaN(value) ? notANumber : Math.Clamp(value, min, max);
        if (warned.Add(key))
            log.Error($"Preferences value {key} is {value.ToString(CultureInfo.InvariantCulture)}, which the game cannot use; playing with {safe.ToString(CultureInfo.InvariantCulture)}");
        return safe;
    }

    public void SetInt(string key, int value) => Set(key, (false, value, 0));

    public void SetFloat(string key, float value) => Set(key, (true, 0, value));

    private void Set(string key, (bool, int, float) value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!values.ContainsKey(key))
        {
            int at = keys.BinarySearch(key, StringComparer.Ordinal);
            keys.Insert(~at, key);
        }
        values[key] = value;
        Changes++;
        int length = Encode();
        // The reader refuses a file past the cap: one is never written, so the next start still reads what is on disk.
        if (length > MaxFileBytes)
        {
            if (!warnedFull)
            {
                warnedFull = true;
                log.Error($"Preferences file {path} would pass {MaxFileBytes} bytes; changes stay for this run and are not written");
            }
            return;
        }
        writes.Write(path, file.AsSpan(0, length), failureLine);
    }

    private bool warnedFull;

    private void Load()
    {
        if (!storage.Exists(path)) return;
        try
        {
            var bytes = storage.ReadAllBytes(path, MaxFileBytes);
            // A byte-order mark, as an editor may add, is not part of the text.
            int start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
            if (bytes.Length == start) return;
            var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes, start, bytes.Length - start);
            var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (lines.Length == 0 || lines[0].TrimEnd('\r') != Header) throw new FormatException("missing header");
            var read = new Dictionary<string, (bool, int, float)>(StringComparer.Ordinal);
            for (int i = 1; i < lines.Length; i++)
            {
                var parts = lines[i].TrimEnd('\r').Split('\t');
                if (parts.Length != 3 || parts[0].Length == 0) throw new FormatException($"bad line {i + 1}");
                if (parts[1] == "i") read[parts[0]] = (false, int.Parse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture), 0);
                else if (parts[1] == "f") read[parts[0]] = (true, 0, BitConverter.Int32BitsToSingle(int.Parse(parts[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture)));
                else throw new FormatException($"bad type on line {i + 1}");
            }
            foreach (var kv in read) values[kv.Key] = kv.Value;
            keys.AddRange(values.Keys);
            keys.Sort(StringComparer.Ordinal);
        }
        catch (Exception e) when (e is FormatException or OverflowException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            values.Clear();
            keys.Clear();
            // Kept aside, not overwritten by the next change: what it held may still be wanted.
            string kept;
            try
            {
                kept = "it is kept as " + storage.KeepAside(path, "damaged");
            }
            catch (Exception moving) when (moving is IOException or UnauthorizedAccessException)
            {
                kept = "it could not be moved aside: " + moving.Message;
            }
            log.Error($"Preferences file {path} could not be read ({e.Message}); {kept}; starting with empty preferences");
        }
    }

    /// <summary>Writes the file's text into its buffer, growing the buffer only when it must; returns its length.</summary>
    private int Encode()
    {
        while (true)
        {
            var w = new Utf8Writer(file);
            w.Text(Header);
            w.Text("\n");
            foreach (var key in keys)
            {
                var v = values[key];
                w.Text(key);
                // Floats are stored by their bits so they come back exactly.
                if (v.IsFloat)
                {
                    w.Text("\tf\t");
                    w.Number(BitConverter.SingleToInt32Bits(v.Float), "X8");
                }
                else
                {
                    w.Text("\ti\t");
                    w.Number(v.Int);
                }
                w.Text("\n");
            }
            if (w.Fits) return w.Length;
            Array.Resize(ref file, Math.Max(256, file.Length * 2));
        }
    }
}
