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

    /// <summary>The saved record, or null when there is no save file (one error line) or it cannot be read.</summary>
    public static PlayerData? LoadPlayer(Engine engine) => LoadPlayer(engine.Storage, engine.Log);

    public static PlayerData? LoadPlayer(IFileStorage storage, Log log)
    {
        var path = PathIn(storage);
        if (!storage.Exists(path))
        {
            log.Error("Save file not found in" + path);
            return null;
        }
        try
        {
            if (storage.Length(path) > SaveFileReader.MaxFileLength) return null;
            return SaveFileReader.Read(storage.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file vanished or cannot be opened: like a damaged file, it loads nothing.
            return null;
        }
    }
}
