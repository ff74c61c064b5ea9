using System.Globalization;
using System.Text;
using System.Text.Json;
using DosFilos.Content.Audio;

namespace DosFilos.Content.Levels;

/// <summary>
/// The text form of a level: a JSON object with "level", "song", "bpm", "leadInBeats", "startSpeed",
/// "speedChangeBeat" (a beat or null), optionally "startBeat" (the beat of the song the level starts on, 0 unless
/// given) and "notes", one string per note: its beat and its kind, as in "16.5 red".
/// Kinds are "red", "blue", "nostrike" and "last".
/// </summary>
public static class LevelFile
{
    // "source" belongs to a chart made from a player's song; the import reader reads it, the level reader leaves it.
    private static readonly string[] Fields = ["level", "song", "bpm", "leadInBeats", "startBeat", "startSpeed", "speedChangeBeat", "notes", "source"];

    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <exception cref="InvalidDataException">The text is not a well-formed level; the message names the file and the fault.</exception>
    public static LevelData Parse(string json, string source, Func<string, Song> songs)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, Options);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Fault("the file must hold one JSON object");
            // A misspelt field would otherwise be dropped without a word.
            foreach (var p in root.EnumerateObject())
                if (Array.IndexOf(Fields, p.Name) < 0) throw Fault($"unknown field \"{p.Name}\"; the fields are {string.Join(", ", Fields)}");
            int number = Required(root, "level").GetInt32();
            if (number is < 1 or > LevelData.LevelCount) throw Fault($"\"level\" is {number}; levels are numbered 1 to 10");
            var songName = Required(root, "song").GetString() ?? throw Fault("\"song\" must be a name");
            Song song;
            try { song = songs(songName); }
            catch (KeyNotFoundException) { throw Fault($"no song is named \"{songName}\""); }
            double bpm = Required(root, "bpm").GetDouble();
            if (bpm != song.Bpm) throw Fault($"\"bpm\" is {bpm} but song \"{songName}\" plays at {song.Bpm}");
            double leadIn = Finite(Required(root, "leadInBeats").GetDouble(), "leadInBeats");
            float speed = Required(root, "startSpeed").GetSingle();
            if (!(speed > 0) || !float.IsFinite(speed)) throw Fault("\"startSpeed\" must be above 0");
            double? change = root.TryGetProperty("speedChangeBeat", out var c) && c.ValueKind != JsonValueKind.Null ? Finite(c.GetDouble(), "speedChangeBeat") : null;
            var notes = ParseNotes(Required(root, "notes"), song.MusicBeats);
            if (change is { } b && (b < 0 || b > notes[^1].Beat)) throw Fault($"\"speedChangeBeat\" {b} lies outside the chart");
            if (leadIn < 0 || leadIn > notes[0].Beat) throw Fault($"\"leadInBeats\" {leadIn} must be between 0 and the first note's beat");
            double start = root.TryGetProperty("startBeat", out var sb) ? Finite(sb.GetDouble(), "startBeat") : 0;
            if (start < 0 || start > notes[0].Beat) throw Fault($"\"startBeat\" {start} must be between 0 and the first note's beat");
            if (change is { } cb && cb < start) throw Fault($"\"speedChangeBeat\" {cb} comes before \"startBeat\" {start}");
            return new LevelData(number, bpm, leadIn, song, speed, change, notes, start);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or LevelFault)
        {
            throw new InvalidDataException($"Level file \"{source}\": {e.Message}", e);
        }
    }

    /// <summary>Writes a level in the form <see cref="Parse"/> reads, one note per line.</summary>
    public static string Write(int level, string song, double bpm, double leadInBeats, float startSpeed, double? speedChangeBeat, IReadOnlyList<ChartNote> notes, double startBeat = 0)
    {
        // A culture with decimal commas would write 16,5, which breaks the JSON and the note
        // strings.
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append(inv, $"  \"level\": {level},\n");
        sb.Append(inv, $"  \"song\": \"{song}\",\n");
        sb.Append(inv, $"  \"bpm\": {bpm},\n");
        sb.Append(inv, $"  \"leadInBeats\": {leadInBeats},\n");
        // Left out when 0, which Parse restores as its default.
        if (startBeat != 0) sb.Append(inv, $"  \"startBeat\": {startBeat},\n");
        sb.Append(inv, $"  \"startSpeed\": {startSpeed},\n");
        sb.Append("  \"speedChangeBeat\": ").Append(speedChangeBeat is { } b ? b.ToString(inv) : "null").Append(",\n");
        sb.Append("  \"notes\": [\n");
        for (int i = 0; i < notes.Count; i++)
        {
            sb.Append(inv, $"    \"{notes[i].Beat} {KindName(notes[i].Kind)}\"");
            sb.Append(i + 1 < notes.Count ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    public static string KindName(NoteKind kind) => kind switch
    {
        NoteKind.Red => "red",
        NoteKind.Blue => "blue",
        NoteKind.NoStrike => "nostrike",
        _ => "last",
    };

    private static List<ChartNote> ParseNotes(JsonElement array, double songBeats)
    {
        if (array.ValueKind != JsonValueKind.Array) throw Fault("\"notes\" must be a list");
        var notes = new List<ChartNote>(array.GetArrayLength());
        int index = 0;
        foreach (var item in array.EnumerateArray())
        {
            index++;
            var text = item.GetString() ?? "";
            var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // "NaN" and "Infinity" parse as numbers: a note at neither is ever reached.
            if (parts.Length != 2 || !double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double beat) || !double.IsFinite(beat))
                throw Fault($"note {index} \"{text}\" must be a beat and a kind, as in \"16.5 red\"");
            var kind = parts[1] switch
            {
                "red" => NoteKind.Red,
                "blue" => NoteKind.Blue,
                "nostrike" => NoteKind.NoStrike,
                "last" => NoteKind.Last,
                _ => throw Fault($"note {index} \"{text}\" has kind \"{parts[1]}\"; kinds are red, blue, nostrike and last"),
            };
            if (beat < 0 || beat > songBeats) throw Fault($"note {index} \"{text}\" lies outside the song's {songBeats} beats");
            notes.Add(new ChartNote(beat, kind));
        }
        if (notes.Count == 0) throw Fault("the chart has no notes");
        // A designer may insert notes anywhere in the list; the chart is their order in time.
        notes.Sort(static (a, b) => a.Beat.CompareTo(b.Beat));
        int lasts = 0;
        foreach (var n in notes) if (n.Kind == NoteKind.Last) lasts++;
        if (lasts != 1) throw Fault($"the chart has {lasts} last notes; it needs exactly one");
        if (notes[^1].Kind != NoteKind.Last || (notes.Count > 1 && notes[^2].Beat == notes[^1].Beat))
            throw Fault("the last note must come after every other note");
        return notes;
    }

    private static double Finite(double value, string name) =>
        double.IsFinite(value) ? value : throw Fault($"\"{name}\" must be a number");

    private static JsonElement Required(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) ? v : throw Fault($"\"{name}\" is missing");

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in throw expressions.
    /// </summary>
    private static LevelFault Fault(string message) => new(message);

    private sealed class LevelFault(string message) : Exception(message);
}
