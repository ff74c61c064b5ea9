/*
 * Plays levels on a headless host to check how pads, rebound keys and the reduce-shake and
 * reduce-flashes options act on play. The first test starts in a MenuSession and reaches the level
 * by pad presses alone; the others build a LevelRun, which loads the level directly. Options and
 * bindings that must hold from the first frame are stored in the run's setup callback, before the
 * level's own load. Each press or click is followed by stepped frames before its result is read.
 */
using DosFilos.Content.Audio;
using DosFilos.Content.Scenes.Levels;
using DosFilos.Content.Settings;
using DosFilos.Content.Tests.Menu;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Scenes;

public sealed class LevelOptionsTests
{
    /// <summary>Moves the focus with the D-pad until the named control has it.</summary>
    private static void FocusByPad(MenuSession m, string name)
    {
        // With nothing focused the left side is null, which differs from the wanted name, so a
        // press is sent then too. Thirty presses is the ceiling: a control the D-pad can't reach
        // ends the loop and fails the assertion below instead of hanging.
        for (int i = 0; i < 30 && m.Host.Engine.Ui.Focused?.GameObject.Name != name; i++) PressPad(m, PadButton.DPadDown);
        Assert.Equal(name, m.Host.Engine.Ui.Focused?.GameObject.Name);
    }

    private static void PressPad(MenuSession m, PadButton button)
    {
        m.Host.PressPad(button);
        m.Host.Step();
        m.Settle();
    }

