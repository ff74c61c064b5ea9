/*
 * Assembles the settings controls in one pass and wires them, leaving their behaviour afterwards
 * to SettingsView and the small components added here. Build creates the view first, then the tabs
 * and section roots, and only then runs the section builders, which hang controls under those
 * roots and store handles in the view. Wording that must follow the language is registered through
 * Text. Option switches and sliders write to PlayerOptions, volumes pass through the Music and
 * Sound components, and key or pad changes go to the view. Handlers are bound in a deliberate
 * order, with storing placed ahead of leaving.
 */
using System.Numerics;
using DosFilos.Content.Scenes.Menu;
using DosFilos.Content.Settings;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Options;

/// <summary>
/// Builds the settings panel under a host's sheet: a card with four section tabs (audio, controls, display,
/// language), the section on view, and a bottom bar with the progress reset (where the host allows it) and
/// Close. It fits the 1920 by 1080 screen and every control is reachable by pointer, keyboard focus and pad.
/// </summary>
public static class SettingsPanel
{
    public static readonly Color Selected = Color.Hex("#ffd166");
    public static readonly Color Unselected = Color.Hex("#b9a8e8");

    /// <summary>
    /// Y grows downwards from the sheet's centre, so RowTop lies above the middle. The card's left
    /// edge is at -820, half of 1640, and LabelX starts the row labels 120 inside it.
    /// </summary>
    private const float LabelX = -700, RowTop = -170, RowStep = 115;
    private static readonly Vector2 CardSize = new(1640, 980);

    /// <summary>
    /// Row 0 is at -170, row 2 at 60 and row 4 at 290. An index of 5 would give 405, the height of
    /// the bottom bar's buttons, so sections spaced this way end at row 4.
    /// </summary>
    private static float Row(int i) => RowTop + i * RowStep;

    public static SettingsView Build(SettingsHost host)
    {
        var sheet = host.Sheet;
        // The base of the panel's draw order: the veil takes s, the card s + 1, buttons and tracks
        // s + 3, and labels s + 6, so text stays above what it lies on.
        int s = host.Sort;
        // Needed before any control, since the builders write into it. When the host gives no
        // bindings, the stored ones are loaded, and the strike hint in Controls then reads the
        // same object that was picked here.
        var view = sheet.AddComponent(new SettingsView
        {
            Bindings = host.Bindings ?? KeyBindings.Of(sheet.Scene.Engine).Load(),
            LeaveCover = host.LeaveCover,
            CalibrationReturnsToPanel = host.CalibrationReturnsToPanel,
        });

        MenuUi.Veil(sheet, "VeloAjustes", s);
        MenuUi.Card(sheet, "TarjetaAjustes", Vector3.Zero, CardSize, s + 1);
        Text(view, MenuUi.Label(sheet, "TituloAjustes", new Vector3(0, -405, 0), "", 72, s + 6, MenuUi.Gold), "settings.title").Bold = true;

        // The three arrays run in parallel, and their order must match the SectionRoots indices
        // passed to the builders after the loop. A new section needs an entry in each array, a
        // larger SettingsView.Sections and a builder call.
        string[] tabIds = ["settings.tab.audio", "settings.tab.controls", "settings.tab.display", "settings.tab.language"];
        string[] tabNames = ["PestanaSonido", "PestanaControles", "PestanaPantalla", "PestanaIdioma"];
        string[] sectionNames = ["SeccionSonido", "SeccionControles", "SeccionPantalla", "SeccionIdioma"];
        for (int i = 0; i < SettingsView.Sections; i++)
        {
            // A for loop shares one variable between its passes, so the handler needs this copy.
            // Capturing i itself would make a click on any tab ask for the index past the last
            // section.
            int index = i;
            var tab = MenuUi.Button(sheet, tabNames[i], new Vector3(-555 + i * 370, -290, 0), new Vector2(340, 88), "", s + 3, host.Click, ButtonKind.Secondary);
            CaptionOf(view, tab, tabIds[i], 40);
            tab.Bind("Mostrar seccion", () => view.ShowSection(index));
            view.Tabs[i] = tab;
            view.SectionRoots[i] = MenuUi.Group(sheet, sectionNames[i]);
        }

        Audio(view, host, view.SectionRoots[0], s);
        Controls(view, host, view.SectionRoots[1], s);
        Display(view, host, view.SectionRoots[2], s);
        LanguageSection(view, host, view.SectionRoots[3], s);
        BottomBar(view, host, sheet, s);
        return view;
    }

