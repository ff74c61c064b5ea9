/*
 * Follows the rewarded video from the menu's ad panel to the coin balance, using a scripted ad
 * service that is either ready or not. The paid case checks the balance in memory, on screen,
 * after a reread and after a restart.
 */
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Menu;

public class MenuAdTests
{
    [Fact]
    public void The_ad_pays_200_coins_that_stay_after_the_gallery_opens_and_after_a_restart()
    {
        var m = MenuSession.Start(ads: new ScriptedAdService { Ready = true });
        m.Click("BotonAnuncio");
        Assert.True(m.Shown("AnuncioAd"));
        m.Click("VerVideo");
        Assert.Equal(new[] { "Rewarded_Android" }, m.Ads.Shown);
        Assert.Equal(200f, m.Record.Monedas);
        Assert.Equal(" 200", m.Text("MonedasAnuncioAd"));

        m.Press(Key.Escape);
        Assert.False(m.Shown("AnuncioAd"));
        Assert.Equal(" 200", m.Text("Monedas"));

        // Opening the gallery rereads the save file.
        m.Click("BotonPersonajes");
        Assert.True(m.Shown("SelectorPersonaje"));
        Assert.Equal(200f, m.Record.Monedas);

        // The new session has only the save file to go by, so this proves the reward was written
        // to storage.
        var again = m.Restart();
        again.Settle();
        Assert.Equal(200f, again.Record.Monedas);
        Assert.Equal(" 200", again.Text("Monedas"));
    }

    [Fact]
    public void A_video_that_is_not_ready_shows_nothing_and_pays_nothing()
    {
        var m = MenuSession.Start(ads: new ScriptedAdService { Ready = false });
        m.Click("BotonAnuncio");
        m.Click("VerVideo");
        Assert.Empty(m.Ads.Shown);
        // The refusal leaves one log line and keeps the panel open, so the player can try again.
        Assert.Equal(1, m.Host.LogSink.Count("NotREADY"));
        Assert.Equal(0f, m.Record.Monedas);
        Assert.True(m.Shown("AnuncioAd"));
    }
}
