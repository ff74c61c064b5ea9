using System.Numerics;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Menu.Sections;

/// <summary>
/// The three-button menu "TresBotones": the ways to the level selector, the gallery and the draw screen,
/// the coins, the last bonus and the attempts, and the ad offer (the settings button stands above every panel).
/// </summary>
internal static class HubSection
{
    public static void Build(MenuParts p)
    {
        var hub = MenuUi.Group(p.Canvas, "TresBotones");
        p.Panels.TresBotones = hub;
        const int s = MenuLayers.Hub;

        MenuUi.Label(hub, "Title", new Vector3(960, 215, 0), p.Text("menu.title"), 170, s + MenuLayers.Over, MenuUi.Gold).Bold = true;
        MenuUi.Label(hub, "Lema", new Vector3(960, 320, 0), p.Text("menu.motto"), 44, s + MenuLayers.Over, MenuUi.Muted);

        var size = new Vector2(560, 124);
        var levels = MenuUi.Button(hub, "BotonNiveles", new Vector3(960, 490, 0), size, p.Text("menu.levels"), s, p.Click);
        levels.Bind(p.Panels.AbrirNiveles);
        levels.Bind(p.Gestor.NivelesPanel);
        levels.Bind(p.Panels.mrIncreible);

        var chars = MenuUi.Button(hub, "BotonPersonajes", new Vector3(960, 645, 0), size, p.Text("menu.characters"), s, p.Click);
        chars.Bind(p.Panels.AbrirChars);
        chars.Bind(p.Gestor.MoverAbajo);
        chars.Bind(p.Record.Candados);
        // The frame marks the current character; the record only moves it on a choice.
        chars.Bind("Marco al personaje actual", () => MarkCurrent(p));

        var draw = MenuUi.Button(hub, "BotonTirada", new Vector3(960, 800, 0), size, p.Text("menu.draw"), s, p.Click);
        draw.Bind(p.Panels.AbrirBanners);
        draw.Bind(p.Gestor.Seleccionbaner);

        CoinsCorner(p, hub, s);

        var ad = MenuUi.Button(hub, "BotonAnuncio", new Vector3(1640, 985, 0), new Vector2(460, 100), p.Text("menu.adbutton"), s, p.Click, ButtonKind.Secondary);
        ad.Bind(p.Record.Ad);

        var attempts = MenuUi.Label(hub, "Attempt", new Vector3(960, 985, 0), "", 40, s + MenuLayers.Over, MenuUi.Muted);
        attempts.GameObject.AddComponent(new Attempt());
    }

    /// <summary>Coins with their icon and the last bonus under them, top left.</summary>
    private static void CoinsCorner(MenuParts p, SceneObject hub, int s)
    {
        var icon = MenuUi.Group(hub, "IconoMonedas", new Vector3(80, 80, 0));
        p.Assets.CoinIcon(icon, 70, s + MenuLayers.Control);
        var coins = MenuUi.Label(hub, "Monedas", new Vector3(125, 80, 0), "", 64, s + MenuLayers.Over, MenuUi.Gold, TextAlign.Left);
        coins.GameObject.AddComponent(new Monedas());
        // The value stands under its caption, which is longer in some languages than in others.
        MenuUi.Label(hub, "TextoBonus", new Vector3(50, 145, 0), p.Text("menu.lastbonus"), 32, s + MenuLayers.Over, MenuUi.Muted, TextAlign.Left);
        var bonus = MenuUi.Label(hub, "ScoreAleatorio", new Vector3(50, 188, 0), "", 36, s + MenuLayers.Over, MenuUi.Gold, TextAlign.Left);
        bonus.GameObject.AddComponent(new ScoreAleatorio());
    }

    private static void MarkCurrent(MenuParts p)
    {
        var record = p.Record;
        int n = Characters.Exact(record.SkinActual, Characters.Count);
        if (n == 0) return;
        record.Marco.Position = record.Boton[n].Position;
        if (n == Characters.Count) p.Preview27();
    }
}
