using System.Numerics;
using DosFilos.Content.Scenes.Menu.Behaviours;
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

        Quit(p);
    }

    /// <summary>The hub's Quit button and the question it asks (Escape on the hub asks it too).</summary>
    private static void Quit(MenuParts p)
    {
        const int s = MenuLayers.Confirm;
        var question = MenuUi.Group(p.Canvas, "PreguntaSalir", MenuLayout.Center, active: false);
        MenuUi.Veil(question, "VeloSalir", s);
        MenuUi.Card(question, "TarjetaSalir", Vector3.Zero, new Vector2(800, 400), s + 1);
        MenuUi.Label(question, "TituloSalir", new Vector3(0, -100, 0), p.Text("quit.title"), 60, s + 6, MenuUi.Gold).Bold = true;
        var quit = MenuUi.Button(question, "Salir", new Vector3(-180, 70, 0), new Vector2(300, 110), p.Text("quit.yes"), s + 3, p.Click, ButtonKind.Danger, Key.Enter);
        var stay = MenuUi.Button(question, "Quedarse", new Vector3(180, 70, 0), new Vector2(300, 110), p.Text("quit.no"), s + 3, p.Click, ButtonKind.Secondary, Key.Escape);

        var asker = question.Parent!.CreateChild("Salida").AddComponent(new QuitQuestion
        {
            Hub = p.Panels.TresBotones,
            Question = question,
            Over = [p.Panels.Anuncio, p.Panels.AnuncioAD],
        });
        quit.Bind(asker.Quit);
        stay.Bind(asker.Stay);
        var button = MenuUi.Button(p.Panels.TresBotones, "BotonSalir", new Vector3(190, 985, 0), new Vector2(280, 100), p.Text("menu.quit"), MenuLayers.Hub, p.Click, ButtonKind.Secondary);
        button.Bind(asker.Ask);
        p.Quit = asker;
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
