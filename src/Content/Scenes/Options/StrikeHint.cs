using System.Globalization;
using DosFilos.Content.Settings;
using DosFilos.Content.Text;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Options;

/// <summary>
/// A hint label that names the strike controls of the device the player used last: the first keys of the
/// bindings, or the pad's sides after a pad press. The text is made again only when the device or a key changes.
/// </summary>
public sealed class StrikeHint : Behaviour
{
    public TextLabel Label = null!;
    public StrikeBindings Bindings = null!;

    private InputDevice device = (InputDevice)(-1);
    private Key red, blue;
    private bool swapped;
    private Language language = (Language)(-1);

    private PlayerOptions options = null!;
    private int seenChanges = -1;
    private Language lang;

    protected override void Awake() => options = PlayerOptions.Of(Engine);

    protected override void Update()
    {
        var now = Input.LastDevice == InputDevice.Pad ? InputDevice.Pad : InputDevice.Keyboard;
        // The language is read again only after a preference changed.
        if (Engine.Preferences.Changes != seenChanges)
        {
            seenChanges = Engine.Preferences.Changes;
            lang = options.Language;
        }
        if (now == device && red == Bindings.Red[0] && blue == Bindings.Blue[0] && swapped == Bindings.PadSwapped && lang == language) return;
        device = now;
        red = Bindings.Red[0];
        blue = Bindings.Blue[0];
        swapped = Bindings.PadSwapped;
        language = lang;
        Label.Text = device == InputDevice.Pad
            ? GameText.Get(language, swapped ? "hint.strike.pad.swapped" : "hint.strike.pad")
            : string.Format(CultureInfo.InvariantCulture, GameText.Get(language, "hint.strike.keys"), KeyNames.Of(red), KeyNames.Of(blue));
    }
}