    private static void Audio(SettingsView view, SettingsHost host, SceneObject root, int s)
    {
        var music = Volume(view, root, "Music", "settings.music", Row(0), s);
        // Ties the slider to the host's audio source. Its UpdateSound joins the slider's listeners
        // after the one Volume added for the text, and its store operation is added after both.
        var musicSetting = music.GameObject.AddComponent(new Game.Music { backgroundlider = music, backgroundaudio = host.MusicSource });
        music.OnValueChanged(musicSetting.UpdateSound);
        var sound = Volume(view, root, "Sound", "settings.sound", Row(1), s);
        var soundSetting = sound.GameObject.AddComponent(new Sound { backgroundlider = sound, backgroundaudio = host.SoundSource });
        sound.OnValueChanged(soundSetting.UpdateSound);
        // The view keeps both store operations, so Calibrate and Close can have the volumes stored
        // through it without knowing these components.
        view.VolumeSaves = [musicSetting.SaveSoundSettings, soundSetting.SaveSoundSettings];
        // A moved volume is stored as it moves, so a game closed with the panel still open keeps it too.
        music.OnValueChanged(musicSetting.SaveSoundSettings);
        sound.OnValueChanged(soundSetting.SaveSoundSettings);

        RowLabel(view, root, "TextoDesfase", "settings.offset", Row(2), s);
        // Its track starts where the volume tracks above it start.
        var offset = Slider(root, "SliderDesfase", new Vector3(35, Row(2), 0), 510, s + 3, PlayerOptions.MinAudioOffsetMs, PlayerOptions.MaxAudioOffsetMs, 5);
        // The audio offset's track and value label are handed to the view, while the visual offset
        // below runs on an OptionSlider of its own.
        view.Offset = offset;
        view.OffsetValue = MenuUi.Label(root, "ValorDesfase", new Vector3(320, Row(2), 0), "", 44, s + 6, MenuUi.Gold, TextAlign.Left);
        // The button is made only where the engine has the calibration scene; elsewhere the row
        // keeps just its slider and value.
        if (root.Scene.Engine.Scenes.Contains(SettingsView.CalibrationScene))
        {
            var calibrate = MenuUi.Button(root, "BotonCalibrar", new Vector3(620, Row(2), 0), new Vector2(260, 84), "", s + 3, host.Click, ButtonKind.Secondary);
            CaptionOf(view, calibrate, "settings.calibrate", 36);
            // Bound ahead of Calibrate, which leaves for another scene, so the volumes are stored
            // before the way out begins.
            calibrate.Bind(view.SaveVolumes);
            calibrate.Bind(view.Calibrate);
        }
        VisualOffset(view, root, s);
        Text(view, MenuUi.Label(root, "AyudaDesfase", new Vector3(LabelX, Row(4) - 50, 0), "", 32, s + 6, MenuUi.Muted, TextAlign.Left), "settings.offset.help");
        Text(view, MenuUi.Label(root, "AyudaDesfaseVisual", new Vector3(LabelX, Row(4) - 10, 0), "", 32, s + 6, MenuUi.Muted, TextAlign.Left), "settings.visualOffset.help");
    }

    // Under the audio offset, its track and value in line with it.
    private static void VisualOffset(SettingsView view, SceneObject root, int s)
    {
        RowLabel(view, root, "TextoDesfaseVisual", "settings.visualOffset", Row(3), s);
        var slider = Slider(root, "SliderDesfaseVisual", new Vector3(35, Row(3), 0), 510, s + 3, PlayerOptions.MinVisualOffsetMs, PlayerOptions.MaxVisualOffsetMs, 5);
        var value = MenuUi.Label(root, "ValorDesfaseVisual", new Vector3(320, Row(3), 0), "", 44, s + 6, MenuUi.Gold, TextAlign.Left);
        // Overrides the slider's default percentage text with SignedMs, so a stored 15 reads "+15
        // ms" instead of "15 %".
        root.AddComponent(new OptionSlider { Slider = slider, Value = value, Get = o => o.VisualOffsetMs, Set = (o, v) => o.VisualOffsetMs = v, Shown = SignedMs });
    }

