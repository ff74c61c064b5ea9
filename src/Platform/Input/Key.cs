namespace DosFilos.Platform;

/// <summary>The keys the game and its menus read.</summary>
public enum Key
{
    None,
    A,
    D,
    Escape,
    Enter,
    Space,
    Left,
    Right,
    Up,
    Down,
    Tab,
    Backspace,
    F11,
}
