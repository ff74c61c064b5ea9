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

    /// <summary>
    /// The song's best, or null when it has none. A file that cannot be read, or holds no share of 0 to 100 %, is set
    /// aside (dated, beside it) with one line and counts as none, so the song plays on and a new best can be kept.
    /// </summary>
    public static Best? Read(IFileStorage storage, SongLibrary library, string id, Log? log = null)
    {
        var path = PathOf(library, id);
        try
        {
            if (!storage.Exists(path)) return null;
            using var doc = JsonDocument.Parse(storage.ReadAllBytes(path));
            var best = new Best(doc.RootElement.GetProperty("share").GetDouble(), doc.RootElement.GetProperty("finished").GetBoolean());
            if (best.Share is >= 0 and <= 1) return best;
            throw new InvalidDataException($"its share {best.Share} is not one of 0 to 100 %");
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            SetAside(storage, path, e.Message, log);
            return null;
        }
    }

    private static void SetAside(IFileStorage storage, string path, string why, Log? log)
    {
        try
        {
            var kept = storage.KeepAside(path, "bad");
            log?.Error($"Best result {path} cannot be used ({why}); it was kept as {kept} and the song counts as having none.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"Best result {path} cannot be used ({why}) and could not be set aside: {e.Message}");
        }
    }

    /// <summary>Keeps a run's result when it beats the best (a finish beats any unfinished run); true when it did.</summary>
    public static bool Offer(IFileStorage storage, SongLibrary library, string id, Best run, Log log)
    {
        if (!Beats(run, Read(storage, library, id, log))) return false;
        var bytes = new byte[MaxBytes];
        int length = Format(run, bytes);
        try
        {
            storage.WriteAllBytesAtomic(PathOf(library, id), bytes[..length]);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error(FailureLine(library, id) + e.Message);
            return false;
        }
    }

    /// <summary>The longest text a best file holds.</summary>
    public const int MaxBytes = 64;

    /// <summary>Whether a run's result beats a best: a finish beats any unfinished run, then the larger share.</summary>
    public static bool Beats(Best run, Best? best) => best is not { } b || (b.Finished, b.Share).CompareTo((run.Finished, run.Share)) < 0;

    /// <summary>A best file's text, written into bytes without allocating (<see cref="MaxBytes"/> is room enough); its length.</summary>
    public static int Format(Best best, Span<byte> into)
    {
        var w = new Utf8Writer(into);
        w.Text("{ \"share\": ");
        w.Number(Math.Round(best.Share, 4));
        w.Text(best.Finished ? ", \"finished\": true }\n" : ", \"finished\": false }\n");
        return w.Length;
    }

    /// <summary>The start of the line said when a best file cannot be written; the system's reason follows.</summary>
    public static string FailureLine(SongLibrary library, string id) => "Best result could not be written to " + PathOf(library, id) + ": ";
}
