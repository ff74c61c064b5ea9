using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Practice;

/// <summary>Keeps a level entry's practice button up only while the level is open: a locked level is not practised.</summary>
internal sealed class ShownWhileOpen : Behaviour
{
    public SceneObject Button = null!;
    public ValoresNumericos Record = null!;
    public int Level;

    protected override void Update()
    {
        var cover = Record.Candado[Level];
        bool open = cover is null || !cover.ActiveSelf;
        if (Button.ActiveSelf != open) Button.SetActive(open);
    }
}
