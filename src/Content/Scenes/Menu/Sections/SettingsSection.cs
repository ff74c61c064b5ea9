using System.Numerics;
using DosFilos.Content.Scenes.Menu.Behaviours;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Menu.Sections;

/// <summary>
/// The settings panel "Ajustes", which the scene manager moves between the markers <c>Fuera</c> (out of
/// sight above the screen) and <c>Centro</c>; its sheet glides after it. It holds the music and sound
/// sliders and the progress reset, which asks before it erases anything.
/// </summary>
internal static class SettingsSection
{
    public static void Build(MenuParts p)
    {
        const int s = MenuLayers.Settings;
        p.Gestor.Fuera = MenuUi.Group(p.Canvas, "Fuera", MenuLayout.Fuera);
        p.Gestor.Centro = MenuUi.Group(p.Canvas, "Centro", MenuLayout.Centro);

        var panel = MenuUi.Group(p.Canvas, "Ajustes", MenuLayout.Fuera);
        p.Gestor.Ajustes = panel;
        var sheet = MenuUi.Group(panel, "HojaAjustes");
        sheet.AddComponent(new SlideFollower());

        MenuUi.Veil(sheet, "VeloAjustes", s);
        MenuUi.Card(sheet, "TarjetaAjustes", Vector3.Zero, new Vector2(1000, 700), s + 1);
        MenuUi.Label(sheet, "TituloAjustes", new Vector3(0, -270, 0), "Settings", 72, s + 6, MenuUi.Gold).Bold = true;

        var musicSlider = VolumeRow(sheet, "Music", "Music", -140, s);
        var music = musicSlider.GameObject.AddComponent(new Music { backgroundlider = musicSlider, backgroundaudio = p.Panels.audiopig });
        musicSlider.OnValueChanged(music.UpdateSound);

        var soundSlider = VolumeRow(sheet, "Sound", "Sound", -30, s);
        var sound = soundSlider.GameObject.AddComponent(new Sound { backgroundlider = soundSlider, backgroundaudio = p.MainCameraSound });
        soundSlider.OnValueChanged(sound.UpdateSound);

        var reset = MenuUi.Button(sheet, "BotonReset", new Vector3(0, 110, 0), new Vector2(460, 96), "Reset progress", s + 3, p.Click, ButtonKind.Danger);
        var close = MenuUi.Button(sheet, "CerrarAjustes", new Vector3(0, 250, 0), new Vector2(320, 100), "Close", s + 3, p.Click, shortcut: Key.Escape);
        // Stored at once, so a change survives even when the app is closed without losing focus first.
        close.Bind(music.SaveSoundSettings);
        close.Bind(sound.SaveSoundSettings);
        close.Bind(p.Gestor.CerrarAjustes);

        var confirm = Confirmation(p, sheet);
        reset.Bind("Preguntar antes de borrar", () => confirm.SetActive(true));
    }

    private static Slider VolumeRow(SceneObject sheet, string name, string caption, float y, int s)
    {
        MenuUi.Label(sheet, "Texto" + name, new Vector3(-330, y, 0), caption, 48, s + 6, MenuUi.Ink, TextAlign.Left);
        return MenuUi.Slider(sheet, "Slider" + name, new Vector3(130, y, 0), 560, s + 3);
    }

    /// <summary>"Erase everything?" over the panel: erasing resets the record, closes the panel and reloads the menu
    /// behind a cover, so the level locks and character covers show the fresh start.</summary>
    private static SceneObject Confirmation(MenuParts p, SceneObject sheet)
    {
        const int s = MenuLayers.Confirm;
        var confirm = MenuUi.Group(sheet, "ConfirmarReset", active: false);
        MenuUi.Card(confirm, "TarjetaConfirmar", Vector3.Zero, new Vector2(1000, 700), s);
        MenuUi.Label(confirm, "TituloConfirmar", new Vector3(0, -200, 0), "Erase all progress?", 64, s + 6, MenuUi.Gold).Bold = true;
        MenuUi.Label(confirm, "TextoConfirmar", new Vector3(0, -100, 0), "Coins, levels and characters go back to the start.", 36, s + 6);
        MenuUi.Label(confirm, "TextoConfirmar2", new Vector3(0, -50, 0), "This cannot be undone.", 36, s + 6, MenuUi.Muted);

        var erase = MenuUi.Button(confirm, "BorrarProgreso", new Vector3(-200, 120, 0), new Vector2(340, 110), "Erase", s + 2, p.Click, ButtonKind.Danger);
        erase.Bind(p.Record.Reset);
        erase.Bind("Cerrar la pregunta", () => confirm.SetActive(false));
        erase.Bind(p.Gestor.CerrarAjustes);
        erase.Bind(p.Gestor.MainMenu);

        var keep = MenuUi.Button(confirm, "ConservarProgreso", new Vector3(200, 120, 0), new Vector2(340, 110), "Keep", s + 2, p.Click, ButtonKind.Secondary, Key.Escape);
        keep.Bind("Cerrar la pregunta", () => confirm.SetActive(false));
        return confirm;
    }
}
