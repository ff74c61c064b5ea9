using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Options;

/// <summary>
/// In a level the pad's buttons strike, so they drive the interface only while one of the level's menus is up
/// (pause, victory, settings); Start pauses at any time. Set before the first frame and after every frame.
/// </summary>
public sealed class PadMenuGate : Behaviour
{
    /// <summary>The menus of the level; a new menu adds itself here.</summary>
    public readonly List<SceneObject> Menus = new();

    protected override void Awake() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        bool up = false;
        for (int i = 0; i < Menus.Count; i++)
            if (Menus[i] is { IsDestroyed: false, ActiveInHierarchy: true } m && m.Position.Y > 0 && m.Position.Y < VirtualScreen.Height) up = true;
        Engine.Ui.PadFocus = up;
    }
}
