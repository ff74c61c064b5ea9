using System.Numerics;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Menu.Sections;

/// <summary>
/// The two notices that open over any state: "Anuncio", when the coins fall short of a draw, with a way to
/// the video; and "AnuncioAd", the offer of a rewarded video for 200 coins.
/// </summary>
internal static class NoticesSection
{
    public static void Build(MenuParts p)
    {
        var notice = Notice(p, "Anuncio", MenuLayers.Notice, p.Text("notice.coins.title"), p.Text("notice.coins.text"));
        var watch = MenuUi.Button(notice, "VerVideoAnuncio", new Vector3(-180, 140, 0), new Vector2(360, 110), p.Text("notice.coins.watch"), MenuLayers.Notice + 3, p.Click, shortcut: Key.Enter);
        watch.Bind(p.Panels.CerrarAnuncio);
        watch.Bind(p.Record.Ad);
        var close = MenuUi.Button(notice, "CerrarAnuncio", new Vector3(180, 140, 0), new Vector2(300, 110), p.Text("common.close"), MenuLayers.Notice + 3, p.Click, ButtonKind.Secondary, Key.Escape);
        close.Bind(p.Panels.CerrarAnuncio);
        p.Record.Anuncio = p.Panels.Anuncio = notice;

        var offer = Notice(p, "AnuncioAd", MenuLayers.AdOffer, p.Text("notice.ad.title"), p.Text("notice.ad.text"));
        var play = MenuUi.Button(offer, "VerVideo", new Vector3(-180, 140, 0), new Vector2(360, 110), p.Text("notice.ad.play"), MenuLayers.AdOffer + 3, p.Click, shortcut: Key.Enter);
        play.Bind(p.Ads.PlayRewardedAd);
        var closeAd = MenuUi.Button(offer, "CerrarAnuncioAD", new Vector3(180, 140, 0), new Vector2(300, 110), p.Text("common.close"), MenuLayers.AdOffer + 3, p.Click, ButtonKind.Secondary, Key.Escape);
        closeAd.Bind(p.Panels.CerrarAnuncioAD);
        p.Record.AnuncioAd = p.Panels.AnuncioAD = offer;
    }

    /// <summary>A card over a dimmed screen with a title, a line of text and the player's coins.</summary>
    private static SceneObject Notice(MenuParts p, string name, int s, string title, string text)
    {
        // Raised and trimmed so its edge stays clear of the draw screen's price line beneath it.
        var notice = MenuUi.Group(p.Canvas, name, MenuLayout.Center - new Vector3(0, 30, 0), active: false);
        MenuUi.Veil(notice, "Velo" + name, s).LocalPosition = new Vector3(0, 30, 0);
        // Grown upward only, so the title sits in the card's coloured band and the lower edge stays put.
        MenuUi.Card(notice, "Tarjeta" + name, new Vector3(0, -30, 0), new Vector2(900, 520), s + 1);
        MenuUi.Label(notice, "Titulo" + name, new Vector3(0, -244, 0), title, 60, s + 6, MenuUi.Gold).Bold = true;
        MenuUi.Label(notice, "Texto" + name, new Vector3(0, -90, 0), text, 36, s + 6);
        var icon = MenuUi.Group(notice, "IconoMonedas" + name, new Vector3(-60, 20, 0));
        p.Assets.CoinIcon(icon, 56, s + 6);
        var coins = MenuUi.Label(notice, "Monedas" + name, new Vector3(-20, 20, 0), "", 52, s + 6, MenuUi.Gold, TextAlign.Left);
        coins.GameObject.AddComponent(new Monedas());
        return notice;
    }
}
