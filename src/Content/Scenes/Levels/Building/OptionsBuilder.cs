using DosFilos.Content.Scenes.Common;
using DosFilos.Content.Scenes.Options;
using DosFilos.Content.Text;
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
        var options = parts.Options;
        MainCamera.ImpulseOf(parts.Camera).StrengthScale = options.ShakeScale;
        parts.COrteLimpiador.Brightness = options.FlashScale;

        var settings = LevelSettings.Build(parts.Canvas, bindings, parts.Music, MainCamera.SoundOf(parts.Camera), parts.Gestor.SOnidoboton, parts.Gestor.Anegros);
        settings.View.Flashes = [parts.COrteLimpiador];
        parts.Settings = settings;
        parts.PauseSettings.Bind(settings.Abrir);
        parts.PauseSettings.Caption = GameText.Get(parts.Language, "menu.settings");
        parts.PauseSettings.GameObject.SetActive(true);

        // The first-strike hint's key caps name the player's keys, or pad buttons once a pad is in use.
        if (parts.Canvas.FindChild("Pista") is { } hint)
        {
            Cap(hint, "PistaRoja", StrikeColour.Red, bindings);
            Cap(hint, "PistaAzul", StrikeColour.Blue, bindings);
        }

        var gate = parts.Scene.CreateObject("PadMenus").AddComponent(new PadMenuGate());
        gate.Menus.Add(parts.Gestor.MenuPausa);
        gate.Menus.Add(parts.MenuVictoria);
        gate.Menus.Add(parts.Flow.GameOverMoment);
        gate.Menus.Add(settings.GameObject);
        parts.PadMenus = gate;
    }

    private static void Cap(SceneObject hint, string side, StrikeColour colour, StrikeBindings bindings)
    {
        if (hint.FindChild(side)?.FindChild("Letra")?.GetComponent<TextLabel>() is not { } letter) return;
        hint.AddComponent(new StrikeKeyCap { Label = letter, Bindings = bindings, Colour = colour });
    }
}
