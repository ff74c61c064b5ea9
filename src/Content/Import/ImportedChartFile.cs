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
                throw new InvalidDataException($"Chart file \"{fileName}\" names no song file (\"source\" is missing).");
            if (!Difficulties.TryParse(s.GetProperty("difficulty").GetString(), out var difficulty))
                throw new InvalidDataException($"Chart file \"{fileName}\": unknown difficulty.");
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
            throw new InvalidDataException($"Chart file \"{fileName}\": {e.Message}", e);
        }
        double bpm = ReadBpm(json);
        var level = LevelFile.Parse(json, fileName, name => StandIn(name, bpm, source.Seconds));
        var faults = ChartRules.Check(level, noStrikeAllowed: source.Difficulty == Difficulty.Hard);
        if (faults.Count > 0) throw new InvalidDataException($"Chart file \"{fileName}\": {faults[0]}");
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

    private static double ReadBpm(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, Options);
            return doc.RootElement.GetProperty("bpm").GetDouble();
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return 120;
        }
    }
}
