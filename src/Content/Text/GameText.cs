using DosFilos.Content.Levels;
using DosFilos.Content.Settings;

namespace DosFilos.Content.Text;

/// <summary>
/// Every text the game shows, by id, in each language, read once from the tables under Data/Text. A text
/// missing from a table falls back to English, and one missing there to its id, so a gap shows rather than
/// breaks. Lookups return the same string each time, so labels can cache them.
/// </summary>
public static class GameText
{
    private static readonly Dictionary<string, string> English = Load("en");
    private static readonly Dictionary<string, string> Spanish = Load("es");

    // Each text the tables hold, by the string itself (not its value), back to its id: a label showing that very
    // string shows that id, so a change of language can re-text it. An empty text names nothing.
    private static readonly Dictionary<string, string> Ids = IndexIds();

    public static string Get(Language language, string id)
    {
        if (language == Language.Spanish && Spanish.TryGetValue(id, out var es)) return es;
        return English.TryGetValue(id, out var en) ? en : id;
    }

    /// <summary>The id of a text this class handed out, or null for any other string (even one of equal value).</summary>
    public static string? IdOf(string text) => Ids.TryGetValue(text, out var id) ? id : null;

    private static Dictionary<string, string> IndexIds()
    {
        var ids = new Dictionary<string, string>(ReferenceEqualityComparer.Instance as IEqualityComparer<string>);
        foreach (var table in (Dictionary<string, string>[])[English, Spanish])
            foreach (var (id, text) in table)
                if (text.Length > 0) ids.TryAdd(text, id);
        return ids;
    }

    internal static IReadOnlyCollection<string> IdsOf(Language language) => (language == Language.Spanish ? Spanish : English).Keys;

    // One text a line: id, a tab, the text; "\n" in a text is a line break; # starts a comment line.
    private static Dictionary<string, string> Load(string table)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        var path = "Text/" + table + ".txt";
        if (!DataFiles.Exists(path)) return map;
        foreach (var raw in DataFiles.ReadText(path).Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#') continue;
            int tab = line.IndexOf('\t');
            if (tab <= 0) continue;
            map[line[..tab]] = line[(tab + 1)..].Replace("\\n", "\n");
        }
        return map;
    }
}
