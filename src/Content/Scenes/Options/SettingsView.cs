using System.Globalization;
using DosFilos.Content.Settings;
using DosFilos.Content.Text;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Options;

/// <summary>
/// The settings panel at work: switches its sections, shows each option's value in the chosen language, and
/// reads the next key for a binding box. Every change is stored at once and applies to the running scene
/// (the strike keys, the camera's shake, the flashes); texts are looked up only when something changes.
/// </summary>
public sealed class SettingsView : Behaviour
{
    public const int Sections = 4;
    public const string CalibrationScene = Game.SceneNames.Calibration;

    internal readonly SceneObject[] SectionRoots = new SceneObject[Sections];
    internal readonly Button[] Tabs = new Button[Sections];
    internal readonly List<(TextLabel Label, string Id)> Texts = new();
    internal readonly List<(TextLabel Label, Func<PlayerOptions, bool> Get)> Toggles = new();
    internal readonly Button[] Slots = new Button[2 * StrikeBindings.Slots];
    internal readonly Button[] PadBoxes = new Button[2];
    internal TextLabel Message = null!, OffsetValue = null!, Device = null!;
    internal Slider Offset = null!;
    internal Button English = null!, Spanish = null!;
    internal ParticleEffect[] Flashes = [];
    internal Action[] VolumeSaves = [];
    internal SceneObject? LeaveCover;
    internal bool CalibrationReturnsToPanel = true;
    private double calibrateAt = -1;
    private int seenChanges = -1;

    private PlayerOptions options = null!;
    private KeyBindings store = null!;
    private string messageId = "settings.bind.help";
    private string? messageKey;
    private int capturing = -1;
    private long captureFrame;
    private InputDevice shownDevice = (InputDevice)(-1);
    private int section;

    public StrikeBindings Bindings { get; internal set; } = new();

    /// <summary>The section on view: 0 audio, 1 controls, 2 display, 3 language.</summary>
    public int Section => section;

    /// <summary>The binding box waiting for a key or pad button, or -1: red key slots 0 and 1, blue key slots 2 and 3,
    /// then the red pad box 4 and the blue pad box 5.</summary>
    public int Capturing => capturing;

    public const int RedPadBox = 4, BluePadBox = 5;

    public Language Language => options.Language;

    protected override void Awake()
    {
        options = PlayerOptions.Of(Engine);
        store = KeyBindings.Of(Engine);
    }

    protected override void Start()
    {
        Offset.SetValue(options.AudioOffsetMs);
        Offset.OnValueChanged(OffsetMoved);
        ShowSection(0);
        Refresh();
    }

    protected override void Update()
    {
        if (calibrateAt >= 0 && Time.UnscaledTime >= calibrateAt) GoCalibrate();
        // An option changed elsewhere (F11 or Alt+Enter switch fullscreen) shows on its switch at once.
        if (Engine.Preferences.Changes != seenChanges)
        {
            seenChanges = Engine.Preferences.Changes;
            ShowToggles();
        }
        if (Input.LastDevice != shownDevice) ShowDevice();
        if (capturing < 0 || Time.FrameCount == captureFrame) return;
        if (capturing >= RedPadBox)
        {
            CapturePad();
            return;
        }
        if (Input.PointerPressed || AnyPadPress() != PadButton.None)
        {
            EndCapture("settings.bind.kept", null);
            return;
        }
        var keys = Keys.All;
        for (int i = 0; i < keys.Length; i++)
        {
            var key = keys[i];
            if (!Input.GetKeyDown(key)) continue;
            if (key == Key.Escape)
            {
                EndCapture("settings.bind.kept", null);
                return;
            }
            var colour = capturing < StrikeBindings.Slots ? StrikeColour.Red : StrikeColour.Blue;
            var refusal = store.TryBind(Bindings, colour, capturing % StrikeBindings.Slots, key);
            EndCapture(refusal switch
            {
                BindRefusal.Reserved => "settings.bind.reserved",
                BindRefusal.InUse => "settings.bind.inuse",
                _ => colour == StrikeColour.Red ? "settings.bind.done.red" : "settings.bind.done.blue",
            }, KeyNames.Of(key));
            return;
        }
    }

    private void CapturePad()
    {
        if (Input.PointerPressed || Input.GetKeyDown(Key.Escape))
        {
            EndCapture("settings.bind.kept", null);
            return;
        }
        var button = AnyPadPress();
        if (button == PadButton.None) return;
        var colour = capturing == RedPadBox ? StrikeColour.Red : StrikeColour.Blue;
        var refusal = store.TryBindPad(Bindings, colour, button);
        EndCapture(refusal == BindRefusal.Reserved ? "settings.bind.reserved" : colour == StrikeColour.Red ? "settings.bind.done.red" : "settings.bind.done.blue",
            PadNames.Of(options.Language, button));
    }

    public void ShowSection(int index)
    {
        section = index;
        for (int i = 0; i < Sections; i++)
        {
            SectionRoots[i].SetActive(i == index);
            if (Tabs[i].GameObject.GetComponent<Sprite>() is { } face) face.Color = i == index ? SettingsPanel.Selected : SettingsPanel.Unselected;
        }
        if (capturing >= 0) EndCapture("settings.bind.kept", null);
    }

    /// <summary>Waits for the next key (or pad button, for a pad box) for one binding box; the keyboard, and for a pad
    /// box the pad, reach no button meanwhile.</summary>
    public void BeginCapture(int slot)
    {
        capturing = slot;
        captureFrame = Time.FrameCount;
        Engine.Ui.KeyboardTaken = true;
        Engine.Ui.PadTaken = slot >= RedPadBox;
        messageId = slot >= RedPadBox ? "settings.pad.prompt" : "settings.bind.prompt";
        messageKey = null;
        Refresh();
    }

