using System.Numerics;
using DosFilos.Content.Scenes.Menu.Behaviours;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Options;

/// <summary>
/// The settings panel of a level scene, for its pause menu: parked above the screen until <see cref="Abrir"/>
/// slides it in, back with <see cref="Cerrar"/> (its Close button, Escape, the pad's back button). It shares the
/// level's strike bindings, so a key rebound here strikes as soon as play resumes. It has no progress reset.
/// </summary>
public sealed class LevelSettings : Behaviour
{
    public const int Sort = 700;
    private static readonly Vector3 Parked = new(VirtualScreen.Width / 2f, -900, 0);
    private static readonly Vector3 Shown = new(VirtualScreen.Width / 2f, VirtualScreen.Height / 2f, 0);

    public SettingsView View { get; private set; } = null!;

    /// <summary>Builds the panel on the canvas; a pause menu binds a button to <see cref="Abrir"/>.</summary>
    public static LevelSettings Build(SceneObject canvas, StrikeBindings bindings, AudioSource music, AudioSource sound, Action click, SceneObject cover)
    {
        var root = canvas.CreateChild("AjustesNivel", Parked);
        var slot = root.AddComponent(new LevelSettings());
        var sheet = root.CreateChild("HojaAjustesNivel");
        sheet.AddComponent(new SlideFollower());
        slot.View = SettingsPanel.Build(new SettingsHost
        {
            Sheet = sheet,
            Sort = Sort,
            Click = click,
            MusicSource = music,
            SoundSource = sound,
            Bindings = bindings,
            Close = [slot.Cerrar],
            LeaveCover = cover,
            // Back from the calibration builds the level again from its start, with the new offset.
            CalibrationReturnsToPanel = false,
        });
        return slot;
    }

    public bool IsOpen => GameObject.Position == Shown;

    public void Abrir() => GameObject.Position = Shown;

    public void Cerrar() => GameObject.Position = Parked;
}
