using DosFilos.Platform;
using Raylib_cs;

namespace DosFilos.Desktop;

/// <summary>The keyboard keys the game reads, by raylib key.</summary>
internal static class KeyMap
{
    public static Key ToGame(KeyboardKey k) => k switch
    {
        KeyboardKey.A => Key.A,
        KeyboardKey.D => Key.D,
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.F11 => Key.F11,
        _ => Key.None,
    };

    /// <summary>Whether any raylib key that means this game key is down.</summary>
    public static bool IsDown(Key key) => key switch
    {
        Key.A => Raylib.IsKeyDown(KeyboardKey.A),
        Key.D => Raylib.IsKeyDown(KeyboardKey.D),
        Key.Escape => Raylib.IsKeyDown(KeyboardKey.Escape),
        Key.Enter => Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter),
        Key.Space => Raylib.IsKeyDown(KeyboardKey.Space),
        Key.Left => Raylib.IsKeyDown(KeyboardKey.Left),
        Key.Right => Raylib.IsKeyDown(KeyboardKey.Right),
        Key.Up => Raylib.IsKeyDown(KeyboardKey.Up),
        Key.Down => Raylib.IsKeyDown(KeyboardKey.Down),
        Key.Tab => Raylib.IsKeyDown(KeyboardKey.Tab),
        Key.Backspace => Raylib.IsKeyDown(KeyboardKey.Backspace),
        Key.F11 => Raylib.IsKeyDown(KeyboardKey.F11),
        _ => false,
    };

    public static readonly Key[] All = (Key[])Enum.GetValues(typeof(Key));
}
