namespace DosFilos.Game;

/// <summary>The 27 characters: their preview trigger names and preview operation names.</summary>
public static class Characters
{
    public const int Count = 27;

    private static readonly string?[] triggers =
    {
        null, "S1", "S2", "S3", "S4", "s5", "s6", "s7", "s8", "s9", "10",
        "s11", "s12", "s13", "s14", "s15", "s16", "s17", "s18", "s19", "s20",
        "s21", "s22", "s23", "s24", "s25", "s26", null,
    };

    /// <summary>The trigger both gallery preview controllers receive for character n; null for 27 and any other number.</summary>
    public static string? Trigger(int n) => n is >= 1 and <= Count ? triggers[n] : null;

    /// <summary>The name of character n's preview operation of the gallery ("Sk120" for 20); null for 27.</summary>
    public static string? PreviewOperation(int n) => n switch
    {
        20 => "Sk120",
        >= 1 and <= 26 => "Sk" + n,
        _ => null,
    };

    /// <summary>The number a float names when it is exactly a whole number from 1 to max, else 0.</summary>
    public static int Exact(float value, int max)
    {
        for (int n = 1; n <= max; n++)
            if (value == n) return n;
        return 0;
    }
}
