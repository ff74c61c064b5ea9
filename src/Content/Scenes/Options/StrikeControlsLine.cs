using System.Globalization;
using DosFilos.Content.Settings;
using DosFilos.Content.Text;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Options;

/// <summary>
/// A hint label that names the strike controls of the device the player used last: the first keys of the
/// bindings, or the pad's buttons of each colour after a pad press. The text is made again only when the
/// device, a binding or the language changes.
/// </summary>
public sealed class StrikeControlsLine : Behaviour
{
    public TextLabel Label = null!;
    public StrikeBindings Bindings = null!;

    private InputDevice device = (InputDevice)(-1);
    private Key red, blue;
    private int redPad, bluePad;
    private Language language = (Language)(-1);
    private PlayerOptions options = null!;
    private int seenChanges = -1;
    private Language lang;

    protected override void Awake() => options = PlayerOptions.Of(Engine);

    protected override void Update()
    {
        // The language is read again only after a preference changed.
        if (Engine.Preferences.Changes != seenChanges)
        {
            seenChanges = Engine.Preferences.Changes;
            lang = options.Language;
        }
        var now = Input.LastDevice == InputDevice.Pad ? InputDevice.Pad : InputDevice.Keyboard;
        var b = Bindings;
        if (now == device && red == b.Red[0] && blue == b.Blue[0] && redPad == b.RedPadMask && bluePad == b.BluePadMask && lang == language) return;
        device = now;
        red = b.Red[0];
        blue = b.Blue[0];
        redPad = b.RedPadMask;
        bluePad = b.BluePadMask;
        language = lang;
        var format = GameText.Get(language, "hint.strike");
        Label.Text = device == InputDevice.Pad
            ? string.Format(CultureInfo.InvariantCulture, format, PadNames.Describe(language, redPad), PadNames.Describe(language, bluePad))
            : string.Format(CultureInfo.InvariantCulture, format, KeyNames.Of(red), KeyNames.Of(blue));
    }
}