    private static void Controls(SettingsView view, SettingsHost host, SceneObject root, int s)
    {
        RowLabel(view, root, "TextoRojo", "settings.red", Row(0), s);
        RowLabel(view, root, "TextoAzul", "settings.blue", Row(1), s);
        // A strip of each colour before its row, in the notes' own red and blue; the pad boxes carry them too.
        root.CreateChild("MarcaRojo", new Vector3(LabelX - 30, Row(0), 0)).AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(14, 70), Color.Hex("#ff4d5e")) { SortOrder = s + 6 });
        root.CreateChild("MarcaAzul", new Vector3(LabelX - 30, Row(1), 0)).AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(14, 70), Color.Hex("#4da3ff")) { SortOrder = s + 6 });
        for (int i = 0; i < view.Slots.Length; i++)
        {
            int slot = i;
            // The view numbers the key slots in one run, red first and then blue. The remainder
            // gives the column within a colour: i equal to StrikeBindings.Slots is the first blue
            // slot, in column 0 at x -120, on Row(1) and named TeclaAzul1.
            bool red = i < StrikeBindings.Slots;
            float x = -120 + (i % StrikeBindings.Slots) * 290;
            var box = MenuUi.Button(root, (red ? "TeclaRojo" : "TeclaAzul") + (i % StrikeBindings.Slots + 1), new Vector3(x, Row(red ? 0 : 1), 0), new Vector2(260, 90), " ", s + 3, host.Click);
            box.Bind("Leer tecla", () => view.BeginCapture(slot));
            view.Slots[i] = box;
        }
        // Centred between the two key rows, at (-170 - 55) / 2 = -112.5, because it resets both
        // colours' keys.
        var defaults = MenuUi.Button(root, "TeclasPorDefecto", new Vector3(560, (Row(0) + Row(1)) / 2, 0), new Vector2(300, 90), "", s + 3, host.Click, ButtonKind.Secondary);
        CaptionOf(view, defaults, "settings.default", 40);
        defaults.Bind(view.RestoreDefaults);
        view.Message = MenuUi.Label(root, "MensajeTeclas", new Vector3(0, Row(2) - 20, 0), "", 38, s + 6, MenuUi.Gold);

        RowLabel(view, root, "TextoMando", "settings.pad", Row(3), s);
        for (int i = 0; i < 2; i++)
        {
            // BeginCapture takes one index for keys and pad alike, with the pad boxes counted from
            // RedPadBox: red is RedPadBox and blue the one after it. PadBoxes itself is indexed
            // from 0.
            int box = SettingsView.RedPadBox + i;
            var pad = MenuUi.Button(root, i == 0 ? "MandoRojo" : "MandoAzul", new Vector3(-160 + i * 380, Row(3), 0), new Vector2(360, 90), " ", s + 3, host.Click);
            SettingsView.Caption(pad).FontSize = 32;
            pad.Bind("Leer boton", () => view.BeginCapture(box));
            view.PadBoxes[i] = pad;
            pad.GameObject.CreateChild("Marca", new Vector3(-150, 0, 0)).AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(10, 60), Color.Hex(i == 0 ? "#ff4d5e" : "#4da3ff")) { SortOrder = s + 6 });
        }
        var swap = MenuUi.Button(root, "CambiarLados", new Vector3(590, Row(3), 0), new Vector2(280, 90), "", s + 3, host.Click, ButtonKind.Secondary);
        CaptionOf(view, swap, "settings.pad.swap", 32);
        swap.Bind(view.SwapPadSides);
        Text(view, MenuUi.Label(root, "AyudaMando", new Vector3(0, Row(4) - 45, 0), "", 30, s + 6, MenuUi.Muted), "settings.pad.help");
        view.Device = MenuUi.Label(root, "Dispositivo", new Vector3(0, Row(4) - 5, 0), "", 30, s + 6, MenuUi.Muted);
        // The strike hint as a level shows it, in the glyphs of the device used last.
        var hint = MenuUi.Label(root, "PistaGolpes", new Vector3(0, Row(4) + 35, 0), "", 30, s + 6, MenuUi.Gold);
        // Shares the view's bindings object with the boxes above, so it must be given the one
        // chosen in Build and not a separately loaded copy.
        root.AddComponent(new StrikeControlsLine { Label = hint, Bindings = view.Bindings });
    }

    private static void Display(SettingsView view, SettingsHost host, SceneObject root, int s)
    {
        // A switch needs only a way to read its option and a way to write it; Toggle builds the
        // row from that pair. A new switch also takes a DisplayRow index, and the rows after it
        // must move down.
        Toggle(view, host, root, "Fullscreen", "settings.fullscreen", DisplayRow(0), s, o => o.Fullscreen, (o, v) => o.Fullscreen = v);
        Toggle(view, host, root, "ReducirTemblor", "settings.reduceShake", DisplayRow(1), s, o => o.ReduceShake, (o, v) => o.ReduceShake = v);
        Toggle(view, host, root, "ReducirDestellos", "settings.reduceFlashes", DisplayRow(2), s, o => o.ReduceFlashes, (o, v) => o.ReduceFlashes = v);
        Toggle(view, host, root, "BarraPrecision", "settings.hitErrorBar", DisplayRow(3), s, o => o.HitErrorBar, (o, v) => o.HitErrorBar = v);
        Toggle(view, host, root, "CuentaPausa", "settings.countIn", DisplayRow(4), s, o => o.CountIn, (o, v) => o.CountIn = v);
        RowLabel(view, root, "TextoLimite", "settings.frameLimit", DisplayRow(5), s);
        FrameLimitChoice.Build(view, root, new Vector3(430, DisplayRow(5), 0), s + 3, host.Click);
        // The playfield's look, two sliders under the switches.
        Percent(view, root, "Oscurecer", "settings.backgroundDim", 6, s, PlayerOptions.MinBackgroundDim, PlayerOptions.MaxBackgroundDim,
            o => o.BackgroundDim, (o, v) => o.BackgroundDim = v);
        Percent(view, root, "TamanoNotas", "settings.noteSize", 7, s, PlayerOptions.MinNoteSize, PlayerOptions.MaxNoteSize,
            o => o.NoteSize, (o, v) => o.NoteSize = v);
    }

    /// <summary>
    /// Takes a row index and works out the height itself, unlike Toggle and Volume, which take y.
    /// The track is 420 wide around 230, so it ends at 440 and leaves 40 before the value. Each
    /// call adds a separate OptionSlider to the same section root.
    /// </summary>
    private static void Percent(SettingsView view, SceneObject root, string name, string id, int row, int s, int min, int max,
        Func<PlayerOptions, int> get, Action<PlayerOptions, int> set)
    {
        RowLabel(view, root, "Texto" + name, id, DisplayRow(row), s);
        var slider = Slider(root, "Slider" + name, new Vector3(230, DisplayRow(row), 0), 420, s + 3, min, max, 5);
        var value = MenuUi.Label(root, "Valor" + name, new Vector3(480, DisplayRow(row), 0), "", 44, s + 6, MenuUi.Gold, TextAlign.Left);
        root.AddComponent(new OptionSlider { Slider = slider, Value = value, Get = get, Set = set });
    }

    // The display section holds eight rows, so its rows stand closer than the others'.
    private static float DisplayRow(int i) => RowTop - 45 + i * 72;

    /// <summary>
    /// Both buttons are kept in the view as well as bound to it, and their captions are registered
    /// texts, so the languages' names come from the text table too.
    /// </summary>
    private static void LanguageSection(SettingsView view, SettingsHost host, SceneObject root, int s)
    {
        view.English = MenuUi.Button(root, "IdiomaIngles", new Vector3(-230, Row(0) + 40, 0), new Vector2(400, 110), "", s + 3, host.Click, ButtonKind.Secondary);
        CaptionOf(view, view.English, "settings.language.english", 48);
        view.English.Bind("Idioma ingles", () => view.SetLanguage(Settings.Language.English));
        view.Spanish = MenuUi.Button(root, "IdiomaEspanol", new Vector3(230, Row(0) + 40, 0), new Vector2(400, 110), "", s + 3, host.Click, ButtonKind.Secondary);
        CaptionOf(view, view.Spanish, "settings.language.spanish", 48);
        view.Spanish.Bind("Idioma espanol", () => view.SetLanguage(Settings.Language.Spanish));
        Text(view, MenuUi.Label(root, "AyudaIdioma", new Vector3(0, Row(2), 0), "", 34, s + 6, MenuUi.Muted), "settings.language.help");
    }

    private static void BottomBar(SettingsView view, SettingsHost host, SceneObject sheet, int s)
    {
        var close = MenuUi.Button(sheet, "CerrarAjustes", new Vector3(560, 405, 0), new Vector2(320, 96), "", s + 3, host.Click, shortcut: Key.Escape);
        CaptionOf(view, close, "settings.close", 44);
        // Stored at once, so a change survives even when the app is closed without losing focus first.
        close.Bind(view.SaveVolumes);
        // The host's own actions follow the store. In a level the action is LevelSettings.Cerrar,
        // which parks the panel above the screen.
        foreach (var a in host.Close) close.Bind(a);

        // A null list ends the bar here, with neither reset button nor question built. An empty
        // list still gets both, and its erase button then only closes the question.
        if (host.Erase is not { } erase) return;
        var reset = MenuUi.Button(sheet, "BotonReset", new Vector3(-520, 405, 0), new Vector2(440, 96), "", s + 3, host.Click, ButtonKind.Danger);
        CaptionOf(view, reset, "settings.reset", 40);
        var confirm = Confirmation(view, host, sheet, erase);
        // Reset only opens the question; the host's erase operations hang on the button inside it.
        reset.Bind("Preguntar antes de borrar", () => confirm.SetActive(true));
    }

    /// <summary>"Erase everything?" over the panel; erasing runs the host's operations, keeping closes the question.</summary>
    private static SceneObject Confirmation(SettingsView view, SettingsHost host, SceneObject sheet, IReadOnlyList<Action> erase)
    {
        // Thirty steps up puts even the question's veil, at host.Sort + 29, over the panel's
        // labels at host.Sort + 6. Its own labels reach host.Sort + 36, within the range
        // SettingsHost describes.
        int s = host.Sort + 30;
        var confirm = MenuUi.Group(sheet, "ConfirmarReset", active: false);
        MenuUi.Veil(confirm, "VeloConfirmar", s - 1);
        // The question sits in the card's coloured band, like the panel titles.
        MenuUi.Card(confirm, "TarjetaConfirmar", Vector3.Zero, new Vector2(1000, 600), s);
        Text(view, MenuUi.Label(confirm, "TituloConfirmar", new Vector3(0, -246, 0), "", 60, s + 6, MenuUi.Gold), "settings.confirm.title").Bold = true;
        Text(view, MenuUi.Label(confirm, "TextoConfirmar", new Vector3(0, -100, 0), "", 36, s + 6), "settings.confirm.text");
        Text(view, MenuUi.Label(confirm, "TextoConfirmar2", new Vector3(0, -50, 0), "", 36, s + 6, MenuUi.Muted), "settings.confirm.text2");

        var eraseButton = MenuUi.Button(confirm, "BorrarProgreso", new Vector3(-200, 120, 0), new Vector2(340, 110), "", s + 2, host.Click, ButtonKind.Danger);
        CaptionOf(view, eraseButton, "settings.confirm.erase", 44);
        // Bound first, so the question is already put away when the host's operations run, in the
        // order of their list.
        eraseButton.Bind("Cerrar la pregunta", () => confirm.SetActive(false));
        foreach (var a in erase) eraseButton.Bind(a);

        var keep = MenuUi.Button(confirm, "ConservarProgreso", new Vector3(200, 120, 0), new Vector2(340, 110), "", s + 2, host.Click, ButtonKind.Secondary, Key.Escape);
        CaptionOf(view, keep, "settings.confirm.keep", 44);
        keep.Bind("Cerrar la pregunta", () => confirm.SetActive(false));
        return confirm;
    }

    /// <summary>
    /// Builds only the row and its percentage; the caller attaches the sound and the storing to the
    /// slider it returns.
    /// </summary>
    private static Slider Volume(SettingsView view, SceneObject root, string name, string id, float y, int s)
    {
        RowLabel(view, root, "Texto" + name, id, y, s);
        var slider = MenuUi.Slider(root, "Slider" + name, new Vector3(130, y, 0), 700, s + 3);
        // The value beside the track, from texts made once for each of the slider's steps.
        var value = MenuUi.Label(root, "Valor" + name, new Vector3(530, y, 0), "", 44, s + 6, MenuUi.Gold, TextAlign.Left);
        // Twenty steps of 5 % cover the track, so 0.5 gives index 10 and "50%", and 0.73 gives
        // 14.6, rounded to 15 and "75%". The clamp keeps the index within the 21 texts.
        slider.OnValueChanged(() => value.Text = PercentTexts[(int)MathF.Round(Math.Clamp(slider.Value, 0, 1) * 20)]);
        return slider;
    }

    private static readonly string[] PercentTexts = Enumerable.Range(0, 21).Select(i => (i * 5).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%").ToArray();

    // The visual offset's values, made once for each of its slider's steps, signed as the audio offset's are.
    private static readonly string[] VisualOffsetTexts = Enumerable.Range(0, (PlayerOptions.MaxVisualOffsetMs - PlayerOptions.MinVisualOffsetMs) / 5 + 1)
        .Select(i => (PlayerOptions.MinVisualOffsetMs + i * 5).ToString("+0;-0;0", System.Globalization.CultureInfo.InvariantCulture) + " ms").ToArray();

    /// <summary>
    /// A multiple of 5 must lie within the option's limits, since it is looked up: the minimum is
    /// index 0 and the minimum plus 10 is index 2. Other values, such as a stored -7, are formatted
    /// on the spot as "-7 ms".
    /// </summary>
    private static string SignedMs(int ms) => ms % 5 == 0
        ? VisualOffsetTexts[(ms - PlayerOptions.MinVisualOffsetMs) / 5]
        : ms.ToString("+0;-0;0", System.Globalization.CultureInfo.InvariantCulture) + " ms";

    private static Slider Slider(SceneObject root, string name, Vector3 at, float width, int sort, float min, float max, float step)
    {
        var slider = MenuUi.Slider(root, name, at, width, sort, min, max);
        slider.Step = step;
        return slider;
    }

    /// <summary>
    /// The handler passes both functions to the view, which changes the option. The caption is
    /// listed with its getter alone, enough to show the option's current state.
    /// </summary>
    private static void Toggle(SettingsView view, SettingsHost host, SceneObject root, string name, string id, float y, int s,
        Func<PlayerOptions, bool> get, Action<PlayerOptions, bool> set)
    {
        RowLabel(view, root, "Texto" + name, id, y, s);
        var button = MenuUi.Button(root, "Interruptor" + name, new Vector3(480, y, 0), new Vector2(260, 62), " ", s + 3, host.Click, ButtonKind.Secondary);
        button.Bind("Cambiar " + name, () => view.Toggle(get, set));
        view.Toggles.Add((SettingsView.Caption(button), get));
    }

    private static void RowLabel(SettingsView view, SceneObject root, string name, string id, float y, int s) =>
        Text(view, MenuUi.Label(root, name, new Vector3(LabelX, y, 0), "", 46, s + 6, MenuUi.Ink, TextAlign.Left), id);

    /// <summary>
    /// Pairs the label with its text id so the view can write it in the language in force; a label
    /// left out of the list would miss a change of language. Returning it lets the caller go on to
    /// set Bold.
    /// </summary>
    private static TextLabel Text(SettingsView view, TextLabel label, string id)
    {
        view.Texts.Add((label, id));
        return label;
    }

    /// <summary>A caption for a button made without one, so its text follows the language.</summary>
    private static void CaptionOf(SettingsView view, Button button, string id, float size)
    {
        // The button must carry a Sprite, or reading its order fails. One step above that order
        // keeps the caption on the button's face at whatever level the button was made, as in the
        // question's higher range.
        var sprite = button.GameObject.GetComponent<Sprite>()!;
        var label = MenuUi.Label(button.GameObject, button.GameObject.Name + " texto", new Vector3(0, -4, 0), "", size, sprite.SortOrder + 1);
        label.Bold = true;
        Text(view, label, id);
    }
}
