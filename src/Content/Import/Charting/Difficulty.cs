namespace DosFilos.Content.Import.Charting;

/// <summary>How hard a chart made from a player's song is.</summary>
public enum Difficulty
{
    Easy,
    Normal,
    Hard,
}

/// <summary>What each difficulty asks of the charter, and its names on the command line and in files.</summary>
public static class Difficulties
{
    /// <summary>Notes a second, at most, over any two seconds of the chart.</summary>
    public static double MaxRate(Difficulty d) => d switch { Difficulty.Easy => 1.0, Difficulty.Normal => 2.0, _ => 3.5 };

    /// <summary>The least time between two notes of the same colour.</summary>
    public static double MinGapSeconds(Difficulty d) => d switch { Difficulty.Easy => 0.6, Difficulty.Normal => 0.3, _ => 0.2 };

    /// <summary>The weakest onset a note may stand on.</summary>
    public static float MinStrength(Difficulty d) => d switch { Difficulty.Easy => 0.3f, Difficulty.Normal => 0.2f, _ => 0.12f };

    /// <summary>The finest step of the beat grid notes snap to: beats and eighths on easy and normal, sixteenths on hard.</summary>
    public static double GridBeats(Difficulty d) => d == Difficulty.Hard ? 0.25 : 0.5;

    /// <summary>The track's speed in world units a second: faster tracks give less time to read each note.</summary>
    public static float TrackSpeed(Difficulty d) => d switch { Difficulty.Easy => 3.6f, Difficulty.Normal => 4.8f, _ => 6.2f };

    public static string Name(Difficulty d) => d switch { Difficulty.Easy => "easy", Difficulty.Normal => "normal", _ => "hard" };

    public static bool TryParse(string? text, out Difficulty d)
    {
        switch (text)
        {
            case "easy": d = Difficulty.Easy; return true;
            case "normal": d = Difficulty.Normal; return true;
            case "hard": d = Difficulty.Hard; return true;
            default: d = Difficulty.Normal; return false;
        }
    }
}
