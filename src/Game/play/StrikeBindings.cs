using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>
/// The keys and pad buttons that strike red and blue: two key slots a colour, and for each pad button the
/// colour it strikes, if any. One instance is shared by the level's attacks and the settings that change it, so
/// a rebinding applies from the next frame. A key slot of <see cref="Key.None"/> strikes nothing.
/// </summary>
public sealed class StrikeBindings
{
    public const int Slots = 2;

    public readonly Key[] Red = [Key.A, Key.J];
    public readonly Key[] Blue = [Key.D, Key.L];

    /// <summary>The buttons that may strike: the D-pad, the four face buttons, shoulders and triggers.</summary>
    public static readonly PadButton[] Strikers =
    [
        PadButton.DPadUp, PadButton.DPadRight, PadButton.DPadDown, PadButton.DPadLeft,
        PadButton.FaceUp, PadButton.FaceRight, PadButton.FaceDown, PadButton.FaceLeft,
        PadButton.LeftShoulder, PadButton.LeftTrigger, PadButton.RightShoulder, PadButton.RightTrigger,
    ];

    /// <summary>The left hand (D-pad, left shoulder and trigger) strikes red, the right hand (face buttons,
    /// right shoulder and trigger) blue.</summary>
    public static readonly int LeftHand = Mask(PadButton.DPadUp, PadButton.DPadRight, PadButton.DPadDown, PadButton.DPadLeft, PadButton.LeftShoulder, PadButton.LeftTrigger);
    public static readonly int RightHand = Mask(PadButton.FaceUp, PadButton.FaceRight, PadButton.FaceDown, PadButton.FaceLeft, PadButton.RightShoulder, PadButton.RightTrigger);

    public StrikeBindings() => SetPad(LeftHand, RightHand);

    /// <summary>The pad buttons of each colour as bits by button number; never sharing a bit.</summary>
    public int RedPadMask { get; private set; }
    public int BluePadMask { get; private set; }

    /// <summary>The same buttons as lists, made again only when they change, so a frame reads them for free.</summary>
    public PadButton[] RedPad { get; private set; } = [];
    public PadButton[] BluePad { get; private set; } = [];

    public static bool CanStrike(PadButton b) => Array.IndexOf(Strikers, b) >= 0;

    public static int Mask(params PadButton[] buttons)
    {
        int m = 0;
        foreach (var b in buttons) m |= 1 << (int)b;
        return m;
    }

    /// <summary>Sets both colours' buttons; a button in both strikes blue only.</summary>
    public void SetPad(int red, int blue)
    {
        int strikers = LeftHand | RightHand;
        BluePadMask = blue & strikers;
        RedPadMask = red & strikers & ~BluePadMask;
        RedPad = List(RedPadMask);
        BluePad = List(BluePadMask);
    }

    public void CopyFrom(StrikeBindings other)
    {
        Array.Copy(other.Red, Red, Slots);
        Array.Copy(other.Blue, Blue, Slots);
        SetPad(other.RedPadMask, other.BluePadMask);
    }

    private static PadButton[] List(int mask)
    {
        var list = new List<PadButton>();
        foreach (var b in Strikers)
            if ((mask & (1 << (int)b)) != 0) list.Add(b);
        return list.ToArray();
    }
}
