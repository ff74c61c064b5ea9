using System.Security.Cryptography;
using System.Text;
using DosFilos.Content.Import.Analysis;
using DosFilos.Content.Import.Charting;
using DosFilos.Content.Levels;
using DosFilos.Platform;

namespace DosFilos.Content.Import;

/// <summary>
/// The player's own songs: importing one (read, check, analyse, chart, write the chart file), listing the
/// charts in the data folder's "music" folder, and opening one to play after checking that its song file is
/// still the one it was made from. Nothing here touches the save file or the ten levels.
/// </summary>
public sealed class SongLibrary(IFileStorage storage, IAudioDecoder decoder)
{
    public const string Folder = "music";
    public const double MinSeconds = 20;
    public const double MaxSeconds = 15 * 60;
    private const double SilentRms = 0.001;

    public string FolderPath => storage.DataFolder + "/" + Folder;

    public string ChartPath(string id) => FolderPath + "/" + id + ".json";

    /// <summary>One imported song as the list shows it.</summary>
    public sealed record Entry(string Id, ImportSource Source, LevelData Level);

    /// <summary>Imports a song file: the chart is written only when every step has worked.</summary>
    /// <param name="progress">Told the share done, 0 to 1, from any thread.</param>
    /// <exception cref="ImportFailedException">The file cannot be charted; nothing was written.</exception>
    public Entry Import(string path, Difficulty difficulty, Action<double>? progress = null) => Import(path, difficulty, TempoFix.None, progress);

