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

    /// <summary>The 42 numbers the save file keeps, in its order and under its member names.</summary>
    private static Dictionary<string, float> SavedFields(ValoresNumericos r)
    {
        var d = new Dictionary<string, float>(StringComparer.Ordinal)
        {
            ["Monedas"] = r.Monedas,
            ["NivelActual"] = r.NivelActual,
            ["SkinActual"] = r.SkinActual,
            ["intentos"] = r.intentos,
        };
        for (int n = 1; n <= 9; n++) d["Nivel" + n + "c"] = r.NivelCompleto[n];
        d["Nive110c"] = r.NivelCompleto[10];
        d["nivelescompletados"] = r.nivelescompletados;
        for (int n = 1; n <= Characters.Count; n++) d["Char" + n] = r.CharFlag[n];
        return d;
    }
}
