/*
 * Turns a key into its short label through a table indexed by the key's numeric value, filled once
 * before the first lookup, so that showing a name builds no string.
 */
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Options;

/// <summary>The short name a key shows on a binding box and in messages; made once per key.</summary>
public static class KeyNames
{
    private static readonly string[] names = Build();

    /// <summary>
    /// The cast to uint turns a negative value into a huge one, so one comparison sends both ends
    /// out of range to "?".
    /// </summary>
    public static string Of(Key key) => (uint)key < (uint)names.Length ? names[(int)key] : "?";

    private static string[] Build()
    {
        var n = new string[Keys.Count];
        n[0] = "—";
        foreach (var k in Keys.All)
        {
            var s = k.ToString();
            // A digit key's name ends in its digit, so the last character is enough: Digit7 gives
            // 7.
            n[(int)k] = k switch
            {
                >= Key.Digit0 and <= Key.Digit9 => s[^1..],
                Key.Comma => ",",
                Key.Period => ".",
                Key.Slash => "/",
                Key.Semicolon => ";",
                Key.Apostrophe => "'",
                Key.Minus => "-",
                Key.Equal => "=",
                Key.LeftBracket => "[",
                Key.RightBracket => "]",
                Key.Backslash => "\\",
                Key.Grave => "`",
                Key.LeftShift => "L-Shift",
                Key.RightShift => "R-Shift",
                Key.LeftControl => "L-Ctrl",
                Key.RightControl => "R-Ctrl",
                Key.LeftAlt => "L-Alt",
                Key.RightAlt => "R-Alt",
                _ => s,
            };
        }
        return n;
    }
}
