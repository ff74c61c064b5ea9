/*
 * Translates between raylib's keyboard keys and the game's own, from a single table of pairs.
 * Going to the game's key is a dictionary lookup built once from that table, while asking whether
 * a game key is down scans the pairs and queries raylib live. A new key needs a pair here to work
 * in either direction.
 */
using DosFilos.Platform;
using Raylib_cs;

namespace DosFilos.Desktop;

/// <summary>The keyboard keys the game reads, by raylib key, both ways.</summary>
internal static class KeyMap
{
    /// <summary>
    /// A game key may appear in several pairs, as Enter does for the main and keypad keys, but a
    /// raylib key should appear once, because the lookup holds one game key for each.
    /// </summary>
    private static readonly (Key Game, KeyboardKey Raylib)[] Pairs =
    [
        (Key.A, KeyboardKey.A), (Key.B, KeyboardKey.B), (Key.C, KeyboardKey.C), (Key.D, KeyboardKey.D), (Key.E, KeyboardKey.E),
        (Key.F, KeyboardKey.F), (Key.G, KeyboardKey.G), (Key.H, KeyboardKey.H), (Key.I, KeyboardKey.I), (Key.J, KeyboardKey.J),
        (Key.K, KeyboardKey.K), (Key.L, KeyboardKey.L), (Key.M, KeyboardKey.M), (Key.N, KeyboardKey.N), (Key.O, KeyboardKey.O),
        (Key.P, KeyboardKey.P), (Key.Q, KeyboardKey.Q), (Key.R, KeyboardKey.R), (Key.S, KeyboardKey.S), (Key.T, KeyboardKey.T),
        (Key.U, KeyboardKey.U), (Key.V, KeyboardKey.V), (Key.W, KeyboardKey.W), (Key.X, KeyboardKey.X), (Key.Y, KeyboardKey.Y),
        (Key.Z, KeyboardKey.Z),
        (Key.Digit0, KeyboardKey.Zero), (Key.Digit1, KeyboardKey.One), (Key.Digit2, KeyboardKey.Two), (Key.Digit3, KeyboardKey.Three),
        (Key.Digit4, KeyboardKey.Four), (Key.Digit5, KeyboardKey.Five), (Key.Digit6, KeyboardKey.Six), (Key.Digit7, KeyboardKey.Seven),
        (Key.Digit8, KeyboardKey.Eight), (Key.Digit9, KeyboardKey.Nine),
        (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
        (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.Minus, KeyboardKey.Minus),
        (Key.Equal, KeyboardKey.Equal), (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
        (Key.Backslash, KeyboardKey.Backslash), (Key.Grave, KeyboardKey.Grave),
        (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
        (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Enter, KeyboardKey.KpEnter), (Key.Space, KeyboardKey.Space),
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.F11, KeyboardKey.F11),
    ];

    /// <summary>
    /// Must stay below Pairs: static initializers run in textual order, and BuildToGame would
    /// otherwise loop over a null array.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> ToGameMap = BuildToGame();

    /// <summary>
    /// Keys without a pair give None, which callers must treat as no key.
    /// </summary>
    public static Key ToGame(KeyboardKey k) => ToGameMap.TryGetValue(k, out var key) ? key : Key.None;

    /// <summary>Whether any raylib key that means this game key is down.</summary>
    public static bool IsDown(Key key)
    {
        var pairs = Pairs;
        // Looks past the first match, so Enter stays down while either of its two keys is held.
        for (int i = 0; i < pairs.Length; i++)
            if (pairs[i].Game == key && Raylib.IsKeyDown(pairs[i].Raylib)) return true;
        return false;
    }

    public static readonly Key[] All = Keys.All;

    private static Dictionary<KeyboardKey, Key> BuildToGame()
    {
        var map = new Dictionary<KeyboardKey, Key>();
        // Assigning by index lets a repeated raylib key overwrite the earlier pair instead of
        // throwing.
        foreach (var (game, raylib) in Pairs) map[raylib] = game;
        return map;
    }
}
