using System.Text;
using DosFilos.Content.Settings;
using DosFilos.Content.Text;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Options;

/// <summary>How pad buttons are named to the player: the face buttons by the letters most pads print on them
/// (A at the bottom, B right, X left, Y top), the D-pad as one when all four directions go together.</summary>
public static class PadNames
{
    private static readonly PadButton[] Order =
    [
        PadButton.DPadUp, PadButton.DPadRight, PadButton.DPadDown, PadButton.DPadLeft,
        PadButton.FaceDown, PadButton.FaceRight, PadButton.FaceLeft, PadButton.FaceUp,
        PadButton.LeftShoulder, PadButton.LeftTrigger, PadButton.RightShoulder, PadButton.RightTrigger,
    ];

    private static readonly int DPad = StrikeBindings.Mask(PadButton.DPadUp, PadButton.DPadRight, PadButton.DPadDown, PadButton.DPadLeft);

    public static string Of(Language language, PadButton b) => b switch
    {
        PadButton.DPadUp => GameText.Get(language, "pad.dpad.up"),
        PadButton.DPadRight => GameText.Get(language, "pad.dpad.right"),
        PadButton.DPadDown => GameText.Get(language, "pad.dpad.down"),
        PadButton.DPadLeft => GameText.Get(language, "pad.dpad.left"),
        PadButton.FaceDown => "A",
        PadButton.FaceRight => "B",
        PadButton.FaceLeft => "X",
        PadButton.FaceUp => "Y",
        PadButton.LeftShoulder => "LB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightShoulder => "RB",
        PadButton.RightTrigger => "RT",
        PadButton.LeftStick => "L3",
        PadButton.RightStick => "R3",
        _ => b.ToString(),
    };

    /// <summary>The buttons of a colour's mask, such as "D-pad, LB, LT"; a dash for none. Made on a change only.</summary>
    public static string Describe(Language language, int mask)
    {
        var sb = new StringBuilder();
        bool wholeDPad = (mask & DPad) == DPad;
        if (wholeDPad) sb.Append(GameText.Get(language, "pad.dpad"));
        foreach (var b in Order)
        {
            if ((mask & (1 << (int)b)) == 0 || (wholeDPad && (DPad & (1 << (int)b)) != 0)) continue;
            if (sb.Length > 0) sb.Append(", ");
            sb.Append(Of(language, b));
        }
        return sb.Length == 0 ? "—" : sb.ToString();
    }
}
