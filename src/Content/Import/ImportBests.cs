using System.Globalization;
using System.Text;
using System.Text.Json;
using DosFilos.Platform;

namespace DosFilos.Content.Import;

/// <summary>
/// An imported song's best result, in a file of its own beside its chart ("ID.best.json"): the most notes
/// struck in one run (as a share of the chart's) and whether a run reached the end. Written atomically, only
/// when a run beats it.
/// </summary>
public static class ImportBests
{
    public const string Suffix = ".best.json";

    public readonly record struct Best(double Share, bool Finished);

    public static string PathOf(SongLibrary library, string id) => library.FolderPath + "/" + id + Suffix;

    public static Best? Read(IFileStorage storage, SongLibrary library, string id)
    {
        var path = PathOf(library, id);
        try
        {
            if (!storage.Exists(path)) return null;
            using var doc = JsonDocument.Parse(storage.ReadAllBytes(path));
            return new Best(doc.RootElement.GetProperty("share").GetDouble(), doc.RootElement.GetProperty("finished").GetBoolean());
        }
        catch (Exception e) when (e is JsonException or IOException or KeyNotFoundException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Keeps a run's result when it beats the best (a finish beats any unfinished run); true when it did.</summary>
    public static bool Offer(IFileStorage storage, SongLibrary library, string id, Best run, Log log)
    {
        var old = Read(storage, library, id);
        if (old is { } b && (b.Finished, b.Share).CompareTo((run.Finished, run.Share)) >= 0) return false;
        var text = string.Create(CultureInfo.InvariantCulture, $"{{ \"share\": {Math.Round(run.Share, 4)}, \"finished\": {(run.Finished ? "true" : "false")} }}\n");
        try
        {
            storage.WriteAllBytesAtomic(PathOf(library, id), Encoding.UTF8.GetBytes(text));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("Best result could not be written to " + PathOf(library, id) + ": " + e.Message);
            return false;
        }
    }
}
