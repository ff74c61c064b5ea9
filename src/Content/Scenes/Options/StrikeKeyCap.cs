using DosFilos.Content.Settings;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Options;

/// <summary>
/// The key cap of a strike hint: the colour's first key, or after a pad press the pad button that best stands for
/// the colour (a shoulder or trigger, else a face letter, else the D-pad). Every text it shows is made once, so
/// following the device in play builds nothing.
/// </summary>
public sealed class StrikeKeyCap : Behaviour
{
    public TextLabel Label = null!;
    public StrikeBindings Bindings = null!;
    public StrikeColour Colour;

    // The buttons in the order they stand for a colour on a cap.
    private static readonly PadButton[] Preferred =
    [
        PadButton.LeftShoulder, PadButton.RightShoulder, PadButton.LeftTrigger, PadButton.RightTrigger,
        PadButton.FaceDown, PadButton.FaceRight, PadButton.FaceLeft, PadButton.FaceUp,
        PadButton.DPadLeft, PadButton.DPadRight, PadButton.DPadUp, PadButton.DPadDown,
    ];

    private static readonly string[] PadCaps = BuildPadCaps();

    private string? shown;

    protected override void Update()
    {
        var text = Text();
        if (ReferenceEquals(text, shown)) return;
        shown = text;
        Label.Text = text;
    }

    private string Text()
    {
        if (Input.LastDevice != InputDevice.Pad)
            return KeyNames.Of(Colour == StrikeColour.Red ? Bindings.Red[0] : Bindings.Blue[0]);
        int mask = Colour == StrikeColour.Red ? Bindings.RedPadMask : Bindings.BluePadMask;
        foreach (var b in Preferred)
            if ((mask & (1 << (int)b)) != 0) return PadCaps[(int)b];
        return KeyNames.Of(Key.None);
    }

    private static string[] BuildPadCaps()
    {
        var caps = new string[PadButtons.Count];
        foreach (var b in PadButtons.All)
            caps[(int)b] = b switch
            {
                // The cross of the D-pad; the font has no arrows.
                PadButton.DPadUp or PadButton.DPadRight or PadButton.DPadDown or PadButton.DPadLeft => "+",
                _ => PadNames.Of(Language.English, b),
            };
        return caps;
    }
}
