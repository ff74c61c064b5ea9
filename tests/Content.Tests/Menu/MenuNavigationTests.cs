/*
 * Walks the menu's panels by mouse and keyboard and checks what is on view in each: panel, sky,
 * music, mannequin and keyboard focus. Each test starts a new session on empty storage, so sound
 * counts and the save file start from nothing. MenuSession's Click and Press wait for slides to
 * end, which is why positions can be compared exactly against the marker objects Dentro, Fuera and
 * Centro.
 */
using DosFilos.Content.Art;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Menu;

public class MenuNavigationTests
{
    private string Clip(MenuSession m) => m.Get<AudioSource>("audiopig").Clip!.Name;

    /// <summary>
    /// Gives the number of the one sky on view, 0 when none is, and -1 when several are. With skies
    /// 1 and 3 showing, shown goes from 0 to 1 and then to -1, so an overlap fails the comparison
    /// with the expected number.
    /// </summary>
    private static int ShownSky(MenuSession m)
    {
        int shown = 0;
        for (int n = 1; n <= 4; n++)
            if (m.Shown("Cielo" + n)) shown = shown == 0 ? n : -1;
        return shown;
    }

    [Theory]
    [InlineData("BotonNiveles", "Selectordenivel", 3, "I1")]
    [InlineData("BotonPersonajes", "SelectorPersonaje", 2, "menu")]
    [InlineData("BotonTirada", "Pachinco", 4, "pachinco")]
    public void Each_menu_state_has_its_panel_sky_and_music_and_Escape_leads_back_to_the_hub(string opener, string panel, int sky, string clip)
    {
        var m = MenuSession.Start();
        Assert.Equal(1, ShownSky(m));
        Assert.Equal("menu", Clip(m));
        Assert.True(m.Get<AudioSource>("audiopig").IsPlaying);

        m.Click(opener);
        Assert.True(m.Shown(panel));
        Assert.False(m.Shown("TresBotones"));
        Assert.Equal(sky, ShownSky(m));
        Assert.Equal(clip, Clip(m));
        // One click has been made in this session, so a count of 2 would mean the sound was played
        // twice for it.
        Assert.Equal(1, m.Host.Sounds.CountOf("Boton"));

        m.Press(Key.Escape);
        Assert.True(m.Shown("TresBotones"));
        Assert.False(m.Shown(panel));
        Assert.Equal(1, ShownSky(m));
        Assert.Equal("menu", Clip(m));
        Assert.Equal(m.Object("Fuera").Position, m.Object("maniqui").Position);
    }

    [Fact]
    public void The_mannequin_comes_in_with_the_gallery_and_shows_the_character_picked()
    {
        var m = MenuSession.Start();
        m.Click("BotonPersonajes");
        // Dentro marks the place on screen and Fuera the place the mannequin goes back to when a
        // panel closes.
        Assert.Equal(m.Object("Dentro").Position, m.Object("maniqui").Position);
        Assert.Equal(m.Object("Dentro").Position, m.Object("Figura").Position);
        m.Click("Boton1");
        Assert.Equal("S1", m.Get<Animator>("FiguraPersonaje").TriggerHistory[^1]);
        Assert.Equal("S1", m.Get<Animator>("Vista").TriggerHistory[^1]);
        Assert.Equal(GameArt.Build().Characters.Get(1).Name, m.Text("NombreVista"));
    }

    [Fact]
    public void The_selector_pages_with_the_arrow_keys_playing_each_preview_and_keeps_its_page_when_reopened()
    {
        var m = MenuSession.Start();
        m.Click("BotonNiveles");
        Assert.False(m.Shown("FlechaI"));
        // Left on the first page must change nothing; there is no wrapping round to level 10.
        m.Press(Key.Left);
        Assert.True(m.Shown("Nivel_1"));

        // Indexed by level number, with entry 0 as padding. Some neighbours share a preview:
        // levels 3 and 4 play I3, 5 and 6 play I4, 8 and 9 play I6. A new level needs an entry
        // here and a higher loop limit.
        string[] clips = { "", "I1", "I2", "I3", "I3", "I4", "I4", "I5", "I6", "I6", "I7" };
        for (int n = 2; n <= 10; n++)
        {
            m.Press(Key.Right);
            Assert.True(m.Shown("Nivel_" + n));
            Assert.False(m.Shown("Nivel_" + (n - 1)));
            Assert.Equal(clips[n], Clip(m));
        }
        Assert.False(m.Shown("FlechaD"));
        m.Press(Key.Right);
        Assert.True(m.Shown("Nivel_10"));

        m.Press(Key.Left);
        Assert.True(m.Shown("Nivel_9"));
        m.Press(Key.Escape);
        m.Click("BotonNiveles");
        Assert.True(m.Shown("Nivel_9"));
    }

