using System.Numerics;
using DosFilos.Platform;
using Raylib_cs;

namespace DosFilos.Desktop;

/// <summary>The pads' state as the window reads it: what <see cref="PadInput"/> reads.</summary>
internal interface IPadDevices
{
    /// <summary>Sets each button that is down on any connected pad, and gives the stick pushed furthest; false when no pad is connected.</summary>
    bool Read(bool[] down, out Vector2 stick);

    bool IsAvailable(int pad);

    /// <summary>The pad's name as its device gives it (read only when a pad comes).</summary>
    string? Name(int pad);
}

/// <summary>raylib's gamepads (GLFW's, with their mappings): four at most. Triggers count as pressed past half way.</summary>
internal sealed class RaylibPads : IPadDevices
{
    private const int MaxPads = 4;
    private const float TriggerOn = 0.5f;

    private static readonly (PadButton Game, GamepadButton Raylib)[] Buttons =
    [
        (PadButton.DPadUp, GamepadButton.LeftFaceUp), (PadButton.DPadRight, GamepadButton.LeftFaceRight),
        (PadButton.DPadDown, GamepadButton.LeftFaceDown), (PadButton.DPadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.FaceUp, GamepadButton.RightFaceUp), (PadButton.FaceRight, GamepadButton.RightFaceRight),
        (PadButton.FaceDown, GamepadButton.RightFaceDown), (PadButton.FaceLeft, GamepadButton.RightFaceLeft),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.LeftTrigger, GamepadButton.LeftTrigger2),
        (PadButton.RightShoulder, GamepadButton.RightTrigger1), (PadButton.RightTrigger, GamepadButton.RightTrigger2),
        (PadButton.Select, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.LeftStick, GamepadButton.LeftThumb), (PadButton.RightStick, GamepadButton.RightThumb),
    ];

    public bool Read(bool[] down, out Vector2 stick)
    {
        Array.Clear(down);
        stick = Vector2.Zero;
        bool any = false;
        for (int pad = 0; pad < MaxPads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            any = true;
            for (int i = 0; i < Buttons.Length; i++)
                if (Raylib.IsGamepadButtonDown(pad, Buttons[i].Raylib)) down[(int)Buttons[i].Game] = true;
            if (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) > TriggerOn) down[(int)PadButton.LeftTrigger] = true;
            if (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) > TriggerOn) down[(int)PadButton.RightTrigger] = true;
            var s = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            if (s.LengthSquared() > stick.LengthSquared()) stick = s;
        }
        return any;
    }

    public bool IsAvailable(int pad) => Raylib.IsGamepadAvailable(pad);

    public string? Name(int pad) => Raylib.GetGamepadName_(pad);
}
