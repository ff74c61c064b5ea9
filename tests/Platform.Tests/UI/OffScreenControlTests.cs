/*
 * Checks that controls outside the screen get neither shortcuts nor focus. Two tests share a scene
 * with one visible and one parked button on the same key, and the third moves a focused slider
 * away during play. Key presses take effect only when the host steps, so each Press is followed by
 * a Step before anything is checked.
 */
using System.Numerics;
using DosFilos.Platform;

namespace DosFilos.Platform.Tests.UI;

/// <summary>A panel parked outside the screen must not take keys: neither its shortcuts nor the focus.</summary>
public class OffScreenControlTests
{
    private static (HeadlessHost Host, Button OnView, Button Parked) Make()
    {
        Button? onView = null, parked = null;
        var host = new HeadlessHost(r => r.Register("S", s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent(new Canvas());
            // Both buttons have the same size and shortcut, so position is the only difference.
            // The parked one, at y = -1200 and 80 high, lies wholly outside the screen.
            onView = canvas.CreateChild("OnView", new Vector3(960, 540, 0)).AddComponent(new Button(new Vector2(200, 80)) { Shortcut = Key.Escape });
            // Drawn later, so it would win the shortcut if it counted.
            parked = canvas.CreateChild("Parked", new Vector3(960, -1200, 0)).AddComponent(new Button(new Vector2(200, 80)) { Shortcut = Key.Escape });
        }));
        host.Load("S");
        host.Step();
        return (host, onView!, parked!);
    }

    [Fact]
    public void Shortcut_goes_to_the_button_on_view_not_to_one_parked_off_screen()
    {
        var (host, onView, parked) = Make();
        host.Press(Key.Escape);
        host.Step();
        Assert.Equal(1, onView.Clicks);
        Assert.Equal(0, parked.Clicks);
        Assert.False(host.Engine.Ui.IsReachable(parked));
    }

    [Fact]
    public void Focus_skips_a_button_parked_off_screen()
    {
        var (host, onView, _) = Make();
        host.Press(Key.Tab);
        host.Step();
        // The second Tab is the real check: if the parked button counted, focus would move on to
        // it, but with one candidate it comes back to the same button.
        host.Press(Key.Tab);
        host.Step();
        Assert.Same(onView, host.Engine.Ui.Focused);
    }

    [Fact]
    public void Focus_leaves_a_slider_that_was_moved_off_screen_so_the_arrow_keys_reach_shortcuts_again()
    {
        Slider? slider = null;
        Button? right = null;
        var host = new HeadlessHost(r => r.Register("S", s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent(new Canvas());
            slider = canvas.CreateChild("Volume", new Vector3(960, 300, 0)).AddComponent(new Slider(new Vector2(400, 20)));
            // Right is also a key that moves a focused slider, so the two controls compete for it.
            right = canvas.CreateChild("Next", new Vector3(1700, 540, 0)).AddComponent(new Button(new Vector2(100, 100)) { Shortcut = Key.Right });
        }));
        host.Load("S");
        host.Step();
        host.Press(Key.Tab);
        host.Step();
        // The slider must hold the focus first, or the checks after the move would prove nothing.
        Assert.Same(slider, host.Engine.Ui.Focused);

        slider!.GameObject.Position = new Vector3(960, -900, 0);
        // This one press must find the slider gone from view, drop the focus and still click the
        // Next button. The slider's value staying at 0 shows that the key did not reach both.
        host.Press(Key.Right);
        host.Step();
        Assert.Null(host.Engine.Ui.Focused);
        Assert.Equal(1, right!.Clicks);
        Assert.Equal(0f, slider.Value);
    }
}
