namespace DosFilos.Game;

/// <summary>The game's eleven scenes.</summary>
public static class SceneNames
{
    public const string MainMenu = "MainMenu";

    /// <summary>The audio offset calibration, opened from the settings.</summary>
    public const string Calibration = "Calibration";
    public const int LevelCount = 10;

    private static readonly string[] levels =
    {
        "", "Nivel 1", "Nivel 2", "Nivel 3", "Nivel 4", "Nivel 5", "Nivel 6", "Nivel 7", "Nivel 8", "Nivel 9", "Nivel 10",
    };

    /// <summary>"Nivel 1" … "Nivel 10" for level 1 … 10.</summary>
    public static string Level(int n) => n is >= 1 and <= LevelCount ? levels[n] : throw new ArgumentOutOfRangeException(nameof(n));
}
