using DosFilos.Platform;

namespace DosFilos.Desktop;

/// <summary>
/// Turns one pad's input events into the presses they are: a button going down, the D-pad's hat leaving the
/// centre for a direction, a trigger passing three quarters of its travel (half way in the window's reading of it,
/// which runs from -1 to 1). Each press is named by the button that sits in that place on the kernel's standard
/// pad layout, or <see cref="PadButton.None"/> for a code of no known place; the window's own reading of the pad
/// decides which button a press was (<see cref="PadStamps"/>). Releases and the sticks are not presses.
/// </summary>
internal sealed class PadEventDecoder
{
    public const ushort HatX = 0x10, HatY = 0x11, AbsZ = 0x02, AbsRz = 0x05, AbsGas = 0x09, AbsBrake = 0x0a;

    private readonly int leftOn, rightOn;
    private int hatX, hatY;
    private bool leftDown, rightDown, dropped;

    /// <param name="leftTrigger">The left trigger axis's range, if it has one.</param>
    /// <param name="rightTrigger">The right trigger axis's range, if it has one.</param>
    public PadEventDecoder((int Min, int Max)? leftTrigger = null, (int Min, int Max)? rightTrigger = null)
    {
        leftOn = OnAt(leftTrigger);
        rightOn = OnAt(rightTrigger);
    }

    /// <summary>The left and right trigger axes of a pad, by code: Z and RZ, or brake and gas where Z is not a trigger.</summary>
    public ushort LeftTriggerAxis { get; init; } = AbsZ;

    public ushort RightTriggerAxis { get; init; } = AbsRz;

    private static int OnAt((int Min, int Max)? range) =>
        range is { } r && r.Max > r.Min ? r.Min + (int)((r.Max - (long)r.Min) * 3 / 4) : int.MaxValue;

    /// <summary>True when the event is a press, with the button in its place; false for anything else.</summary>
    public bool TryPress(in EvdevEvent e, out PadButton button)
    {
        button = PadButton.None;
        if (e.Type == EvdevEvent.Syn)
        {
            // The kernel lost events: what follows up to the next report is a fresh state, not changes.
            if (e.Code == EvdevEvent.SynDropped) dropped = true;
            else if (e.Code == EvdevEvent.SynReport) dropped = false;
            return false;
        }
        if (dropped) return false;
        if (e.Type == EvdevEvent.KeyType)
        {
            if (e.Value != 1 || !IsButton(e.Code)) return false;
            button = Place(e.Code);
            return true;
        }
        if (e.Type != EvdevEvent.Abs) return false;
        switch (e.Code)
        {
            case HatX: return Hat(ref hatX, e.Value, PadButton.DPadLeft, PadButton.DPadRight, out button);
            case HatY: return Hat(ref hatY, e.Value, PadButton.DPadUp, PadButton.DPadDown, out button);
        }
        if (e.Code == LeftTriggerAxis) return Trigger(ref leftDown, e.Value >= leftOn, PadButton.LeftTrigger, out button);
        if (e.Code == RightTriggerAxis) return Trigger(ref rightDown, e.Value >= rightOn, PadButton.RightTrigger, out button);
        return false;
    }

    private static bool Hat(ref int state, int value, PadButton negative, PadButton positive, out PadButton button)
    {
        int was = state;
        state = Math.Sign(value);
        button = state < 0 ? negative : positive;
        return state != 0 && state != was;
    }

    private static bool Trigger(ref bool down, bool now, PadButton which, out PadButton button)
    {
        button = which;
        bool pressed = now && !down;
        down = now;
        return pressed;
    }

    /// <summary>The joystick and pad buttons' codes (BTN_JOYSTICK to BTN_THUMBR), the D-pad's and the extra ones.</summary>
    public static bool IsButton(ushort code) => code is >= 0x120 and <= 0x13e or >= 0x220 and <= 0x223 or >= 0x2c0 and <= 0x2e7;

    private static PadButton Place(ushort code) => code switch
    {
        0x130 => PadButton.FaceDown,
        0x131 => PadButton.FaceRight,
        0x133 => PadButton.FaceUp,
        0x134 => PadButton.FaceLeft,
        0x136 => PadButton.LeftShoulder,
        0x137 => PadButton.RightShoulder,
        0x138 => PadButton.LeftTrigger,
        0x139 => PadButton.RightTrigger,
        0x13a => PadButton.Select,
        0x13b => PadButton.Start,
        0x13d => PadButton.LeftStick,
        0x13e => PadButton.RightStick,
        0x220 => PadButton.DPadUp,
        0x221 => PadButton.DPadDown,
        0x222 => PadButton.DPadLeft,
        0x223 => PadButton.DPadRight,
        _ => PadButton.None,
    };

    /// <summary>
    /// Whether a device, by the event types and key codes it says it has (the kernel's bit masks), is a pad or
    /// joystick: keys and absolute axes, and at least one joystick or pad button. Keyboards have no axes; mice,
    /// touchpads and tablets have none of those buttons.
    /// </summary>
    public static bool IsPad(ReadOnlySpan<byte> typeBits, ReadOnlySpan<byte> keyBits)
    {
        if (!Bit(typeBits, EvdevEvent.KeyType) || !Bit(typeBits, EvdevEvent.Abs)) return false;
        for (int code = 0x120; code <= 0x13e; code++)
            if (Bit(keyBits, code)) return true;
        return false;
    }

    public static bool Bit(ReadOnlySpan<byte> bits, int n) => n >> 3 < bits.Length && (bits[n >> 3] & (1 << (n & 7))) != 0;
}
