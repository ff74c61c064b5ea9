using DosFilos.Content.Audio;
using DosFilos.Content.Scenes.Calibration;
using DosFilos.Content.Settings;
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
        for (int k = 4; k < 20; k++) TapAt(host, k * Metronome.BeatSeconds + lateMs / 1000.0, k >= 17 ? "Tap" : null);
        host.Step(5);

        Assert.Equal("Taps: 16 / 16", label("Count"));
        Assert.True(host.Scene.Find("Confirm")!.ActiveInHierarchy);
        var round = host.Scene.FindFirst<CalibrationTaps>()!.Round;
        Assert.Equal(1, round.Ignored);
        Assert.InRange(round.ProposedOffsetMs, lateMs - 5, lateMs + 5);
        Assert.InRange(round.SpreadMs, 0, 10);
        Assert.Contains($"offset {round.ProposedOffsetMs} ms", label("Result"));

        host.ClickNow("Confirm");
        Assert.Equal(round.ProposedOffsetMs, PlayerOptions.Of(host.Engine).AudioOffsetMs);
        host.ClickNow("Back");
        host.Step();
        Assert.Equal(SceneNames.MainMenu, host.Scene.Name);
    }

    // The tap lands in the frame whose clock is nearest its time.
    private static void TapAt(HeadlessHost host, double seconds, string? button)
    {
        long frame = (long)Math.Round(seconds / host.FrameTime);
        while (host.Engine.Time.FrameCount + 1 < frame) host.Step();
        if (button is null) host.Press(Key.D);
        else host.Click(button);
        host.Step();
    }
}
