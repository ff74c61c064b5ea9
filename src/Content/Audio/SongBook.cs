using System.Collections.Concurrent;
using System.Text.Json;
using DosFilos.Content.Levels;

namespace DosFilos.Content.Audio;

/// <summary>
/// Every score of the game by name: "level01" … "level10", "menu", "pachinco" (the draw screen), and the
/// level previews "I1" … "I7", which Data/Songs/previews.json defines as excerpts of the level songs.
/// </summary>
public static class SongBook
{
    public const string Menu = "menu";
    public const string DrawScreen = "pachinco";

    public static readonly IReadOnlyList<string> PreviewNames = ["I1", "I2", "I3", "I4", "I5", "I6", "I7"];

    // Entries 3 and 4, 5 and 6, 8 and 9 share a preview.
    private static readonly int[] EntryPreview = [1, 2, 3, 3, 4, 4, 5, 6, 6, 7];

    private static readonly ConcurrentDictionary<string, Song> Songs = new(StringComparer.Ordinal);

    /// <exception cref="KeyNotFoundException">No song of that name.</exception>
    /// <exception cref="InvalidDataException">The song's file is malformed.</exception>
    public static Song Get(string name) => Songs.GetOrAdd(name, Load);

    /// <summary>The song if it has been read already (by <see cref="Get"/>, on any thread); never reads one.</summary>
    public static bool TryGetRead(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Song? song) => Songs.TryGetValue(name, out song);

    public static Song Level(int level) => Get($"level{level:00}");

    /// <summary>The preview played for level entry <paramref name="entry"/> (1 to 10) of the level selector.</summary>
    public static Song PreviewOfEntry(int entry) => entry is >= 1 and <= LevelData.LevelCount
        ? Get(PreviewNames[EntryPreview[entry - 1] - 1])
        : throw new ArgumentOutOfRangeException(nameof(entry), entry, "Entries are numbered 1 to 10.");

    private static Song Load(string name)
    {
        if (name.Length == 2 && name[0] == 'I') return LoadPreview(name);
        var path = $"Songs/{name}.json";
        if (!DataFiles.Exists(path)) throw new KeyNotFoundException($"No song is named \"{name}\".");
        var song = Song.Parse(DataFiles.ReadText(path), path);
        if (song.Name != name) throw new InvalidDataException($"Song file \"{path}\" names itself \"{song.Name}\".");
        return song;
    }

    private sealed record PreviewEntry(string Song, int FromBar, int Bars, double FadeIn, double FadeOut, bool Loop);

    private static Song LoadPreview(string name)
    {
        const string path = "Songs/previews.json";
        Dictionary<string, PreviewEntry>? table;
        try
        {
            table = JsonSerializer.Deserialize<Dictionary<string, PreviewEntry>>(DataFiles.ReadText(path), Song.JsonOptions);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Song file \"{path}\": {e.Message}", e);
        }
        if (table is null || !table.TryGetValue(name, out var p)) throw new KeyNotFoundException($"No song is named \"{name}\".");
        try
        {
            return Get(p.Song).Excerpt(name, p.FromBar, p.Bars, p.FadeIn, p.FadeOut, p.Loop);
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw new InvalidDataException($"Song file \"{path}\", preview {name}: {e.Message}", e);
        }
    }
}
