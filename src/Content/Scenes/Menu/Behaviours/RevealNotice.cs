using DosFilos.Content.Settings;
using DosFilos.Content.Text;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Menu.Behaviours;

/// <summary>
/// The word over a drawn character: new, or already the player's. It reads the record as the figure is copied
/// in, which the draw does before it marks the character as owned, so a character drawn again says so.
/// </summary>
public sealed class RevealNotice : Behaviour
{
    public ValoresNumericos Record = null!;
    public int Character;
    public TextLabel Label = null!;

    protected override void Awake()
    {
        bool owned = Record.CharFlag[Character] == 1;
        Label.Text = GameText.Get(PlayerOptions.Of(Engine).Language, owned ? "draw.owned.again" : "draw.new");
        if (owned) Label.Color = MenuUi.Muted;
    }
}
