/*
 * Plays the calibration scene in a headless host and checks the offset a player is offered, then
 * walks in and out of it from the menu's settings and from a paused level. The two tapping tests
 * load the scene directly over a stub main menu, so that Back has somewhere to go, and send their
 * taps through TapAt on multiples of Metronome.BeatSeconds. The two navigation tests drive a whole
 * MenuSession instead. Offsets are read back from the PlayerOptions of the same engine, which is
 * how a confirmed value is seen to reach the rest of the game.
 */
using DosFilos.Content.Audio;
using DosFilos.Content.Scenes.Calibration;
using DosFilos.Content.Judging;
using DosFilos.Content.Scenes.Options;
using DosFilos.Content.Settings;
using DosFilos.Content.Tests.Menu;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Calibration;

/// <summary>A player taps along with the calibration's click and is offered the offset that centres the taps.</summary>
public sealed class CalibrationTests
{
    [Theory]
    [InlineData(40)]
    [InlineData(-25)]
    public void Taps_a_steady_time_after_each_click_propose_that_offset(int lateMs)
    {
        var host = new HeadlessHost(r => r.Register(SceneNames.MainMenu, s => s.CreateObject("Menu")));
        CalibrationScene.Register(host.Engine);
        host.Load(CalibrationScene.Name);
        var label = (string name) => host.Scene.Find(name)!.GetComponent<TextLabel>()!.Text;

        // A tap far between two clicks is ignored; then sixteen taps, the last ones on the pad.
        TapAt(host, 2.5 * Metronome.BeatSeconds, null);
        // Beats 4 to 19 make the sixteen taps, with 17, 18 and 19 clicked on the pad and the rest
        // pressed as a key, so both inputs must feed the same count.
        for (int k = 4; k < 20; k++) TapAt(host, k * Metronome.BeatSeconds + lateMs / 1000.0, k >= 17 ? "Tap" : null);
        host.Step(5);

        Assert.Equal("Taps: 16 / 16", label("Count"));
        Assert.True(host.Scene.Find("Confirm")!.ActiveInHierarchy);
        var round = host.Scene.FindFirst<CalibrationTaps>()!.Round;
        Assert.Equal(1, round.Ignored);
        // TapAt rounds each tap to a whole frame, so the proposal is held to within 5 ms and not
        // to the exact lateness.
        Assert.InRange(round.ProposedOffsetMs, lateMs - 5, lateMs + 5);
        Assert.InRange(round.SpreadMs, 0, 10);
        Assert.Contains($"offset {round.ProposedOffsetMs} ms", label("Result"));

        host.ClickNow("Confirm");
        Assert.Equal(round.ProposedOffsetMs, PlayerOptions.Of(host.Engine).AudioOffsetMs);
        host.ClickNow("Back");
        Assert.True(host.Scene.Find("Cubierta")!.ActiveSelf, "Back left without its cover");
        Assert.True(host.RunUntil(() => host.Scene.Name == SceneNames.MainMenu, 100));
    }

