using DosFilos.Content.Scenes.Calibration;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Menu.Behaviours;

/// <summary>Opens the menu's settings panel as the menu starts, when the player comes back from a calibration opened there.</summary>
public sealed class SettingsReturn : Behaviour
{
    public Action Open = null!;

    protected override void Start()
    {
        if (CalibrationTrip.TakeSettings(Engine, Scene.Name)) Open();
    }
}
