using System.Numerics;

namespace DosFilos.Platform;

public enum ScriptActionKind
{
    /// <summary><c>key NAME</c>: the key goes down (and up) in one frame.</summary>
    Key,

    /// <summary><c>pad BUTTON</c>: a gamepad button goes down (and up) in one frame.</summary>
    Pad,

    /// <summary><c>tap X Y</c>: the pointer goes down at a virtual-screen pixel and up in the next frame.</summary>
    Tap,

    /// <summary><c>click NAME</c>: a tap on the centre of the first active object with that name.</summary>
    Click,

    /// <summary><c>click @Type.Operation</c>: a tap on the first active button bound to that operation.</summary>
    ClickBinding,

    /// <summary><c>down X Y</c>: the pointer goes down and stays down (drags, holds).</summary>
    Down,

    /// <summary><c>move X Y</c>: a held pointer moves.</summary>
    Move,

    /// <summary><c>up X Y</c>: a held pointer is released.</summary>
    Up,

    /// <summary><c>type TEXT</c>: the rest of the line is typed, as into a text field.</summary>
    Type,

    /// <summary><c>drop PATH</c>: a file is dropped onto the window.</summary>
    Drop,
}

/// <summary>One line of an input script: what to do, and the unscaled time at which to do it.</summary>
/// <param name="Time">Seconds of unscaled time since the engine started.</param>
/// <param name="Target">The object name of a click, the binding name ("Type.Operation") of a binding click, the text typed or the path dropped.</param>
/// <param name="Line">The line of the script it came from (0 when made in code).</param>
public readonly record struct ScriptAction(double Time, ScriptActionKind Kind, Key Key = Key.None, Vector2 Point = default, string Target = "", int Line = 0, PadButton Pad = PadButton.None);