    /// <summary>Stores both volumes now rather than at the next focus loss.</summary>
    public void SaveVolumes()
    {
        for (int i = 0; i < VolumeSaves.Length; i++) VolumeSaves[i]();
    }

    public void RestoreDefaults()
    {
        store.RestoreDefaults(Bindings);
        messageId = "settings.bind.defaults";
        messageKey = null;
        Refresh();
    }

    public void SwapPadSides()
    {
        store.SwapPadSides(Bindings);
        Refresh();
    }

    public void Toggle(Func<PlayerOptions, bool> get, Action<PlayerOptions, bool> set)
    {
        set(options, !get(options));
        ApplyToScene();
        Refresh();
    }

    public void SetLanguage(Language language)
    {
        options.Language = language;
        LiveLanguage.Switch(Scene, language);
        Refresh();
    }

    /// <summary>Covers the screen, then opens the calibration; it returns here (<see cref="Calibration.CalibrationTrip"/>).</summary>
    public void Calibrate()
    {
        if (!Engine.Scenes.Contains(CalibrationScene) || calibrateAt >= 0) return;
        Calibration.CalibrationTrip.Leave(Engine, Scene.Name, CalibrationReturnsToPanel);
        LeaveCover?.SetActive(true);
        // Counted in unscaled time: a paused level stays paused behind the cover.
        calibrateAt = Time.UnscaledTime + Calibration.CalibrationTaps.CoverSeconds;
    }

    private void GoCalibrate()
    {
        calibrateAt = -1;
        // A paused level would otherwise hand its stopped time to the calibration.
        Time.TimeScale = 1f;
        LoadScene(CalibrationScene);
    }

    /// <summary>The running scene follows the shake and flash options at once.</summary>
    internal void ApplyToScene()
    {
        if (FindWithTag(Tags.MainCamera)?.GetComponent<CameraImpulseSource>() is { } impulse) impulse.StrengthScale = options.ShakeScale;
        for (int i = 0; i < Flashes.Length; i++) Flashes[i].Brightness = options.FlashScale;
    }

    private void OffsetMoved()
    {
        options.AudioOffsetMs = (int)MathF.Round(Offset.Value);
        OffsetValue.Text = string.Format(CultureInfo.InvariantCulture, Get("settings.offset.value"), options.AudioOffsetMs);
    }

    private void EndCapture(string id, string? key)
    {
        capturing = -1;
        Engine.Ui.KeyboardTaken = false;
        Engine.Ui.PadTaken = false;
        messageId = id;
        messageKey = key;
        Refresh();
    }

    private PadButton AnyPadPress()
    {
        var all = PadButtons.All;
        for (int i = 0; i < all.Length; i++)
            if (Input.GetPadButtonDown(all[i])) return all[i];
        return PadButton.None;
    }

    private void ShowDevice()
    {
        shownDevice = Input.LastDevice;
        Device.Text = Get(shownDevice switch
        {
            InputDevice.Pad => "settings.device.pad",
            InputDevice.Pointer => "settings.device.pointer",
            _ => "settings.device.keyboard",
        });
    }

    private string Get(string id) => GameText.Get(options.Language, id);

    /// <summary>Every text of the panel from the stored values, in the chosen language.</summary>
    public void Refresh()
    {
        foreach (var (label, id) in Texts) label.Text = Get(id);
        ShowToggles();
        for (int i = 0; i < Slots.Length; i++)
        {
            var key = i < StrikeBindings.Slots ? Bindings.Red[i] : Bindings.Blue[i - StrikeBindings.Slots];
            var caption = Caption(Slots[i]);
            caption.Text = i == capturing ? Get("settings.bind.waiting") : KeyNames.Of(key);
            // The waiting prompt is a sentence, not a key name: smaller, so it stays inside its box.
            caption.FontSize = i == capturing ? WaitingFont : KeyFont;
        }
        Message.Text = messageKey is null ? Get(messageId) : string.Format(CultureInfo.InvariantCulture, Get(messageId), messageKey);
        var language = options.Language;
        Caption(PadBoxes[0]).Text = capturing == RedPadBox ? Get("settings.bind.waiting") : PadNames.Describe(language, Bindings.RedPadMask);
        Caption(PadBoxes[1]).Text = capturing == BluePadBox ? Get("settings.bind.waiting") : PadNames.Describe(language, Bindings.BluePadMask);
        OffsetValue.Text = string.Format(CultureInfo.InvariantCulture, Get("settings.offset.value"), options.AudioOffsetMs);
        if (English.GameObject.GetComponent<Sprite>() is { } en) en.Color = language == Language.English ? SettingsPanel.Selected : SettingsPanel.Unselected;
        if (Spanish.GameObject.GetComponent<Sprite>() is { } es) es.Color = language == Language.Spanish ? SettingsPanel.Selected : SettingsPanel.Unselected;
        ShowDevice();
    }

    private void ShowToggles()
    {
        string on = Get("settings.on"), off = Get("settings.off");
        for (int i = 0; i < Toggles.Count; i++)
        {
            var (label, get) = Toggles[i];
            bool set = get(options);
            label.Text = set ? on : off;
            // A switch that is on wears the chosen face, as a chosen tab does.
            if (label.GameObject.Parent?.GetComponent<Sprite>() is { } face) face.Color = set ? SettingsPanel.Selected : SettingsPanel.Unselected;
        }
    }

    internal const float KeyFont = 36, WaitingFont = 30;

    internal static TextLabel Caption(Button b) => b.GameObject.GetComponentInChildren<TextLabel>()!;
}
