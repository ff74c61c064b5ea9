/*
 * Checks that the settings panel opens from each menu state and that its display, audio and
 * language options act at once and outlast a restart. The usual path is to open the panel with
 * BotonAjustes, pick a section tab, change a control, then read both the caption and
 * PlayerOptions.Of for the running engine. Restart builds a new engine on the same storage, so a
 * value read from it has come through the stored options.
 */
using DosFilos.Content.Scenes.Options;
using DosFilos.Content.Settings;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Menu;

public class MenuOptionsTests
{
    /// <summary>
    /// The panel is moved and not switched on or off, so its position tells whether it is open. The
    /// match is exact, so the slide must have finished first.
    /// </summary>
    private static bool Open(MenuSession m) => m.Object("Ajustes").Position == m.Object("Centro").Position;

    [Theory]
    [InlineData("", "TresBotones")]
    [InlineData("BotonNiveles", "Selectordenivel")]
    [InlineData("BotonPersonajes", "SelectorPersonaje")]
    [InlineData("BotonTirada", "Pachinco")]
    public void The_settings_open_over_every_menu_state_and_close_back_to_it(string opener, string panel)
    {
        var m = MenuSession.Start();
        // The empty opener stands for the hub itself, where there is no panel to open first.
        if (opener.Length > 0) m.Click(opener);
        m.Click("BotonAjustes");
        Assert.True(Open(m));
        // Escape reaches the settings first, leaving the state below as it was.
        m.Press(Key.Escape);
        Assert.False(Open(m));
        Assert.True(m.Shown(panel));
        // The pad opens it too: focus the gear, press; the right face button closes it.
        for (int i = 0; i < 30 && m.Host.Engine.Ui.Focused?.GameObject.Name != "BotonAjustes"; i++)
        {
            // One step per press is enough to move the focus. The loop stops at 30 presses, and if
            // the gear was not reached the check for an open panel below fails.
            m.Host.PressPad(PadButton.DPadDown);
            m.Host.Step();
        }
        m.Host.PressPad(PadButton.FaceDown);
        m.Settle();
        Assert.True(Open(m));
        m.Host.PressPad(PadButton.FaceRight);
        m.Settle();
        Assert.False(Open(m));
        Assert.True(m.Shown(panel));
    }

