using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Menu.Behaviours;

/// <summary>
/// Escape on the hub asks whether to quit, as the hub's Quit button does; only when the hub stood alone on screen
/// the frame before, so the Escape that closes a panel or notice back to the hub does not ask as well.
/// </summary>
public sealed class QuitQuestion : Behaviour
{
    public SceneObject Hub = null!;
    public SceneObject Question = null!;

    /// <summary>What can stand over the hub: while any of these is up, Escape belongs to it.</summary>
    public SceneObject[] Over = [];

    /// <summary>The settings panel, on view when it stands at its shown place.</summary>
    public SceneObject Settings = null!;
    public SceneObject SettingsShown = null!;

    private bool aloneBefore;

    public void Ask() => Question.SetActive(true);

    public void Stay() => Question.SetActive(false);

    public void Quit() => Engine.Quit();

    protected override void Update()
    {
        if (aloneBefore && Input.GetKeyDown(Key.Escape)) Ask();
        aloneBefore = HubAlone();
    }

    private bool HubAlone()
    {
        if (!Hub.ActiveInHierarchy || Question.ActiveSelf || Settings.Position == SettingsShown.Position) return false;
        for (int i = 0; i < Over.Length; i++)
            if (Over[i].ActiveInHierarchy) return false;
        return true;
    }
}
