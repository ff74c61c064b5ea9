using DosFilos.Content.Scenes.Menu.Behaviours;
using DosFilos.Content.Scenes.Options;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Menu.Sections;

/// <summary>
/// The settings panel "Ajustes", which the scene manager moves between the markers <c>Fuera</c> (out of
/// sight above the screen) and <c>Centro</c>; its sheet glides after it. It opens over every menu state from
/// the settings button in the top right corner, which stays on view above the hub and each sub-panel.
/// </summary>
internal static class SettingsSection
{
    public static void Build(MenuParts p)
    {
        p.Gestor.Fuera = MenuUi.Group(p.Canvas, "Fuera", MenuLayout.Fuera);
        p.Gestor.Centro = MenuUi.Group(p.Canvas, "Centro", MenuLayout.Centro);

        var panel = MenuUi.Group(p.Canvas, "Ajustes", MenuLayout.Fuera);
        p.Gestor.Ajustes = panel;
        var sheet = MenuUi.Group(panel, "HojaAjustes");
        sheet.AddComponent(new SlideFollower());

        SettingsPanel.Build(new SettingsHost
        {
            Sheet = sheet,
            Sort = MenuLayers.Settings,
            Click = p.Click,
            MusicSource = p.Panels.audiopig,
            SoundSource = p.MainCameraSound,
            Close = [p.Gestor.CerrarAjustes],
            LeaveCover = p.Gestor.Anegros,
            // Erasing resets the record, closes the panel and reloads the menu behind a cover, so the level locks
            // and character covers show the fresh start.
            Erase = [p.Record.Reset, p.Gestor.CerrarAjustes, p.Gestor.MainMenu],
        });

        var settings = MenuUi.Button(p.Canvas, "BotonAjustes", new System.Numerics.Vector3(1830, 90, 0), new System.Numerics.Vector2(110, 110), "", MenuLayers.SettingsButton, p.Click, picture: p.Assets.Ui.SettingsButton);
        settings.Caption = p.Text("menu.settings");
        settings.Bind(p.Gestor.ActivarAjustes);
        p.Quit.Settings = panel;
        p.Quit.SettingsShown = p.Gestor.Centro;
        // Back from the calibration opened here finds the panel open, where the player left it.
        panel.AddComponent(new SettingsReturn { Open = p.Gestor.ActivarAjustes });
    }
}