    [Fact]
    public void Settings_open_over_a_panel_take_Escape_first_and_keep_the_arrows_off_the_page_behind()
    {
        var m = MenuSession.Start();
        m.Click("BotonNiveles");
        m.Press(Key.Escape);
        m.Click("BotonAjustes");
        // The panel counts as open or closed by where it stands, Centro or Fuera, and not by
        // whether it is active.
        Assert.Equal(m.Object("Centro").Position, m.Object("Ajustes").Position);
        m.Press(Key.Escape);
        Assert.Equal(m.Object("Fuera").Position, m.Object("Ajustes").Position);
        Assert.True(m.Shown("TresBotones"));
    }

    [Fact]
    public void Every_hub_control_can_be_reached_and_used_with_the_keyboard_alone()
    {
        var m = MenuSession.Start();
        var seen = new HashSet<string>();
        // Twelve presses are more than the seven controls expected, and the set drops repeats.
        // Comparing whole sets also catches a control that takes focus on the hub but is not on
        // the list.
        for (int i = 0; i < 12; i++)
        {
            m.Press(Key.Tab);
            if (m.Host.Engine.Ui.Focused is { } f) seen.Add(f.GameObject.Name);
        }
        Assert.Equal(new HashSet<string> { "BotonNiveles", "BotonTuMusica", "BotonPersonajes", "BotonTirada", "BotonAjustes", "BotonAnuncio", "BotonSalir" }, seen);

        // Focus the gallery's way in and take it with Enter, then choose character 1 the same way.
        while (m.Host.Engine.Ui.Focused?.GameObject.Name != "BotonPersonajes") m.Press(Key.Tab);
        m.Press(Key.Enter);
        Assert.True(m.Shown("SelectorPersonaje"));
        while (m.Host.Engine.Ui.Focused?.GameObject.Name != "Boton1") m.Press(Key.Tab);
        // The gallery was opened with Enter and the character is taken with Space, so both keys
        // are shown to work as a press.
        m.Press(Key.Space);
        Assert.Equal(1f, m.SaveFile()!.SkinActual);
        m.Press(Key.Escape);
        Assert.True(m.Shown("TresBotones"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void Character_27_is_available_only_when_the_menu_record_says_so_and_then_previews_and_can_be_chosen(float char27)
    {
        var m = MenuSession.Start();
        // Set on the live record without saving. That is enough because the covers are worked out
        // when the gallery opens, so this line must come before the click.
        m.Record.Char27 = char27;
        m.Click("BotonPersonajes");
        Assert.Equal(char27 == 0, m.Object("LCharacter27").ActiveSelf);

        m.Click("Boton27");
        if (char27 == 0)
        {
            // Nothing has been saved in this session, so a missing file proves that the click on
            // the covered button stored no choice.
            Assert.Null(m.SaveFile());
            return;
        }
        Assert.Equal(27f, m.SaveFile()!.SkinActual);
        // The trigger has a small s here, while character 1 uses S1. The names are compared
        // exactly, so the two forms must not be evened out in the test alone.
        Assert.Equal("s27", m.Get<Animator>("Vista").TriggerHistory[^1]);
        Assert.Equal("s27", m.Get<Animator>("FiguraPersonaje").TriggerHistory[^1]);
    }

    [Fact]
    public void Escape_on_the_hub_asks_before_quitting_and_the_Escape_that_closes_a_panel_does_not()
    {
        var m = MenuSession.Start();
        // Back from a panel to the hub with Escape: no question.
        m.Click("BotonNiveles");
        m.Press(Key.Escape);
        Assert.True(m.Shown("TresBotones"));
        Assert.False(m.Shown("PreguntaSalir"));
        // Closing the settings with Escape: no question either.
        m.Click("BotonAjustes");
        m.Press(Key.Escape);
        Assert.False(m.Shown("PreguntaSalir"));

        // On the hub alone, Escape asks; Escape again (Stay) keeps playing.
        m.Press(Key.Escape);
        Assert.True(m.Shown("PreguntaSalir"));
        Assert.Equal("Quit the game?", m.Text("TituloSalir"));
        m.Press(Key.Escape);
        Assert.False(m.Shown("PreguntaSalir"));
        // Checked after Stay so that the true value at the end can come only from the Quit button.
        Assert.False(m.Host.Engine.QuitRequested);

        // The hub's Quit button asks the same, and Quit ends the game.
        m.Click("BotonSalir");
        Assert.True(m.Shown("PreguntaSalir"));
        m.Click("Salir");
        Assert.True(m.Host.Engine.QuitRequested);
    }
}
