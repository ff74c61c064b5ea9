/*
 * Checks the settings panel's volume sliders, its progress reset and its fullscreen switch.
 * Sliders are moved by tapping their track or with the arrow keys, and a restart on the same
 * storage shows what was kept. The reset tests first save some progress, then compare the save
 * file with the live record, since erasing writes the file before the menu reloads.
 */
using System.Numerics;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Menu;

public class MenuSettingsTests
{
    /// <summary>Taps a slider's track at a fraction of its length, as a player setting a volume would.</summary>
    private static void SetByTap(MenuSession m, string slider, float fraction)
    {
        // The slider's position is its centre, so the track starts half a width to the left. With
        // centre 100, width 200 and fraction 0.2 the tap lands at 100 - 100 + 40 = 40. The panel
        // must already be in place, or the tap misses.
        var s = m.Get<Slider>(slider);
        var c = s.GameObject.Position;
        m.Host.Tap(new Vector2(c.X - s.Size.X / 2 + fraction * s.Size.X, c.Y));
        m.Host.Step(2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // the game ended with the panel still open
    public void Volumes_moved_in_the_settings_survive_a_restart(bool closed)
    {
        var m = MenuSession.Start();
        m.Click("BotonAjustes");
        // A tap lands close to the fraction but not exactly on it, so the values below are
        // compared to three decimals.
        SetByTap(m, "SliderMusic", 0.2f);
        SetByTap(m, "SliderSound", 0.8f);
        // The sources follow the sliders at once, and each slider shows its value.
        Assert.Equal(0.2f, m.Get<AudioSource>("audiopig").Volume, 3);
        Assert.Equal(0.8f, m.Get<AudioSource>("Main Camera").Volume, 3);
        Assert.Equal("20%", m.Text("ValorMusic"));
        Assert.Equal("80%", m.Text("ValorSound"));
        if (closed)
        {
            m.Click("CerrarAjustes");
            Assert.Equal(m.Object("Fuera").Position, m.Object("Ajustes").Position);
        }

        // In the case where the panel was left open nothing has closed it, so the volumes must
        // have been stored without waiting for that.
        var again = m.Restart();
        Assert.Equal(0.2f, again.Get<Slider>("SliderMusic").Value, 3);
        Assert.Equal(0.8f, again.Get<Slider>("SliderSound").Value, 3);
        Assert.Equal(0.2f, again.Get<AudioSource>("audiopig").Volume, 3);
        Assert.Equal(0.8f, again.Get<AudioSource>("Main Camera").Volume, 3);
    }

    [Fact]
    public void Sliders_move_with_the_keyboard_and_Escape_closes_the_panel_storing_them()
    {
        var m = MenuSession.Start();
        m.Click("BotonAjustes");
        Assert.Equal(m.Object("Centro").Position, m.Object("Ajustes").Position);
        // Reading order puts the four section tabs first, then the music slider of the audio section on view.
        for (int i = 0; i < 5; i++) m.Press(Key.Tab);
        Assert.Same(m.Get<Slider>("SliderMusic"), m.Host.Engine.Ui.Focused);
        m.Press(Key.Left);
        m.Press(Key.Left);
        Assert.Equal(0.4f, m.Get<Slider>("SliderMusic").Value, 3);
        m.Press(Key.Escape);
        Assert.Equal(m.Object("Fuera").Position, m.Object("Ajustes").Position);
        Assert.Equal(0.4f, m.Restart().Get<Slider>("SliderMusic").Value, 3);
    }

    [Fact]
    public void Reset_asks_first_and_keeping_the_progress_erases_nothing()
    {
        var m = MenuSession.Start();
        m.Record.Monedas = 300;
        m.Record.SavePlayer();
        m.Click("BotonAjustes");
        m.Click("BotonReset");
        Assert.True(m.Shown("ConfirmarReset"));
        // Asking the question must leave the file alone; it is checked here and again after the
        // refusal.
        Assert.Equal(300f, m.SaveFile()!.Monedas);

        // Escape takes away the question alone: the settings behind it stay at Centro.
        m.Press(Key.Escape);
        Assert.False(m.Shown("ConfirmarReset"));
        Assert.Equal(m.Object("Centro").Position, m.Object("Ajustes").Position);
        Assert.Equal(300f, m.SaveFile()!.Monedas);
    }

    [Fact]
    public void Erasing_resets_the_progress_and_reloads_the_menu_with_its_locks_shown_again()
    {
        var m = MenuSession.Start();
        m.Record.Monedas = 300;
        m.Record.nivelescompletados = 3;
        m.Record.Nivel1c = 1;
        m.Record.SavePlayer();
        m = m.Restart();
        // Makes sure the lock is open beforehand, otherwise finding it shut at the end would prove
        // nothing.
        Assert.False(m.LevelLocked(2));

        m.Click("BotonAjustes");
        m.Click("BotonReset");
        m.Click("BorrarProgreso");
        // The file is already cleared while the old menu is still up behind the loading notice.
        var saved = m.SaveFile()!;
        Assert.Equal(0f, saved.Monedas);
        Assert.Equal(0f, saved.Nivel1c);
        Assert.Equal(0f, saved.nivelescompletados);
        Assert.True(m.Shown("Loading"));

        m.Wait(2.1);
        // One load from the start of this session and one from the reset. Restart made a new host,
        // so the earlier session's load is not counted.
        Assert.Equal(2, m.Host.Engine.LoadHistory.Count);
        Assert.True(m.LevelLocked(2));
        Assert.Equal(0f, m.Record.Monedas);
    }

    [Fact]
    public void The_fullscreen_switch_follows_the_option_when_F11_flips_it_with_the_panel_open()
    {
        var m = MenuSession.Start();
        m.Click("BotonAjustes");
        m.Click("PestanaPantalla");
        // Kept for the whole test, so the changes seen below happen on the same label.
        var caption = m.Object("InterruptorFullscreen").GetComponentInChildren<TextLabel>()!;
        Assert.Equal("Off", caption.Text);
        // What the window does on F11: it flips the stored option.
        var options = Settings.PlayerOptions.Of(m.Host.Engine);
        options.Fullscreen = !options.Fullscreen;
        // No click tells the panel about the change; one frame must be enough for the switch to
        // notice it.
        m.Host.Step();
        Assert.Equal("On", caption.Text);
        // The click has to turn the option off, which shows that the switch works from the current
        // option and not from what it last set itself.
        m.Click("InterruptorFullscreen");
        Assert.False(options.Fullscreen);
        Assert.Equal("Off", caption.Text);
    }
}
