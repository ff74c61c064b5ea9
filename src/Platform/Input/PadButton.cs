namespace DosFilos.Platform;

/// <summary>
/// The buttons of a gamepad, by place rather than by printed letter: the left face is the D-pad, the right face
/// the four action buttons. The numbers are kept in the preferences as bindings, so they never change.
/// </summary>
public enum PadButton
{
    None = 0,
    DPadUp = 1,
    DPadRight = 2,
    DPadDown = 3,
    DPadLeft = 4,
    FaceUp = 5,
    FaceRight = 6,
    FaceDown = 7,
    FaceLeft = 8,
    LeftShoulder = 9,
    LeftTrigger = 10,
    RightShoulder = 11,
    RightTrigger = 12,
    Select = 13,
    Start = 14,
    LeftStick = 15,
    RightStick = 16,
}

/// <summary>Facts about <see cref="PadButton"/> values that input code shares.</summary>
public static class PadButtons
{
    /// <summary>One more than the highest button number: the size of a table indexed by button.</summary>
    public const int Count = (int)PadButton.RightStick + 1;

    /// <summary>Every button but <see cref="PadButton.None"/>, in number order.</summary>
    public static readonly PadButton[] All = BuildAll();

    private static PadButton[] BuildAll()
    {
        var all = new PadButton[Count - 1];
        for (int i = 1; i < Count; i++) all[i - 1] = (PadButton)i;
        return all;
    }
}

/// <summary>The kind of device the player used last; hints show that device's glyphs.</summary>
public enum InputDevice
{
    Keyboard,
    Pointer,
    Pad,
}
