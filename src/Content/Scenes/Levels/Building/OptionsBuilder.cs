using System.Numerics;
using DosFilos.Content.Scenes.Common;
using DosFilos.Content.Scenes.Options;
using DosFilos.Content.Settings;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels.Building;

/// <summary>
/// What the player's options change in a level: the strike keys and pad sides, the strength of the camera's
/// shakes, the brightness of the lightning; the pad's hold on the level's menus; and the settings panel that the
/// pause menu opens.
/// </summary>
internal static class OptionsBuilder
{
    public static void Build(LevelParts parts, AtaquePrueba attack)
    {
        var engine = parts.Scene.Engine;
        var bindings = KeyBindings.Of(engine).Load();
        attack.Teclas = bindings;
        var options = PlayerOptions.Of(engine);
        MainCamera.ImpulseOf(parts.Camera).StrengthScale = options.ShakeScale;
        parts.COrteLimpiador.Brightness = options.FlashScale;

        var settings = LevelSettings.Build(parts.Canvas, bindings, parts.Music, MainCamera.SoundOf(parts.Camera), parts.Gestor.SOnidoboton);
        settings.View.Flashes = [parts.COrteLimpiador];
        parts.Settings = settings;

        var gate = parts.Scene.CreateObject("PadMenus").AddComponent(new PadMenuGate());
        gate.Menus.Add(parts.Gestor.MenuPausa);
        gate.Menus.Add(parts.MenuVictoria);
        gate.Menus.Add(settings.GameObject);
        parts.PadMenus = gate;

        // Until the pause menu has a settings button of its own: a gear in its top right corner.
        var pause = parts.Gestor.MenuPausa;
        var ui = parts.Look.Art.Ui;
        var half = ui.PausePanel.Size / 2;
        var gear = UiFactory.Button(pause, "AjustesPausa", "", new Vector3(half.X - 70, -half.Y + 70, 0), new Vector2(100, 100), UiLook.Plain with { Picture = ui.SettingsButton.Region }, 503);
        gear.Caption = "Settings";
        gear.Bind(settings.Abrir);
    }
}
