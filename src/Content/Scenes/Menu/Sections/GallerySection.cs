using System.Numerics;
using DosFilos.Content.Scenes.Menu.Behaviours;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Menu.Sections;

/// <summary>
/// The character gallery "SelectorPersonaje": 27 portrait buttons that preview and choose a character,
/// the lock covers over the characters not yet unlocked, the selection frame, a large preview card and the
/// mannequin, the full figure that the scene manager brings in beside the gallery.
/// </summary>
internal static class GallerySection
{
    public static void Build(MenuParts p)
    {
        const int s = MenuLayers.Panel;
        var gallery = MenuUi.Group(p.Canvas, "SelectorPersonaje", active: false);
        p.Panels.SelectorPersonaje = gallery;

        MenuUi.Label(gallery, "TituloPersonajes", new Vector3(650, 95, 0), p.Text("menu.characters"), 72, s + MenuLayers.Over, MenuUi.Gold);
        var back = MenuUi.Button(gallery, "AtrasPersonajes", MenuLayout.BackButton, MenuLayout.BackSize, p.Text("common.back"), s + MenuLayers.Control, p.Click, ButtonKind.Secondary, Key.Escape);
        p.BindBackToHub(back);

        for (int n = 1; n <= Characters.Count; n++) CharacterButton(p, gallery, n, s);

        var frame = MenuUi.Group(gallery, "Marco", p.Record.Boton[1].Position);
        p.Assets.SelectionFrame(frame, MenuLayout.GalleryButton + new Vector2(22, 22), s + MenuLayers.Over + 1);
        p.Record.Marco = frame;

        // The large card shows the previewed character's portrait; the mannequin its full figure.
        MenuUi.Card(gallery, "TarjetaVista", new Vector3(1500, 330, 0), new Vector2(520, 440), s);
        var card = MenuUi.Group(gallery, "Vista", new Vector3(1500, 320, 0));
        p.Previews[0] = p.Assets.Preview(card, 1.35f, s + MenuLayers.Control);
        var name = MenuUi.Label(gallery, "NombreVista", new Vector3(1500, 505, 0), "", 52, s + MenuLayers.Over, MenuUi.Gold);
        name.Bold = true;
        var names = new PreviewName { Preview = p.Previews[0] };
        for (int n = 1; n <= Characters.Count; n++) names.Names[p.Assets.PreviewTrigger(n)] = p.Assets.CharacterName(n);
        name.GameObject.AddComponent(names);

        MenuUi.Label(gallery, "AyudaPersonajes", new Vector3(650, 1000, 0), p.Text("gallery.help"), 32, s + MenuLayers.Over, MenuUi.Muted);

        Mannequin(p);
        p.Skins.Preview1 = p.Previews[0];
        p.Skins.Preview2 = p.Previews[1];
    }

    private static void CharacterButton(MenuParts p, SceneObject gallery, int n, int s)
    {
        var at = MenuLayout.GallerySlot(n);
        var button = MenuUi.Button(gallery, "Boton" + n, at, MenuLayout.GalleryButton, "", s + MenuLayers.Control, p.Click, ButtonKind.Secondary);
        var portrait = MenuUi.Group(button.GameObject, "Retrato" + n);
        p.Assets.Portrait(portrait, n, MenuLayout.GalleryButton - new Vector2(12, 12), s + MenuLayers.Over);

        // A press previews the character and makes it the current one.
        if (p.Skins.PreviewOperation(n) is { } preview) button.Bind(preview);
        else button.Bind("Vista del personaje 27", p.Preview27);
        button.Bind(p.Record.SkinOperation(n));
        p.Record.Boton[n] = button.GameObject;

        var cover = MenuUi.Group(gallery, "LCharacter" + n, at);
        p.Assets.Padlock(cover, n, MenuLayout.GalleryButton + new Vector2(6, 6), s + MenuLayers.Top);
        // How the character is had: the draw, the last level, or not at all in this game.
        string how = n == Characters.Count ? "gallery.how.secret" : n == Characters.Count - 1 ? "gallery.how.level10" : "gallery.how.draw";
        var caption = MenuUi.Label(cover, "ComoConseguir" + n, new Vector3(0, 52, 0), p.Text(how), 24, s + MenuLayers.Top + 3, MenuUi.Gold);
        caption.Bold = true;
        p.Record.LCharacter[n] = cover;
    }

    /// <summary>The mannequin waits out of sight at <c>Fuera</c> and glides to <c>Dentro</c> when the gallery opens.</summary>
    private static void Mannequin(MenuParts p)
    {
        p.Gestor.Dentro = MenuUi.Group(p.Canvas, "Dentro", MenuLayout.Dentro);
        var maniqui = MenuUi.Group(p.Canvas, "maniqui", MenuLayout.Fuera);
        var figure = MenuUi.Group(maniqui, "Figura");
        figure.AddComponent(new SlideFollower());
        var body = MenuUi.Group(figure, "FiguraPersonaje");
        p.Previews[1] = p.Assets.Preview(body, 1.1f, MenuLayers.Mannequin);
        p.Gestor.maniqui = maniqui;
    }
}
