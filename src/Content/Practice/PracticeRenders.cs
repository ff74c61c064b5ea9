using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using DosFilos.Platform;

namespace DosFilos.Content.Practice;

/// <summary>
/// The practice songs' renders kept in the data folder, held within a bound: every rate and every loop renders a
/// file of its own (the longest level at half speed takes about 55 MB), and a player trying rates would fill the
/// disk. Each use puts a render last in a list; once the renders add up to more than the bound, the least recently
/// used are removed first, never the one just used. The list is a file of its own, checked by a hash and by each
/// render's size on disk; a list that does not check out is rebuilt from the folder with one line, and renders it does not
/// name (one prepared but never played, one of a list lost) count as the least recently used. Safe from any thread.
/// </summary>
public sealed class PracticeRenders
{
    public const string FileName = "practice-renders.txt";

    public const long DefaultBoundBytes = 200L * 1000 * 1000;

    /// <summary>The practice songs' renders: the song cache names them after their songs.</summary>
    public static readonly string Pattern = $"music-{PracticeSongs.NamePrefix}*.pcm";

    private const string Header = "# dosfilos-practice-renders 1";
    private const string SumPrefix = "# sum ";
    private const long MaxListBytes = 1 << 20;

    private readonly IFileStorage storage;
    private readonly Log log;
    private readonly long bound;
    private readonly Lock gate = new();

    public PracticeRenders(IFileStorage storage, Log log, long boundBytes = DefaultBoundBytes)
    {
        this.storage = storage;
        this.log = log;
        bound = boundBytes;
    }

    public string ListPath => Path.Combine(storage.DataFolder, FileName);

    /// <summary>
    /// Marks the render at <paramref name="path"/> as just used, removes the least recently used renders while all of
    /// them together are over the bound, and writes the list. Returns the paths removed, oldest first.
    /// </summary>
    public IReadOnlyList<string> Used(string path)
    {
        lock (gate)
        {
            List<(string Name, long Bytes)> order;
            try
            {
                order = Current();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                log.Error($"Practice renders in {storage.DataFolder} could not be listed ({e.Message}); none removed");
                return [];
            }
            string used = Path.GetFileName(path);
            int at = order.FindIndex(e => e.Name == used);
            if (at >= 0)
            {
                var entry = order[at];
                order.RemoveAt(at);
                order.Add(entry);
            }
            var removed = RemoveOverBound(order, used);
            Write(order);
            return removed;
        }
    }

    /// <summary>The renders in the folder, least recently used first, each with its size on disk.</summary>
    private List<(string Name, long Bytes)> Current()
    {
        var present = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var file in storage.ListFiles(Pattern)) present[Path.GetFileName(file)] = storage.Length(file);
        var listed = Read(present);
        var order = new List<(string, long)>();
        // Renders the list does not name are older than any it does: they were never played since it was written.
        foreach (var (name, bytes) in present)
            if (!listed.Contains(name)) order.Add((name, bytes));
        order.Sort(static (a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        foreach (var name in listed)
            if (present.TryGetValue(name, out long bytes)) order.Add((name, bytes));
        return order;
    }

    private List<string> RemoveOverBound(List<(string Name, long Bytes)> order, string used)
    {
        long total = 0;
        foreach (var e in order) total += e.Bytes;
        var removed = new List<string>();
        for (int i = 0; total > bound && i < order.Count;)
        {
            var (name, bytes) = order[i];
            if (name == used)
            {
                i++;
                continue;
            }
            var path = Path.Combine(storage.DataFolder, name);
            try
            {
                storage.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                log.Error($"Practice render {path} could not be removed ({e.Message}); it is kept");
                i++;
                continue;
            }
            order.RemoveAt(i);
            total -= bytes;
            removed.Add(path);
        }
        return removed;
    }

    /// <summary>
    /// The names in the list, least recently used first; none (with one line) for a list that does not check out,
    /// its sum or a render's size on disk (<paramref name="present"/>) other than it says. A render gone since is no fault.
    /// </summary>
    private List<string> Read(Dictionary<string, long> present)
    {
        var names = new List<string>();
        var path = ListPath;
        if (!storage.Exists(path)) return names;
        string why;
        try
        {
            var text = Encoding.UTF8.GetString(storage.ReadAllBytes(path, MaxListBytes));
            if (TryParse(text, present, names, out why)) return names;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
        }
        log.Error($"Practice renders list {path} is damaged ({why}); rebuilt from the data folder");
        names.Clear();
        return names;
    }

    private static bool TryParse(string text, Dictionary<string, long> present, List<string> names, out string why)
    {
        var lines = text.Split('\n');
        if (lines.Length < 2 || lines[0] != Header) { why = "not a practice renders list"; return false; }
        if (!lines[1].StartsWith(SumPrefix, StringComparison.Ordinal) || lines[1][SumPrefix.Length..] != Sum(Body(lines))) { why = "its sum does not match"; return false; }
        for (int i = 2; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            int tab = lines[i].IndexOf('\t');
            var name = tab < 0 ? "" : lines[i][..tab];
            if (!IsRenderName(name) || !long.TryParse(lines[i].AsSpan(tab + 1), NumberStyles.None, CultureInfo.InvariantCulture, out long bytes))
            {
                why = $"line {i + 1} is not a practice render and its size";
                return false;
            }
            if (present.TryGetValue(name, out long onDisk) && onDisk != bytes)
            {
                why = $"{name} is {onDisk} bytes, not {bytes}";
                return false;
            }
            names.Add(name);
        }
        why = "";
        return true;
    }

    private static string Body(string[] lines) => string.Join('\n', lines, 2, lines.Length - 2);

    private static string Sum(string body) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(body)), 0, 8);

    // A name only: nothing in the list may point out of the data folder or at a file that is not a practice render.
    private static bool IsRenderName(string name) =>
        name.IndexOfAny(['/', '\\', '\0']) < 0 && name != "." && name != ".." &&
        System.IO.Enumeration.FileSystemName.MatchesSimpleExpression(Pattern, name, ignoreCase: false);

    private void Write(List<(string Name, long Bytes)> order)
    {
        var body = new StringBuilder();
        foreach (var (name, bytes) in order) body.Append(name).Append('\t').Append(bytes.ToString(CultureInfo.InvariantCulture)).Append('\n');
        var text = string.Create(CultureInfo.InvariantCulture, $"{Header}\n{SumPrefix}{Sum(body.ToString())}\n{body}");
        try
        {
            storage.WriteAllBytesAtomic(ListPath, Encoding.UTF8.GetBytes(text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The order of use is lost, not a render: the next list names none and starts again from the folder.
        }
    }
}
