/*
 * Checks how pad input drives the Ui: moving the focus, changing a slider, pressing, going back
 * and being held back during play. Make builds a column of controls and returns them in a Menu,
 * whose Pad and Stick helpers queue one input and run one frame. Tests therefore read as a list of
 * pushes, with the focus, clicks or values checked between them. The last test covers the keyboard
 * being taken by a control.
 */
using System.Numerics;
using DosFilos.Platform;

namespace DosFilos.Platform.Tests.UI;

/// <summary>The pad moves the focus, presses, goes back and pauses; a level in play keeps all but Start for its strikes.</summary>
public class PadNavigationTests
{
    private sealed class Menu
    {
        /// <summary>
        /// The fields start as null and are filled by Make, the controls only once the scene has
        /// loaded.
        /// </summary>
        public HeadlessHost Host = null!;
        public Button Top = null!, Bottom = null!, Back = null!;
        public Slider Volume = null!;
        public Platform.Input Input => Host.Engine.Input;

        public void Pad(PadButton b)
        {
            Host.PressPad(b);
            Host.Step();
        }

        /// <summary>
        /// The position is queued for the next frame, which Step then runs. The stick stays there
        /// until another call moves it, so a test must send Vector2.Zero to let go.
        /// </summary>
        public void Stick(Vector2 at)
        {
            Host.At(Host.Engine.Time.FrameCount + 1, i => i.SetPadLeftStick(at));
            Host.Step();
        }
    }

    private static Menu Make()
    {
        var m = new Menu();
        m.Host = new HeadlessHost(r => r.Register("S", s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent(new Canvas());
            m.Top = canvas.CreateChild("Top", new Vector3(960, 200, 0)).AddComponent(new Button(new Vector2(200, 80)));
            m.Volume = canvas.CreateChild("Volume", new Vector3(960, 400, 0)).AddComponent(new Slider(new Vector2(400, 40)) { Step = 0.1f });
            m.Bottom = canvas.CreateChild("Bottom", new Vector3(960, 600, 0)).AddComponent(new Button(new Vector2(200, 80)));
            // Back is created last but sits highest, at y = 90 against 200, 400 and 600, so a test
            // can tell order on screen from order of creation.
            m.Back = canvas.CreateChild("Back", new Vector3(150, 90, 0)).AddComponent(new Button(new Vector2(200, 80)) { Shortcut = Key.Escape });
        }));
        m.Host.Load("S");
        m.Host.Step();
        return m;
    }

    [Fact]
    public void The_d_pad_and_stick_move_the_focus_left_and_right_move_a_slider_and_the_bottom_face_presses()
    {
        var m = Make();
        // Nothing has the focus yet, and the first push down picks the highest control, Back.
        m.Pad(PadButton.DPadDown);
        Assert.Same(m.Back, m.Host.Engine.Ui.Focused);
        m.Pad(PadButton.DPadDown);
        Assert.Same(m.Top, m.Host.Engine.Ui.Focused);
        // The stick moves once per push past half way, not every frame it is held.
        m.Stick(new Vector2(0, 0.9f));
        // The stick is still past half way, so this push must not count. If it did, the focus
        // would be on Bottom and not on Volume.
        m.Stick(new Vector2(0, 0.95f));
        Assert.Same(m.Volume, m.Host.Engine.Ui.Focused);
        m.Pad(PadButton.DPadRight);
        m.Pad(PadButton.DPadRight);
        m.Pad(PadButton.DPadLeft);
        // Right, right, left from 0 gives 0.1 + 0.1 - 0.1, which is one Step. The comparison uses
        // three decimals because float sums are not exact.
        Assert.Equal(m.Volume.Step, m.Volume.Value, 3);
        Assert.Same(m.Volume, m.Host.Engine.Ui.Focused);
        // Back at the centre, the stick is ready to count again, and the next push moves from
        // Volume to Bottom.
        m.Stick(Vector2.Zero);
        m.Stick(new Vector2(0, 0.9f));
        Assert.Same(m.Bottom, m.Host.Engine.Ui.Focused);
        m.Pad(PadButton.FaceDown);
        Assert.Equal(1, m.Bottom.Clicks);
        Assert.Equal(InputDevice.Pad, m.Input.LastDevice);
    }

    /// <summary>
    /// Back has Escape as its shortcut, so its click count shows whether a pad button acted as
    /// Escape. With PadFocus off, the right face gives 0 clicks and Start still gives 1.
    /// </summary>
    [Theory]
    [InlineData(PadButton.FaceRight, true, 1)]
    [InlineData(PadButton.Start, true, 1)]
    [InlineData(PadButton.FaceRight, false, 0)]
    [InlineData(PadButton.Start, false, 1)]
    [InlineData(PadButton.FaceDown, false, 0)]
    public void Back_is_the_right_face_Start_does_what_Escape_does_and_only_Start_passes_while_the_pad_is_held_for_play(PadButton button, bool padFocus, int backClicks)
    {
        var m = Make();
        m.Host.Engine.Ui.PadFocus = padFocus;
        m.Pad(button);
        Assert.Equal(backClicks, m.Back.Clicks);
        // None of these buttons may give a control the focus, whether or not the pad is held for
        // play.
        Assert.Null(m.Host.Engine.Ui.Focused);
    }

    [Fact]
    public void A_pad_pulled_out_lets_go_of_its_held_buttons()
    {
        var m = Make();
        // No release is queued for this press, so the button is still down when the pad is
        // disconnected.
        m.Host.At(m.Host.Engine.Time.FrameCount + 1, i => i.PadPressed(PadButton.LeftShoulder));
        m.Host.Step();
        Assert.True(m.Input.GetPadButton(PadButton.LeftShoulder));
        Assert.True(m.Input.PadConnected);
        m.Host.SetPadConnected(false);
        m.Host.Step();
        Assert.False(m.Input.GetPadButton(PadButton.LeftShoulder));
        Assert.False(m.Input.PadConnected);
    }

    [Fact]
    public void While_a_control_takes_the_keyboard_no_key_reaches_a_button()
    {
        var m = Make();
        m.Host.Engine.Ui.KeyboardTaken = true;
        m.Host.Press(Key.Escape);
        m.Host.Step();
        Assert.Equal(0, m.Back.Clicks);
        m.Host.Engine.Ui.KeyboardTaken = false;
        // The same key works once the flag is off, so the earlier 0 was due to the flag. A total
        // of 1, not 2, also shows that the blocked press was not kept for later.
        m.Host.Press(Key.Escape);
        m.Host.Step();
        Assert.Equal(1, m.Back.Clicks);
    }
}