    /// <summary>Charts a song on the grid the player's fix makes of the one the analysis finds, and keeps the fix with the chart.</summary>
    /// <exception cref="ImportFailedException">The file cannot be charted; nothing was written.</exception>
    public Entry Import(string path, Difficulty difficulty, TempoFix fix, Action<double>? progress = null)
    {
        string full = Path.GetFullPath(path);
        var (bytes, song) = ReadSong(full);
        progress?.Invoke(0.1);
        double seconds = song.Seconds;
        string name = Path.GetFileName(full);
        if (seconds < MinSeconds) throw new ImportFailedException($"\"{name}\" is {seconds:F1} s long; a song needs at least {MinSeconds:F0} s.");
        if (seconds > MaxSeconds) throw new ImportFailedException($"\"{name}\" is {seconds / 60:F1} minutes long; a song may last at most {MaxSeconds / 60:F0} minutes.");
        var mono = SongAnalyser.Mono(song.Pcm16, song.Channels);
        var analysis = SongAnalyser.Analyse(mono, song.SampleRate, p => progress?.Invoke(0.1 + 0.8 * p));
        if (analysis.Rms < SilentRms) throw new ImportFailedException($"\"{name}\" is silent.");
        ImportedChart chart;
        try { chart = Charter.Chart(analysis, difficulty, fix); }
        catch (InvalidDataException e) { throw new ImportFailedException($"\"{name}\": {e.Message}"); }
        var source = new ImportSource(full, Hash(bytes), bytes.Length, Path.GetFileNameWithoutExtension(full), difficulty, seconds, analysis.Tempo.Free);
        string id = IdOf(source);
        var text = ImportedChartFile.Write(chart, source, Mood.LookFor(analysis), id);
        if (!fix.IsNone || fix.Version > 1) text = fix.Into(text);
        // Read back before writing: a chart the game would refuse is never kept.
        var (level, _) = ImportedChartFile.Read(text, id);
        try
        {
            Directory.CreateDirectory(FolderPath);
            storage.WriteAllBytesAtomic(ChartPath(id), Encoding.UTF8.GetBytes(text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ImportFailedException($"The chart could not be written to {ChartPath(id)}: {e.Message}");
        }
        progress?.Invoke(1);
        return new Entry(id, source, level);
    }

    /// <summary>Every readable chart in the music folder, by title, then difficulty; a damaged one is logged and left out.</summary>
    public List<Entry> List(Log? log = null)
    {
        var list = new List<Entry>();
        if (!Directory.Exists(FolderPath)) return list;
        foreach (var file in Directory.GetFiles(FolderPath, "*.json"))
        {
            if (file.EndsWith(ImportBests.Suffix, StringComparison.Ordinal)) continue;
            string id = Path.GetFileNameWithoutExtension(file);
            try
            {
                var (level, source) = ImportedChartFile.Read(Encoding.UTF8.GetString(storage.ReadAllBytes(file)), id);
                list.Add(new Entry(id, source, level));
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                log?.Error(e.Message);
            }
        }
        list.Sort((a, b) =>
        {
            int c = string.Compare(a.Source.Title, b.Source.Title, StringComparison.OrdinalIgnoreCase);
            return c != 0 ? c : a.Source.Difficulty.CompareTo(b.Source.Difficulty);
        });
        return list;
    }

    /// <summary>Opens an imported song to play: its chart and its samples, the song file checked against its hash.</summary>
    /// <exception cref="ImportFailedException">No such chart, or its song has moved or changed.</exception>
    public (Entry Entry, DecodedSong Song) Open(string id)
    {
        var entry = List().Find(e => e.Id == id) ?? throw new ImportFailedException($"No imported song is named \"{id}\".");
        var s = entry.Source;
        if (!File.Exists(s.Path)) throw new ImportFailedException($"The song of \"{id}\" is no longer at {s.Path}; import it again from where it is now.");
        var (bytes, song) = ReadSong(s.Path);
        if (bytes.Length != s.Bytes || Hash(bytes) != s.Hash)
            throw new ImportFailedException($"The song at {s.Path} has changed since \"{id}\" was charted; import it again.");
        return (entry, song);
    }

    /// <summary>
    /// Charts an imported song again with a new tempo fix, at once; the chart's version goes up by one, and the
    /// best made on the chart before is kept beside it under that version's name, so a new chart starts with none.
    /// </summary>
    /// <exception cref="ImportFailedException">No such chart, or its song cannot be charted; the chart stays as it was.</exception>
    public Entry Rechart(string id, TempoFix fix, Action<double>? progress = null)
    {
        var entry = List().Find(e => e.Id == id) ?? throw new ImportFailedException($"No imported song is named \"{id}\".");
        var old = FixOf(id);
        var made = Import(entry.Source.Path, entry.Source.Difficulty, fix with { Version = old.Version + 1 }, progress);
        string best = ImportBests.PathOf(this, id);
        if (File.Exists(best)) File.Move(best, FolderPath + "/" + id + ".v" + old.Version + ImportBests.Suffix, overwrite: true);
        return made;
    }

    /// <summary>The tempo fix kept in a chart's file (none for a first import or a file that cannot be read).</summary>
    public TempoFix FixOf(string id)
    {
        try { return TempoFix.Read(Encoding.UTF8.GetString(storage.ReadAllBytes(ChartPath(id)))); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return TempoFix.None; }
    }

    /// <summary>Deletes an imported song's chart and best result; the song file itself is the player's and stays.</summary>
    public void Delete(string id)
    {
        foreach (var path in new[] { ChartPath(id), ImportBests.PathOf(this, id) })
            if (File.Exists(path)) File.Delete(path);
    }

    private (byte[] Bytes, DecodedSong Song) ReadSong(string full)
    {
        string name = Path.GetFileName(full);
        byte[] bytes;
        try { bytes = File.ReadAllBytes(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ImportFailedException($"\"{full}\" cannot be read: {e.Message}");
        }
        try { return (bytes, decoder.Decode(full, bytes)); }
        catch (InvalidDataException e)
        {
            throw new ImportFailedException($"\"{name}\" is not a song the game can read ({e.Message}); it reads WAV, OGG, MP3 and FLAC.");
        }
    }

    private static string Hash(byte[] bytes) => Convert.ToHexString(SHA256.HashData(bytes)).ToLowerInvariant();

    /// <summary>A file name of the song's title in plain letters, with its difficulty: the same song imported again replaces its chart.</summary>
    private static string IdOf(ImportSource s)
    {
        var sb = new StringBuilder();
        foreach (char c in s.Title.ToLowerInvariant())
        {
            if (c is >= 'a' and <= 'z' or >= '0' and <= '9') sb.Append(c);
            else if (sb.Length > 0 && sb[^1] != '-') sb.Append('-');
            if (sb.Length >= 40) break;
        }
        string slug = sb.ToString().Trim('-');
        if (slug.Length == 0) slug = "song-" + s.Hash[..8];
        return slug + "-" + Difficulties.Name(s.Difficulty);
    }
}
