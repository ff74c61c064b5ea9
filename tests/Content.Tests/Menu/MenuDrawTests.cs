/*
 * Checks the paid character draw through a headless menu session. WithCoins gives a session whose
 * save file holds a purse, OpenSeasonMachine walks from the hub to the machine, and the tests then
 * spin and follow coins, save file, screen and gallery. The spin takes time, so tests that act
 * early in it call the host directly, because MenuSession's Click and Press let 60 more frames
 * pass. The drawn number, read from the progress record, names the objects to look up.
 */
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Menu;

public class MenuDrawTests
{
    /// <summary>A player who has saved this many coins.</summary>
    private static MenuSession WithCoins(float coins, ulong seed = 12345)
    {
        // The coins are saved and the session restarted on the same storage, so the menu under
        // test starts from the file and not from a value set in a running scene.
        var m = MenuSession.Start(seed: seed);
        m.Record.Monedas = coins;
        m.Record.SavePlayer();
        return m.Restart(seed);
    }

    private static void OpenSeasonMachine(MenuSession m)
    {
        m.Click("BotonTirada");
        Assert.True(m.Shown("Pachinco"));
        // What opens here depends on the purse: PachincoS1 with 100 coins, the Anuncio notice with
        // 99. The callers check which one came.
        m.Click("BotonSorteo");
    }

    [Fact]
    public void With_100_coins_a_draw_unlocks_one_of_characters_2_to_25_and_the_gallery_shows_it_after_Candados()
    {
        var m = WithCoins(100);
        OpenSeasonMachine(m);
        Assert.True(m.Shown("PachincoS1"));
        Assert.False(m.Shown("Pachinco"));
        Assert.Equal("pachinco", m.Get<AudioSource>("audiopig").Clip!.Name);

        m.Click("BotonTirar");
        // The price leaves the purse at the click, before the spin has run its course.
        Assert.Equal(0f, m.Record.Monedas);
        Assert.Equal(1, m.Host.Sounds.CountOf("SonidoTirada"));
        m.Wait(3);

        int drawn = (int)m.Record.personajedesbloqueado;
        Assert.InRange(drawn, 2, 25);
        var saved = m.SaveFile()!;
        Assert.Equal(0f, saved.Monedas);
        Assert.Equal(1f, CharFlag(saved, drawn));
        Assert.Equal(1, m.Get<ParticleEffect>("ChispasRojas").PlayCount);
        // With no coins left the spin control is shut.
        Assert.False(m.Get<Button>("BotonTirar").Interactable);

        m.Press(Key.Escape);
        Assert.True(m.Shown("Pachinco"));
        Assert.Equal(1, m.Host.LogSink.Count("Finish"));
        m.Press(Key.Escape);
        Assert.True(m.Shown("TresBotones"));

        // The gallery's covers change only through Candados, which opening the gallery runs.
        Assert.True(m.Object("LCharacter" + drawn).ActiveSelf);
        m.Click("BotonPersonajes");
        Assert.False(m.Object("LCharacter" + drawn).ActiveSelf);
        Assert.False(m.Object("LCharacter1").ActiveSelf);
        // One draw unlocks one character, so another number from 2 to 25 is still covered: 3 if 2
        // was drawn, otherwise 2.
        int other = drawn == 2 ? 3 : 2;
        Assert.True(m.Object("LCharacter" + other).ActiveSelf);

        m.Click("Boton" + drawn);
        Assert.Equal((float)drawn, m.SaveFile()!.SkinActual);
        Assert.Equal(m.Object("Boton" + drawn).Position, m.Object("Marco").Position);
        // The locked neighbour cannot be chosen through its cover.
        m.Click("Boton" + other);
        Assert.Equal((float)drawn, m.SaveFile()!.SkinActual);
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(1.5)]
    [InlineData(2.1)]
    public void Escape_during_the_spin_still_shows_the_drawn_character_before_the_way_back(double escapeAt)
    {
        var m = WithCoins(100);
        OpenSeasonMachine(m);
        // Host.Click leaves out the 60 settling frames of MenuSession.Click, which would be added
        // to escapeAt and push the Escape later into the spin.
        m.Host.Click("BotonTirar");
        m.Host.Step(2);
        m.Wait(escapeAt);
        m.Host.Press(Key.Escape);
        m.Host.Step();
        // The number is read again on each poll, and the pattern is false while the object is
        // missing or inactive. The search gives up after 300 frames.
        bool seen = m.Host.RunUntil(() => m.Scene.Find("Character" + (int)m.Record.personajedesbloqueado) is { ActiveInHierarchy: true }, 300);
        Assert.True(seen, "the drawn character was never shown");
        // Escape again, once the character has been seen, leaves the machine.
        m.Wait(2);
        m.Press(Key.Escape);
        Assert.True(m.Shown("Pachinco"));
    }

