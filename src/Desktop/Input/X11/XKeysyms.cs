using DosFilos.Platform;

namespace DosFilos.Desktop;

/// <summary>The game key an X keysym stands for (the symbol a key gives without modifiers), or <see cref="Key.None"/>.</summary>
internal static class XKeysyms
{
    private static readonly (uint Keysym, Key Key)[] Named =
    [
        (0x2c, Key.Comma), (0x2e, Key.Period), (0x2f, Key.Slash), (0x3b, Key.Semicolon), (0x27, Key.Apostrophe),
        (0x2d, Key.Minus), (0x3d, Key.Equal), (0x5b, Key.LeftBracket), (0x5d, Key.RightBracket), (0x5c, Key.Backslash),
        (0x60, Key.Grave), (0x20, Key.Space),
        (0xffe1, Key.LeftShift), (0xffe2, Key.RightShift), (0xffe3, Key.LeftControl), (0xffe4, Key.RightControl),
        (0xffe9, Key.LeftAlt), (0xffea, Key.RightAlt), (0xfe03, Key.RightAlt),
        (0xff1b, Key.Escape), (0xff0d, Key.Enter), (0xff8d, Key.Enter), (0xff09, Key.Tab), (0xff08, Key.Backspace),
        (0xff51, Key.Left), (0xff52, Key.Up), (0xff53, Key.Right), (0xff54, Key.Down), (0xffc8, Key.F11),
    ];

    // The letters' key numbers are not in alphabetical order (A and D came first).
    private static readonly Key[] Letters =
    [
        Key.A, Key.B, Key.C, Key.D, Key.E, Key.F, Key.G, Key.H, Key.I, Key.J, Key.K, Key.L, Key.M,
        Key.N, Key.O, Key.P, Key.Q, Key.R, Key.S, Key.T, Key.U, Key.V, Key.W, Key.X, Key.Y, Key.Z,
    ];

    public static Key ToKey(ulong keysym)
    {
        if (keysym is >= 'a' and <= 'z') return Letters[(int)(keysym - 'a')];
        if (keysym is >= 'A' and <= 'Z') return Letters[(int)(keysym - 'A')];
        if (keysym is >= '0' and <= '9') return Key.Digit0 + (int)(keysym - '0');
        foreach (var (sym, key) in Named)
            if (sym == keysym) return key;
        return Key.None;
    }
}
