using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Desktop;

/// <summary>The one place where the report reads the game's own classes.</summary>
public static class GameFields
{
    public const string VictoryMenu = "MenuVictoria";

    public static GameState Read(Scene? scene)
    {
        var state = new GameState
        {
            Vidas = LastChancew.vidas,
            ScoreValue = Score.scoreValue,
            AleatorioValue = ScoreAleatorio.aleatorioValue,
            AttemptValue = Attempt.attemptValue,
            VictoryMenuShown = scene?.Find(VictoryMenu) is { ActiveInHierarchy: true },
        };
        if (scene?.FindFirst<ValoresNumericos>() is { } record) state.Progress = SavedFields(record);
        return state;
    }

    /// <summary>The 42 numbers a save of the record would write, in the save file's order and under its member names.</summary>
    private static Dictionary<string, float> SavedFields(ValoresNumericos record)
    {
        var saved = new PlayerData(record);
        var fields = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var name in PlayerData.MemberNames)
            fields[name] = typeof(PlayerData).GetField(name) is { } f ? (float)f.GetValue(saved)! : float.NaN;
        return fields;
    }
}
