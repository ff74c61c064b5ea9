using DosFilos.Platform;

namespace DosFilos.Desktop;

/// <summary>
/// The game key at a key's place on the keyboard, from the four-letter name XKB gives that place ("AC01" is the
/// key where a US keyboard has A). The window's own key events name keys by place, so a press on a French or
/// German layout is the same key to the reader as to the window. A place not named here gives <see cref="Key.None"/>.
/// </summary>
internal static class XKeyNames
{
    private static readonly (string Name, Key Key)[] Places =
    [
        ("TLDE", Key.Grave), ("AE01", Key.Digit1), ("AE02", Key.Digit2), ("AE03", Key.Digit3), ("AE04", Key.Digit4),
        ("AE05", Key.Digit5), ("AE06", Key.Digit6), ("AE07", Key.Digit7), ("AE08", Key.Digit8), ("AE09", Key.Digit9),
        ("AE10", Key.Digit0), ("AE11", Key.Minus), ("AE12", Key.Equal),
        ("AD01", Key.Q), ("AD02", Key.W), ("AD03", Key.E), ("AD04", Key.R), ("AD05", Key.T), ("AD06", Key.Y),
        ("AD07", Key.U), ("AD08", Key.I), ("AD09", Key.O), ("AD10", Key.P), ("AD11", Key.LeftBracket), ("AD12", Key.RightBracket),
        ("AC01", Key.A), ("AC02", Key.S), ("AC03", Key.D), ("AC04", Key.F), ("AC05", Key.G), ("AC06", Key.H),
        ("AC07", Key.J), ("AC08", Key.K), ("AC09", Key.L), ("AC10", Key.Semicolon), ("AC11", Key.Apostrophe),
        ("AB01", Key.Z), ("AB02", Key.X), ("AB03", Key.C), ("AB04", Key.V), ("AB05", Key.B), ("AB06", Key.N),
        ("AB07", Key.M), ("AB08", Key.Comma), ("AB09", Key.Period), ("AB10", Key.Slash), ("BKSL", Key.Backslash),
        ("SPCE", Key.Space), ("ESC", Key.Escape), ("RTRN", Key.Enter), ("KPEN", Key.Enter), ("TAB", Key.Tab),
        ("BKSP", Key.Backspace), ("FK11", Key.F11), ("LEFT", Key.Left), ("RGHT", Key.Right), ("UP", Key.Up), ("DOWN", Key.Down),
        ("LFSH", Key.LeftShift), ("RTSH", Key.RightShift), ("LCTL", Key.LeftControl), ("RCTL", Key.RightControl),
        ("LALT", Key.LeftAlt), ("RALT", Key.RightAlt), ("LVL3", Key.RightAlt), ("MDSW", Key.RightAlt),
    ];

    /// <param name="name">The place's name as XKB keeps it: up to four ASCII bytes, unused ones zero.</param>
    public static Key ToKey(ReadOnlySpan<byte> name)
    {
        int length = name.IndexOf((byte)0);
        if (length < 0) length = name.Length;
        if (length is 0 or > 4) return Key.None;
        var bytes = name[..length];
        foreach (var (place, key) in Places)
        {
            if (place.Length != length) continue;
            bool same = true;
            for (int i = 0; i < length && same; i++) same = bytes[i] == place[i];
            if (same) return key;
        }
        return Key.None;
    }
}