    [Theory]
    [InlineData(false, "NEW CHARACTER", "Owned: 0 / 24", "Owned: 1 / 24")]
    [InlineData(true, "ALREADY YOURS", "Owned: 24 / 24", "Owned: 24 / 24")]
    public void The_draw_counts_the_characters_owned_and_says_when_the_one_drawn_was_already_yours(bool ownsAll, string notice, string before, string after)
    {
        var m = MenuSession.Start();
        m.Record.Monedas = 100;
        // Numbers 2 to 25 make the 24 of the caption. Owning none or all of them makes the notice
        // certain whichever character is drawn.
        if (ownsAll)
            for (int n = 2; n <= 25; n++) m.Record.CharFlag[n] = 1;
        m.Record.SavePlayer();
        m = m.Restart();
        OpenSeasonMachine(m);
        Assert.Equal(before, m.Text("TenidosS1"));
        m.Click("BotonTirar");
        m.Wait(2.2);
        int drawn = (int)m.Record.personajedesbloqueado;
        Assert.Equal(notice, m.Text("Nuevo" + drawn));
        Assert.Equal(after, m.Text("TenidosS1"));
    }

    [Fact]
    public void The_drawn_character_appears_with_its_name_and_clears_away()
    {
        var m = WithCoins(100);
        OpenSeasonMachine(m);
        m.Click("BotonTirar");
        m.Wait(2.2);
        int drawn = (int)m.Record.personajedesbloqueado;
        var reveal = m.Object("Character" + drawn);
        Assert.True(reveal.ActiveInHierarchy);
        Assert.Equal(m.Object("ValoresNumericos").Position, reveal.Position);
        m.Wait(4);
        // Lookups find hidden objects too, so null means the character has left the scene and is
        // not merely switched off.
        Assert.Null(m.Scene.Find("Character" + drawn));
    }

    [Fact]
    public void Short_of_100_coins_the_draw_shows_the_coins_notice_with_a_way_to_the_video()
    {
        var m = WithCoins(99);
        OpenSeasonMachine(m);
        Assert.False(m.Shown("PachincoS1"));
        Assert.True(m.Shown("Anuncio"));
        m.Click("VerVideoAnuncio");
        Assert.False(m.Shown("Anuncio"));
        Assert.True(m.Shown("AnuncioAd"));
        Assert.Equal(99f, m.Record.Monedas);
    }

    [Fact]
    public void A_second_press_during_the_spin_pays_nothing_and_an_empty_purse_cannot_pay()
    {
        // Enough for two draws: 200 - 100 = 100 after the first, despite the extra click and
        // Enter, then 100 - 100 = 0.
        var m = WithCoins(200);
        OpenSeasonMachine(m);
        m.Host.Click("BotonTirar");
        m.Host.Step(2);
        m.Host.Click("BotonTirar");
        m.Host.Step(2);
        m.Press(Key.Enter);
        Assert.Equal(100f, m.Record.Monedas);
        // The way back waits for the spin too, so the payment always ends in a character.
        m.Press(Key.Escape);
        Assert.True(m.Shown("PachincoS1"));
        m.Wait(3);

        m.Click("BotonTirar");
        m.Wait(3);
        Assert.Equal(0f, m.Record.Monedas);
        m.Click("BotonTirar");
        m.Press(Key.Enter);
        m.Wait(3);
        Assert.Equal(0f, m.Record.Monedas);
        Assert.Equal(0f, m.SaveFile()!.Monedas);
    }

    /// <summary>
    /// Reads the public field named Char plus n by reflection. A number without such a field fails
    /// with a null reference, and the unboxing cast needs the field to be exactly a float.
    /// </summary>
    private static float CharFlag(PlayerData d, int n)
    {
        var field = typeof(PlayerData).GetField("Char" + n)!;
        return (float)field.GetValue(d)!;
    }
}
