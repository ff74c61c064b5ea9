/*
 * Follows a player from the menu into a level and back, checking what carries over: the stored
 * level number, the coins, the opened levels and the chosen character. StartLevel leaves the
 * session one frame after Enter with the menu still loaded, and RunUntilScene or
 * FinishLevelAndContinue carries it on from there.
 */
using DosFilos.Content.Art;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Menu;

public class MenuLevelJourneyTests
{
    [Fact]
    public void Starting_level_1_from_the_selector_stores_it_and_loads_Nivel_1_one_second_later()
    {
        var m = MenuSession.Start();
        m.StartLevel(1);
        // Read one frame after Enter, so the delay measured below is short by about a frame; the
        // range 0.99 to 1.02 leaves room for that.
        double pressed = m.Host.Engine.Time.ScaledTime;
        Assert.Equal(1f, m.SaveFile()!.NivelActual);
        Assert.True(m.Shown("Negro2"));
        Assert.Equal("Select", m.Get<Animator>("Nivel_1").TriggerHistory[^1]);

        Assert.True(m.RunUntilScene("Nivel 1", 2));
        var (_, loadedAt) = m.Host.Engine.LoadHistory[^1];
        Assert.InRange(loadedAt - pressed, 0.99, 1.02);
    }

    [Fact]
    public void Finishing_level_1_pays_100_coins_and_opens_levels_2_and_3_and_a_repeat_pays_1_to_25()
    {
        var m = MenuSession.Start().WithAutoplay();
        m.StartLevel(1).FinishLevelAndContinue();
        Assert.Equal(100f, m.Record.Monedas);
        Assert.Equal(" 100", m.Text("Monedas"));
        Assert.False(m.LevelLocked(2));
        Assert.False(m.LevelLocked(3));
        // One clear opens two levels, so level 4 is the first that must still be locked.
        Assert.True(m.LevelLocked(4));
        // A first clear comes back on the song select, at the level it opened; level 1 shows its mark and badge.
        Assert.True(m.Shown("Selectordenivel"));
        Assert.True(m.Shown("Nivel_2"));
        m.Press(Key.Left);
        Assert.True(m.Shown("Nivel_1"));
        Assert.True(m.Shown("Completo"));
        Assert.Equal("CLEARED", m.Text("Superado1"));
        Assert.Equal("Best accuracy 100.0%", m.Text("Mejor1"));
        Assert.True(m.Shown("EstrellaMejor1_3"));

        m.StartLevel(1).FinishLevelAndContinue();
        // A repeat goes back to the hub.
        Assert.True(m.Shown("TresBotones"));
        // The reward is random, so it is read back and not predicted. It must be whole and from 1
        // to 25: a reward of 7 gives the label \" 7\" and a purse of 107.
        float reward = ScoreAleatorio.aleatorioValue;
        Assert.InRange(reward, 1f, 25f);
        Assert.Equal(reward, MathF.Floor(reward));
        Assert.Equal(" " + reward, m.Text("ScoreAleatorio"));
        Assert.Equal(100f + reward, m.Record.Monedas);
    }

    [Fact]
    public void The_character_chosen_after_a_draw_is_the_one_in_the_next_level()
    {
        var m = MenuSession.Start();
        m.Record.Monedas = 100;
        m.Record.SavePlayer();
        m = m.Restart();
        m.Click("BotonTirada");
        m.Click("BotonSorteo");
        m.Click("BotonTirar");
        m.Wait(3);
        int drawn = (int)m.Record.personajedesbloqueado;
        m.Press(Key.Escape);
        m.Press(Key.Escape);
        m.Click("BotonPersonajes");
        m.Click("Boton" + drawn);
        m.Press(Key.Escape);

        m.StartLevel(1);
        Assert.True(m.RunUntilScene("Nivel 1", 2));
        m.Host.Step(3);
        var character = m.Get<Animator>("Personaje");
        // This compares references, so it holds only while GameArt.Build hands out the very set
        // object that the level's animator uses.
        Assert.Same(GameArt.Build().Characters.OverrideSet(drawn), character.OverrideSet);
    }
}
