using System.Globalization;
using System.Text;
using System.Text.Json;
using DosFilos.Content.Audio;
using DosFilos.Content.Import.Charting;
using DosFilos.Content.Levels;

namespace DosFilos.Content.Import;

/// <summary>
/// The file of a chart made from a player's song: a level file (its "level" names the built-in level whose
/// backdrop it borrows) with a "source" object naming the song file and its hash. The level's song is a
/// stand-in score of the song's tempo and length, so the level reader's checks hold it as they hold the ten.
/// </summary>
public static class ImportedChartFile
{
    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>The most notes a chart may hold: far more than any song of the longest length is charted with.</summary>
    public const int MaxNotes = 20_000;

    /// <summary>The track speeds the level's layout can fit its timing windows to, in units a second.</summary>
    public const float SlowestSpeed = 3f, FastestSpeed = 16f;

    private const double SlowestBpm = 10, FastestBpm = 1000;

    public static string Write(ImportedChart chart, ImportSource source, int look, string name)
    {
        var level = LevelFile.Write(look, name, chart.Bpm, chart.LeadInBeats, chart.StartSpeed, null, chart.Notes);
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("  \"source\": {\n");
        sb.Append("    \"path\": ").Append(JsonSerializer.Serialize(source.Path)).Append(",\n");
        sb.Append("    \"hash\": ").Append(JsonSerializer.Serialize(source.Hash)).Append(",\n");
        sb.Append(inv, $"    \"bytes\": {source.Bytes},\n");
        sb.Append("    \"title\": ").Append(JsonSerializer.Serialize(source.Title)).Append(",\n");
        sb.Append(inv, $"    \"difficulty\": \"{Difficulties.Name(source.Difficulty)}\",\n");
        sb.Append(inv, $"    \"seconds\": {Math.Round(source.Seconds, 3)},\n");
        sb.Append(inv, $"    \"freeTempo\": {(source.FreeTempo ? "true" : "false")}\n");
        sb.Append("  },\n");
        // The source goes first, after the opening brace, so the level part stays as the level writer wrote it.
        return level.Insert(2, sb.ToString());
    }

    /// <summary>Reads a chart file back: the level to play and where its song is.</summary>
    /// <exception cref="InvalidDataException">The file is malformed or breaks a chart rule; the message says where.</exception>
    public static (LevelData Level, ImportSource Source) Read(string json, string fileName)
    {
        ImportSource source;
        try
        {
            using var doc = JsonDocument.Parse(json, Options);
            if (!doc.RootElement.TryGetProperty("source", out var s) || s.ValueKind != JsonValueKind.Object)
                throw DamagedChart.Fault(ChartDamage.Source, $"Chart file \"{fileName}\" names no song file (\"source\" is missing).");
            if (!Difficulties.TryParse(s.GetProperty("difficulty").GetString(), out var difficulty))
                throw DamagedChart.Fault(ChartDamage.Source, $"Chart file \"{fileName}\": unknown difficulty.");
            source = new ImportSource(
                s.GetProperty("path").GetString() ?? "",
                s.GetProperty("hash").GetString() ?? "",
                s.GetProperty("bytes").GetInt64(),
                s.GetProperty("title").GetString() ?? "",
                difficulty,
                s.GetProperty("seconds").GetDouble(),
                s.GetProperty("freeTempo").GetBoolean());
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw DamagedChart.Fault(e is JsonException ? ChartDamage.NotAChart : ChartDamage.Source, $"Chart file \"{fileName}\": {e.Message}", e);
        }
        if (!double.IsFinite(source.Seconds) || source.Seconds <= 0 || source.Seconds > SongLibrary.MaxSeconds + 1)
            throw DamagedChart.Fault(ChartDamage.Source, $"Chart file \"{fileName}\": its song's length ({source.Seconds} s) is not one a song has.");
        var (bpm, notes) = ReadShape(json);
        if (!(bpm is >= SlowestBpm and <= FastestBpm)) throw DamagedChart.Fault(ChartDamage.Notes, $"Chart file \"{fileName}\": \"bpm\" {bpm} is not a tempo.");
        if (notes > MaxNotes) throw DamagedChart.Fault(ChartDamage.TooManyNotes, $"Chart file \"{fileName}\" holds {notes} notes; a chart may hold at most {MaxNotes}.");
        LevelData level;
        try { level = LevelFile.Parse(json, fileName, name => StandIn(name, bpm, source.Seconds)); }
        catch (InvalidDataException e) { throw DamagedChart.Fault(ChartDamage.Notes, e.Message, e); }
        if (level.StartSpeed is < SlowestSpeed or > FastestSpeed)
            throw DamagedChart.Fault(ChartDamage.Speed, $"Chart file \"{fileName}\": its track speed {level.StartSpeed} lies outside {SlowestSpeed} to {FastestSpeed}.");
        if (ChartRules.FirstFault(level, noStrikeAllowed: source.Difficulty == Difficulty.Hard) is { } fault)
            throw DamagedChart.Fault(ChartDamage.Rules, $"Chart file \"{fileName}\": {fault}");
        return (level, source);
    }

    /// <summary>The level a chart makes, against a stand-in score of the song's tempo and length.</summary>
    public static LevelData ToLevel(ImportedChart chart, string name, double seconds, int look = 1)
    {
        var text = LevelFile.Write(look, name, chart.Bpm, chart.LeadInBeats, chart.StartSpeed, null, chart.Notes);
        return LevelFile.Parse(text, name, n => StandIn(n, chart.Bpm, seconds));
    }

    /// <summary>A score of silent bars as long as the song (rounded up to whole bars).</summary>
    private static Song StandIn(string name, double bpm, double seconds)
    {
        int bars = Math.Max(1, (int)Math.Ceiling(seconds / (Song.BeatsPerBar * 60 / bpm)));
        return new Song { Name = name, Bpm = bpm, Sections = [new SongSection { Name = "all", Bars = bars }] };
    }

    /// <summary>The tempo and the number of notes, read before the notes are: a chart past the cap is refused unread.</summary>
    private static (double Bpm, int Notes) ReadShape(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, Options);
            var root = doc.RootElement;
            int notes = root.TryGetProperty("notes", out var n) && n.ValueKind == JsonValueKind.Array ? n.GetArrayLength() : 0;
            return (root.GetProperty("bpm").GetDouble(), notes);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return (120, 0);
        }
    }
}