    [Fact]
    public void A_pad_alone_goes_from_the_hub_to_a_level_strikes_both_colours_pauses_and_leaves_for_the_menu()
    {
        var m = MenuSession.Start();
        FocusByPad(m, "BotonNiveles");
        PressPad(m, PadButton.FaceDown);
        Assert.True(m.Shown("Selectordenivel"));
        FocusByPad(m, "Jugar1");
        PressPad(m, PadButton.FaceDown);
        Assert.True(m.RunUntilScene("Nivel 1", 3));

        // In play the pad strikes: the left hand red, the right hand blue.
        m.Host.Step(5);
        var red = m.Object("DetectorNotasRojo");
        var blue = m.Object("DetectorNotasAzul");
        m.Host.PressPad(PadButton.LeftTrigger);
        m.Host.Step();
        Assert.True(red.ActiveSelf);
        Assert.False(blue.ActiveSelf);
        // Twenty frames separate the two strikes, so the blue press is judged apart from the red
        // one.
        m.Host.Step(20);
        m.Host.PressPad(PadButton.FaceDown);
        m.Host.Step();
        Assert.True(blue.ActiveSelf);
        // ... and moves no focus, so no strike ever lands on the pause control.
        Assert.Null(m.Host.Engine.Ui.Focused);

        PressPad(m, PadButton.Start);
        Assert.True(m.Shown("MenuPausa"));
        Assert.Equal(0f, m.Host.Engine.Time.TimeScale);
        FocusByPad(m, "Menu");
        PressPad(m, PadButton.FaceDown);
        Assert.True(m.RunUntilScene(MenuSession.MenuName, 5));
        Assert.Equal(InputDevice.Pad, m.Host.Engine.Input.LastDevice);
        // A fresh session has no save file to read, so that one error line is expected; a
        // different one fails the test.
        Assert.DoesNotContain(m.Errors, e => !e.StartsWith("Save file not found", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pad_pulled_out_mid_level_with_a_button_held_leaves_the_level_playing_to_its_victory()
    {
        // The same chart goes to the autoplay and to the scene, so the presses line up with the
        // notes on the track. Passing it to only one would leave the autoplay striking for the
        // real level's notes.
        var run = new LevelRun(1, new LevelAutoplay(FixtureCharts.Alternating), FixtureCharts.Alternating);
        // Only the press is scheduled, for the next frame, and no release follows. The button is
        // therefore still down when the pad goes, and the check after the disconnect shows that it
        // doesn't stay held.
        run.Host.At(run.Host.Engine.Time.FrameCount + 1, i => i.PadPressed(PadButton.RightShoulder));
        run.RunSeconds(3);
        double music = run.MusicTime;
        run.Host.SetPadConnected(false);
        run.RunSeconds(1);
        Assert.False(run.Host.Engine.Input.GetPadButton(PadButton.RightShoulder));
        Assert.False(run.Shown("MenuPausa"));
        Assert.Equal(1f, run.Host.Engine.Time.TimeScale);
        // One second of frames has run since the reading, so an advance of more than 0.9 s shows
        // the music never stopped for long, with a tenth of a second of slack.
        Assert.True(run.MusicTime > music + 0.9);
        Assert.True(run.RunUntil(() => run.Shown("MenuVictoria"), 20));
        Assert.Equal(2f, LastChancew.vidas);
        Assert.Empty(run.Host.LogSink.Errors);
    }

    /// <summary>
    /// Being a record, it compares by value, so two runs can be matched in a single assertion.
    /// VictoryFrame is a frame count, which makes equality mean the same finish to the frame.
    /// </summary>
    private sealed record Played(float Score, float Lives, long VictoryFrame, int Shakes, float PeakShake, float Lightning);

    private static Played Play(bool reduced)
    {
        // The options are set on the engine before the run's own load, so the scene under test is
        // built with them already in force.
        var run = new LevelRun(1, new LevelAutoplay(FixtureCharts.Alternating), FixtureCharts.Alternating, engine =>
        {
            var options = PlayerOptions.Of(engine);
            options.ReduceShake = reduced;
            options.ReduceFlashes = reduced;
        });
        var impulse = run.Object("Main Camera").GetComponent<CameraImpulseSource>()!;
        float peak = 0;
        // RunUntil evaluates the condition as it steps, which lets it sample the shake along the
        // way. The peak is updated before the victory check, so the frame that ends the run is
        // counted as well.
        Assert.True(run.RunUntil(() =>
        {
            peak = MathF.Max(peak, impulse.Offset.Length());
            return run.Shown("MenuVictoria");
        }, 20));
        var lightning = run.Object("COrteLimpiador").GetComponent<ParticleEffect>()!.Brightness;
        return new Played(Score.scoreValue, LastChancew.vidas, run.Host.Engine.Time.FrameCount, impulse.Emitted, peak, lightning);
    }

    [Fact]
    public void Reduce_shake_scales_every_camera_shake_and_reduce_flashes_dims_the_lightning_while_play_stays_the_same()
    {
        var full = Play(reduced: false);
        var reduced = Play(reduced: true);

        // Shakes must really happen for the comparison to mean something, and the full peak must
        // be above zero because it is the divisor below. The count of shakes stays in the final
        // equality: the option makes them smaller, not fewer.
        Assert.True(full.Shakes > 10);
        Assert.True(full.PeakShake > 0);
        Assert.Equal(PlayerOptions.ReducedShake, reduced.PeakShake / full.PeakShake, 3);
        Assert.Equal(1f, full.Lightning);
        Assert.Equal(PlayerOptions.ReducedFlash, reduced.Lightning);
        // The same strikes, score, lives and finish.
        Assert.Equal(full with { PeakShake = 0, Lightning = 0 }, reduced with { PeakShake = 0, Lightning = 0 });
    }

    [Fact]
    public void A_key_rebound_from_the_pause_menu_strikes_as_soon_as_play_resumes()
    {
        var run = new LevelRun(1);
        run.RunSeconds(0.5);
        run.Host.Press(Key.Escape);
        run.RunSeconds(0.1);
        Assert.True(run.Shown("MenuPausa"));
        run.Host.Click("AjustesPausa");
        run.RunSeconds(0.6);
        run.Host.Click("PestanaControles");
        run.RunSeconds(0.1);
        run.Host.Click("TeclaRojo1");
        run.RunSeconds(0.1);
        run.Host.Press(Key.K);
        run.RunSeconds(0.1);
        // The tab and the key cap click like the menu's buttons, and neither writes an error line.
        Assert.Equal(2, run.Host.Sounds.CountOf(GameAudio.BotonName));
        Assert.Empty(run.Host.LogSink.Errors);
        // Escape closes the settings first, then resumes.
        run.Host.Press(Key.Escape);
        // The first Escape must leave the pause menu showing; only the second one closes it.
        run.RunSeconds(0.6);
        Assert.True(run.Shown("MenuPausa"));
        run.Host.Press(Key.Escape);
        run.RunSeconds(0.1);
        Assert.False(run.Shown("MenuPausa"));

        var red = run.Object("DetectorNotasRojo");
        // The old key is tried before the new one: after K the red window would already be open,
        // and a strike from A could not be told apart.
        run.Host.Press(Key.A);
        run.Host.Step();
        Assert.False(red.ActiveSelf);
        run.Host.Press(Key.K);
        run.Host.Step();
        Assert.True(red.ActiveSelf);
        // Reading the bindings back through Load checks what was stored, not just what the running
        // level uses; K has taken the first red slot.
        Assert.Equal(Key.K, KeyBindings.Of(run.Host.Engine).Load().Red[0]);
    }

    [Fact]
    public void The_first_strike_hint_names_the_bound_keys_and_after_a_pad_press_the_pad_buttons()
    {
        var run = new LevelRun(1, setup: engine =>
        {
            // One key and one pad button are changed, each for a different colour. The other label
            // of each pair keeps its default, so the test sees both a bound and an untouched
            // control: Q beside D, then LT beside LB.
            var bindings = new StrikeBindings();
            var store = KeyBindings.Of(engine);
            store.TryBind(bindings, StrikeColour.Red, 0, Key.Q);
            store.TryBindPad(bindings, StrikeColour.Blue, PadButton.LeftShoulder);
        });
        run.RunSeconds(0.1);
        var red = run.Object("PistaRoja").FindChild("Letra")!.GetComponent<TextLabel>()!;
        var blue = run.Object("PistaAzul").FindChild("Letra")!.GetComponent<TextLabel>()!;
        Assert.Equal(("Q", "D"), (red.Text, blue.Text));
        // Select is neither of the buttons the hint names, so the labels change because a pad was
        // used and not because of a strike. The Q press further down turns them back to keys.
        run.Host.PressPad(PadButton.Select);
        run.RunSeconds(0.1);
        Assert.Equal(("LT", "LB"), (red.Text, blue.Text));
        run.Host.Press(Key.Q);
        run.RunSeconds(0.1);
        Assert.Equal(("Q", "D"), (red.Text, blue.Text));
    }
}
