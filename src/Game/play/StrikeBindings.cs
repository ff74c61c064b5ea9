using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>
/// The keys and pad buttons that strike red and blue: two key slots a colour and a set of pad buttons a
/// colour. One instance is shared by the level's attacks and the settings that change it, so a rebinding
/// applies from the next frame. A slot of <see cref="Key.None"/> strikes nothing.
/// </summary>
public sealed class StrikeBindings
{
    public const int Slots = 2;

    public readonly Key[] Red = [Key.A, Key.J];
    public readonly Key[] Blue = [Key.D, Key.L];

    /// <summary>The left hand's buttons (D-pad, shoulder, trigger) strike red and the right hand's blue.</summary>
    public static readonly PadButton[] LeftHand = [PadButton.DPadUp, PadButton.DPadRight, PadButton.DPadDown, PadButton.DPadLeft, PadButton.LeftShoulder, PadButton.LeftTrigger];
    public static readonly PadButton[] RightHand = [PadButton.FaceUp, PadButton.FaceRight, PadButton.FaceDown, PadButton.FaceLeft, PadButton.RightShoulder, PadButton.RightTrigger];

    /// <summary>When set, the pad's sides change colours: the left hand strikes blue, the right red.</summary>
    public bool PadSwapped { get; set; }

    public PadButton[] RedPad => PadSwapped ? RightHand : LeftHand;
    public PadButton[] BluePad => PadSwapped ? LeftHand : RightHand;

    public void CopyFrom(StrikeBindings other)
    {
        Array.Copy(other.Red, Red, Slots);
        Array.Copy(other.Blue, Blue, Slots);
        PadSwapped = other.PadSwapped;
    }
}