    /// <summary>
    /// The third case shows the limit: taps 180 ms late propose 100, while 60 and -30 come back as
    /// they are.
    /// </summary>
    [Theory]
    [InlineData(60, 60)]
    [InlineData(-30, -30)]
    [InlineData(180, 100)]
    public void The_silent_round_flashes_on_each_beat_and_proposes_the_visual_offset_leaving_the_audio_one(int lateMs, int proposed)
    {
        var host = new HeadlessHost(r => r.Register(SceneNames.MainMenu, s => s.CreateObject("Menu")));
        CalibrationScene.Register(host.Engine);
        host.Load(CalibrationScene.Name);
        // A value other than the round's result, so the last assertion can tell an untouched audio
        // offset from an overwritten one.
        PlayerOptions.Of(host.Engine).AudioOffsetMs = 20;
        var label = (string name) => host.Scene.Find(name)!.GetComponent<TextLabel>()!.Text;
        host.ClickNow("Visual");
        Assert.Equal(0f, host.Scene.Find("Click")!.GetComponent<AudioSource>()!.Volume);
        Assert.Contains("lights", label("Hint"));

        // The pad lights on the frame of a beat, not before it.
        var pad = host.Scene.Find("Tap")!.GetComponent<Sprite>()!;
        // The loop stops two frames short of beat 4, where the pad must still be dim; three more
        // steps end one frame past it, where it must be lit.
        long beatFrame = (long)Math.Round(4 * Metronome.BeatSeconds / host.FrameTime);
        while (host.Engine.Time.FrameCount + 2 < beatFrame) host.Step();
        Assert.True(pad.Color.A < 0.9f, "the pad lit before its beat");
        host.Step(3);
        Assert.True(pad.Color.A > 0.9f, "the pad did not light on its beat");

        // Beat 4 went to the light check, so the sixteen taps start at beat 5.
        for (int k = 5; k < 21; k++) TapAt(host, k * Metronome.BeatSeconds + lateMs / 1000.0, null);
        host.Step(5);
        var round = host.Scene.FindFirst<CalibrationTaps>()!.Round;
        Assert.True(round.Done);
        Assert.Equal(proposed, round.ProposedVisualOffsetMs, 5.0);
        Assert.Contains($"visual offset {round.ProposedVisualOffsetMs} ms", label("Result"));
        host.ClickNow("Confirm");
        Assert.Equal(round.ProposedVisualOffsetMs, PlayerOptions.Of(host.Engine).VisualOffsetMs);
        Assert.Equal(20, PlayerOptions.Of(host.Engine).AudioOffsetMs);
    }

    [Fact]
    public void Calibrate_from_the_menus_settings_covers_the_screen_and_Back_finds_the_settings_open_again()
    {
        var m = MenuSession.Start();
        m.Click("BotonAjustes");
        m.Click("BotonCalibrar");
        Assert.True(m.RunUntilScene(CalibrationScene.Name, 2));
        m.Host.ClickNow("Back");
        Assert.True(m.RunUntilScene(MenuSession.MenuName, 2));
        m.Settle();
        Assert.True(m.Scene.FindFirst<SettingsView>()!.GameObject.ActiveInHierarchy);
        Assert.Equal(m.Object("Centro").Position, m.Object("Ajustes").Position);
        // A missing save file is the one error tolerated on this path.
        Assert.DoesNotContain(m.Errors, e => !e.StartsWith("Save file not found"));
    }

    [Fact]
    public void Calibrate_from_a_paused_level_stays_paused_behind_the_cover_and_Back_starts_the_level_again_with_the_new_offset()
    {
        var m = MenuSession.Start();
        m.StartLevel(1);
        Assert.True(m.RunUntilScene(SceneNames.Level(1), 3));
        m.Wait(3);
        m.Press(Key.Escape);
        m.Click("AjustesPausa");
        m.Host.ClickNow("BotonCalibrar");
        m.Host.Step();
        Assert.True(m.Shown("Anegros"), "the level was left without its cover");
        // Time must stay stopped while the scene changes, or the level would run on behind its
        // cover.
        Assert.Equal(0f, m.Host.Engine.Time.TimeScale);
        Assert.True(m.RunUntilScene(CalibrationScene.Name, 2));

        PlayerOptions.Of(m.Host.Engine).AudioOffsetMs = 40;
        m.Press(Key.Escape);
        Assert.True(m.RunUntilScene(SceneNames.Level(1), 2), "Back did not return to the level");
        m.Host.Step();
        // The level was left running before the pause, so a music time near zero means a fresh
        // start and not a resume.
        Assert.InRange(m.Scene.Find("MainMusic")!.GetComponent<AudioSource>()!.Time, 0, 0.5);
        Assert.Equal(0.04, m.Scene.FindFirst<LevelClock>()!.OffsetSeconds, 6);
        Assert.Equal(1f, m.Host.Engine.Time.TimeScale);
    }

    // The tap lands in the frame whose clock is nearest its time.
    private static void TapAt(HeadlessHost host, double seconds, string? button)
    {
        // Steps to the frame before the target, then gives the input and steps once more into it:
        // at 60 frames a second, a tap at 1 s is given at frame 59 and lands in frame 60. Calls
        // must go forward in time, since a moment already past is tapped in the next frame.
        long frame = (long)Math.Round(seconds / host.FrameTime);
        while (host.Engine.Time.FrameCount + 1 < frame) host.Step();
        if (button is null) host.Press(Key.D);
        else host.Click(button);
        host.Step();
    }
}