    /// <summary>
    /// Pairs each switch's object name with a reader for its option, so one test body serves them
    /// all. A new switch needs just a new row, provided it sits on the display tab.
    /// </summary>
    public static TheoryData<string, Func<PlayerOptions, bool>> Switches => new()
    {
        { "InterruptorFullscreen", o => o.Fullscreen },
        { "InterruptorReducirTemblor", o => o.ReduceShake },
        { "InterruptorReducirDestellos", o => o.ReduceFlashes },
        { "InterruptorBarraPrecision", o => o.HitErrorBar },
        { "InterruptorCuentaPausa", o => o.CountIn },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Each_display_switch_flips_its_option_at_once_shows_it_and_keeps_it_after_a_restart(string name, Func<PlayerOptions, bool> option)
    {
        var m = MenuSession.Start();
        m.Click("BotonAjustes");
        m.Click("PestanaPantalla");
        // The starting value is read and not assumed, so the test holds for options that begin on
        // as well as off.
        bool before = option(PlayerOptions.Of(m.Host.Engine));
        string caption = SettingsView.Caption(m.Get<Button>(name)).Text;
        Assert.Equal(before ? "On" : "Off", caption);
        m.Click(name);
        Assert.Equal(!before, option(PlayerOptions.Of(m.Host.Engine)));
        Assert.Equal(before ? "Off" : "On", SettingsView.Caption(m.Get<Button>(name)).Text);
        Assert.Equal(!before, option(PlayerOptions.Of(m.Restart().Host.Engine)));
    }

    [Fact]
    public void The_frame_limiter_steps_through_its_choices_shows_each_in_the_chosen_language_and_keeps_it()
    {
        var m = MenuSession.Start();
        m.Click("BotonAjustes");
        m.Click("PestanaPantalla");
        // Looks the button up at each call, so it gives the caption as it stands after the latest
        // click or language change.
        string Caption() => SettingsView.Caption(m.Get<Button>("LimiteImagenes")).Text;
        // In step with the display until the player chooses otherwise.
        Assert.Equal((FrameLimit.Display, "Display"), (PlayerOptions.Of(m.Host.Engine).FrameLimit, Caption()));
        var seen = new List<(FrameLimit, string)>();
        for (int i = 0; i < 3; i++)
        {
            m.Click("LimiteImagenes");
            seen.Add((PlayerOptions.Of(m.Host.Engine).FrameLimit, Caption()));
        }
        // Three clicks from Display visit the other three choices in this order; the fourth, made
        // below in Spanish, comes round to Display again.
        Assert.Equal([(FrameLimit.DoubleDisplay, "2x display"), (FrameLimit.Game, "100 a second"), (FrameLimit.Unlimited, "Unlimited")], seen);
        // The caption is the chosen one's, in the language chosen after it.
        m.Click("PestanaIdioma");
        m.Click("IdiomaEspanol");
        m.Click("PestanaPantalla");
        Assert.Equal("Sin límite", Caption());
        m.Click("LimiteImagenes");
        Assert.Equal(FrameLimit.Display, PlayerOptions.Of(m.Host.Engine).FrameLimit);
        Assert.Equal("Pantalla", Caption());
        // One step past the default, because a restart that lost the choice would also show
        // Display and could not be told from one that kept it.
        m.Click("LimiteImagenes");
        Assert.Equal(FrameLimit.DoubleDisplay, PlayerOptions.Of(m.Restart().Host.Engine).FrameLimit);
    }

    [Fact]
    public void Reduce_shake_applies_to_the_open_scene_at_once()
    {
        var m = MenuSession.Start();
        // Held from before the switch is flipped, so the last check proves that this same object
        // changed without a reload of the scene.
        var impulse = m.Get<CameraImpulseSource>("Main Camera");
        Assert.Equal(1f, impulse.StrengthScale);
        m.Click("BotonAjustes");
        m.Click("PestanaPantalla");
        m.Click("InterruptorReducirTemblor");
        Assert.Equal(PlayerOptions.ReducedShake, impulse.StrengthScale);
    }

    [Fact]
    public void The_audio_offset_moves_in_5_ms_steps_within_its_range_and_is_kept()
    {
        var m = MenuSession.Start();
        m.Click("BotonAjustes");
        while (m.Host.Engine.Ui.Focused?.GameObject.Name != "SliderDesfase") m.Press(Key.Tab);
        m.Press(Key.Right);
        m.Press(Key.Right);
        Assert.Equal(10, PlayerOptions.Of(m.Host.Engine).AudioOffsetMs);
        Assert.Equal("+10 ms", m.Text("ValorDesfase"));
        // From +10 down to -250 is 260 ms, or 52 steps of 5, so the last 8 of the 60 presses push
        // against the lower limit. Going through the host spares the settling frames after each
        // press.
        for (int i = 0; i < 60; i++)
        {
            m.Host.Press(Key.Left);
            m.Host.Step();
        }
        Assert.Equal(PlayerOptions.MinAudioOffsetMs, PlayerOptions.Of(m.Host.Engine).AudioOffsetMs);
        m = m.Restart();
        // The label is right before the panel has been opened, so the stored offset is applied
        // when the menu loads.
        Assert.Equal("-250 ms", m.Text("ValorDesfase"));
        Assert.Equal(-250f, m.Get<Slider>("SliderDesfase").Value);
    }

    [Fact]
    public void Calibrate_is_offered_with_the_game_s_calibration_scene_and_loads_it_with_time_running()
    {
        // The menu on its own, without the rest of the game's scenes.
        var alone = new HeadlessHost(_ => { });
        // Just the menu is registered here, which MenuSession cannot do because it registers the
        // whole game. With no calibration scene to go to, the button must be absent.
        DosFilos.Content.Scenes.Menu.MenuScene.Register(alone.Engine);
        alone.Load(MenuSession.MenuName);
        alone.Step();
        Assert.Null(alone.Scene.Find("BotonCalibrar"));

        var m = MenuSession.Start();
        Assert.True(m.Host.Engine.Scenes.Contains(SettingsView.CalibrationScene));
        Assert.NotNull(m.Scene.Find("BotonCalibrar"));
        // Stopped on purpose: the load must still happen, and the new scene must find the scale
        // set back to 1.
        m.Host.Engine.Time.TimeScale = 0;
        m.Click("BotonAjustes");
        m.Host.Click("BotonCalibrar");
        Assert.True(m.RunUntilScene(SettingsView.CalibrationScene, 1));
        Assert.Equal(1f, m.Host.Engine.Time.TimeScale);
    }

    [Fact]
    public void Spanish_changes_the_panel_at_once_and_stays_after_a_restart()
    {
        var m = MenuSession.Start();
        m.Click("BotonAjustes");
        m.Click("PestanaIdioma");
        m.Click("IdiomaEspanol");
        Assert.Equal("Ajustes", m.Text("TituloAjustes"));
        Assert.Equal("Cerrar", SettingsView.Caption(m.Get<Button>("CerrarAjustes")).Text);
        Assert.Equal(Language.Spanish, PlayerOptions.Of(m.Host.Engine).Language);
        m = m.Restart();
        // Read without opening the panel, so the stored language must already be in use when the
        // menu is built.
        Assert.Equal("Ajustes", m.Text("TituloAjustes"));
        m.Click("BotonAjustes");
        m.Click("PestanaIdioma");
        m.Click("IdiomaIngles");
        Assert.Equal("Settings", m.Text("TituloAjustes"));
    }
}
