using System.Numerics;
using DosFilos.Content.Art;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Menu.Sections;

/// <summary>
/// The black covers. "Negro" flashes as the level selector opens, and as the player steps back from the
/// season's machine, and fades away on its own; "Negro2"
/// darkens the screen as a level is chosen and stays, keeping the pointer off the menu until the level
/// loads; "Anegros" with "Loading" covers the way out when the menu reloads itself.
/// </summary>
internal static class CoversSection
{
    public static void Build(MenuParts p)
    {
        var negro = MenuUi.Cover(p.Canvas, "Negro", MenuLayers.Cover, blocksPointer: false);
        FadeAway(negro, p.Assets.Ui);
        // The same flash covers the step back from the season's machine.
        p.Gestor.Negro = p.DrawBack.Negro = negro;

        var negro2 = MenuUi.Cover(p.Canvas, "Negro2", MenuLayers.LevelCover, blocksPointer: true);
        FadeIn(negro2, p.Assets.Ui);
        p.Gestor.Negro2 = negro2;

        var anegros = MenuUi.Cover(p.Canvas, "Anegros", MenuLayers.LeaveCover, blocksPointer: true);
        FadeIn(anegros, p.Assets.Ui);
        p.Gestor.Anegros = anegros;

        var loading = MenuUi.Group(p.Canvas, "Loading", new Vector3(1700, 1000, 0), active: false);
        MenuUi.Label(loading, "TextoLoading", Vector3.Zero, p.Text("loading"), 48, MenuLayers.LeaveCover + 2, MenuUi.Gold);
        p.Gestor.Loading = loading;

        // Nothing in the menu stands in the way out; the scene manager still hides its wall.
        p.Gestor.Muro = MenuUi.Group(p.Canvas, "Muro");
    }

    /// <summary>The cover starts black and clears, then switches itself off, so the next showing plays again.</summary>
    public static void FadeAway(SceneObject cover, UiArt ui)
    {
        var hueso = cover.AddComponent(new DestruirHueso());
        var animator = cover.AddComponent(new Animator(new AnimatorController("Aclara", ui.CoverFadeOut)) { UnscaledTime = true });
        animator.BindEvent(EffectArt.HideEvent, hueso.Desactivarse);
    }

    /// <summary>The cover darkens from clear to black and stays.</summary>
    public static void FadeIn(SceneObject cover, UiArt ui) => cover.AddComponent(new Animator(ui.CoverController()) { UnscaledTime = true });
}
