namespace DosFilos.Platform;

/// <summary>
/// The keys the game and its menus read, and the keys a player may bind to a strike. The numbers are kept in
/// the preferences as bindings, so a key keeps its number for good: new keys take new numbers at the end.
/// </summary>
public enum Key
{
    None = 0,
    A = 1,
    D = 2,
    Escape = 3,
    Enter = 4,
    Space = 5,
    Left = 6,
    Right = 7,
    Up = 8,
    Down = 9,
    Tab = 10,
    Backspace = 11,
    F11 = 12,
    B = 13,
    C = 14,
    E = 15,
    F = 16,
    G = 17,
    H = 18,
    I = 19,
    J = 20,
    K = 21,
    L = 22,
    M = 23,
    N = 24,
    O = 25,
    P = 26,
    Q = 27,
    R = 28,
    S = 29,
    T = 30,
    U = 31,
    V = 32,
    W = 33,
    X = 34,
    Y = 35,
    Z = 36,
    Digit0 = 37,
    Digit1 = 38,
    Digit2 = 39,
    Digit3 = 40,
    Digit4 = 41,
    Digit5 = 42,
    Digit6 = 43,
    Digit7 = 44,
    Digit8 = 45,
    Digit9 = 46,
    Comma = 47,
    Period = 48,
    Slash = 49,
    Semicolon = 50,
    Apostrophe = 51,
    Minus = 52,
    Equal = 53,
    LeftBracket = 54,
    RightBracket = 55,
    Backslash = 56,
    Grave = 57,
    LeftShift = 58,
    RightShift = 59,
    LeftControl = 60,
    RightControl = 61,
    LeftAlt = 62,
    RightAlt = 63,
}

/// <summary>Facts about <see cref="Key"/> values that input code shares.</summary>
public static class Keys
{
    /// <summary>One more than the highest key number: the size of a table indexed by key.</summary>
    public const int Count = (int)Key.RightAlt + 1;

    /// <summary>Every key but <see cref="Key.None"/>, in number order.</summary>
    public static readonly Key[] All = BuildAll();

    /// <summary>True for a number that names a key (not <see cref="Key.None"/>).</summary>
    public static bool IsKey(int value) => value > 0 && value < Count;

    private static Key[] BuildAll()
    {
        var all = new Key[Count - 1];
        for (int i = 1; i < Count; i++) all[i - 1] = (Key)i;
        return all;
    }
}
