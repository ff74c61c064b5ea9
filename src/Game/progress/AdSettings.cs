using System.Text;
using System.Text.Json;
using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>
/// Where the ad service's game identifier comes from: the environment variable DOSFILOS_AD_GAME_ID, else
/// the "gameId" of "ads.json" in the data folder, else <see cref="DefaultGameId"/>.
/// </summary>
public static class AdSettings
{
    /// <summary>The identifier used when nothing else is set: seven digits, as the ad service issues them.</summary>
    public const string DefaultGameId = "4020801";

    public const string EnvironmentVariable = "DOSFILOS_AD_GAME_ID";
    public const string FileName = "ads.json";

    /// <summary>Reads the game identifier. <paramref name="environment"/> looks up a variable (the process
    /// environment by default). A settings file that cannot be read is ignored with one error line.</summary>
    public static string GameId(IFileStorage storage, Log? log = null, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var fromEnvironment = environment(EnvironmentVariable)?.Trim();
        if (!string.IsNullOrEmpty(fromEnvironment)) return fromEnvironment;

        var path = storage.DataFolder + "/" + FileName;
        if (storage.Exists(path))
        {
            try
            {
                using var json = JsonDocument.Parse(Encoding.UTF8.GetString(storage.ReadAllBytes(path)));
                if (json.RootElement.ValueKind == JsonValueKind.Object
                    && json.RootElement.TryGetProperty("gameId", out var id))
                {
                    var text = (id.ValueKind == JsonValueKind.Number ? id.GetRawText() : id.GetString())?.Trim();
                    if (!string.IsNullOrEmpty(text)) return text;
                }
            }
            catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or DecoderFallbackException)
            {
                log?.Error($"Ad settings {path} could not be read ({e.Message}); using the default game id");
            }
        }
        return DefaultGameId;
    }
}
