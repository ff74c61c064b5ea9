using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>
/// Owns the save file "playernewgame.fun" in the persistent data folder. Stateless: storage and log are
/// the engine's, reached through the record, so tests can run on memory or a temporary folder.
/// </summary>
public static class SaveSystem
{
    public const string FileName = "playernewgame.fun";

    /// <summary>The data folder followed directly by "/playernewgame.fun".</summary>
    public static string PathIn(IFileStorage storage) => storage.DataFolder + "/" + FileName;

    /// <summary>Writes the whole record to the save file.</summary>
    public static void SavePlayer(ValoresNumericos player)
    {
        if (player.RetryScene is not null) return;
        var engine = player.Engine;
        SavePlayer(engine.Storage, engine.Log, new PlayerData(player));
    }

    /// <summary>
    /// Writes the save file so that a crash or a full disk never destroys the previous save: the storage
    /// writes a temporary file and moves it over the old one. A failed save writes one error line, and the
    /// game goes on with the old file in place.
    /// </summary>
    public static void SavePlayer(IFileStorage storage, Log log, PlayerData data)
    {
        var path = PathIn(storage);
        Span<byte> file = stackalloc byte[SaveFileWriter.FileLength];
        SaveFileWriter.Write(data, file);
        try
        {
            storage.WriteAllBytesAtomic(path, file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("Save file could not be written to " + path + ": " + e.Message);
        }
    }

    /// <summary>The tag of a save file that did not load, kept beside the new one: "playernewgame.fun.damaged-YYYYMMDD-HHMMSS".</summary>
    public const string DamagedTag = "damaged";

    /// <summary>
    /// The saved record, or null when there is no save file (one error line) or it cannot be read. A file that is
    /// there but does not load is never overwritten: it is first moved aside under a dated name, with one error
    /// line naming both paths, and the game starts without it.
    /// </summary>
    public static PlayerData? LoadPlayer(Engine engine) => LoadPlayer(engine.Storage, engine.Log);

    public static PlayerData? LoadPlayer(IFileStorage storage, Log log)
    {
        var path = PathIn(storage);
        if (!storage.Exists(path))
        {
            log.Error("Save file not found in" + path);
            return null;
        }
        string why;
        try
        {
            if (SaveFileReader.Read(storage.ReadAllBytes(path, SaveFileReader.MaxFileLength)) is { } data) return data;
            why = "it is not a save file of this game, or it is damaged";
        }
        catch (FileNotFoundException)
        {
            // Gone between the look and the read: as if it had never been there.
            log.Error("Save file not found in" + path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
        }
        KeepDamaged(storage, log, path, why);
        return null;
    }

    private static void KeepDamaged(IFileStorage storage, Log log, string path, string why)
    {
        try
        {
            var aside = storage.KeepAside(path, DamagedTag);
            log.Error($"Save file {path} could not be loaded ({why}); it is kept as {aside} and the game starts without it");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Save file {path} could not be loaded ({why}) nor moved aside ({e.Message}); the game starts without it");
        }
    }
}
