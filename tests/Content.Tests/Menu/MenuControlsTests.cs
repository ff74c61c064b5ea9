/*
 * Drives the controls page of the settings panel to rebind strike keys and pad buttons, and checks
 * the captions, the messages, the stored bindings and the effect in a level. OpenControls brings a
 * session to that page, and the small readers below turn its boxes into text. Selecting a box
 * starts a capture, and the next key or button is either bound or refused with a message. Several
 * tests then restart the session, because a binding must hold in storage as well as on screen.
 */
using System.Text;
using DosFilos.Content.Scenes.Options;
using DosFilos.Content.Settings;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Menu;

public class MenuControlsTests
{
    /// <summary>
    /// A test that needs existing preferences passes its own storage, which must be filled before
    /// this call because the session starts here.
    /// </summary>
    private static MenuSession OpenControls(IFileStorage? storage = null)
    {
        var m = MenuSession.Start(storage);
        m.Click("BotonAjustes");
        m.Click("PestanaControles");
        return m;
    }

    private static string Box(MenuSession m, string name) => SettingsView.Caption(m.Get<Button>(name)).Text;

    /// <summary>
    /// The order is first red, second red, first blue, second blue, so the defaults read A, J, D,
    /// L.
    /// </summary>
    private static string[] Boxes(MenuSession m) => [Box(m, "TeclaRojo1"), Box(m, "TeclaRojo2"), Box(m, "TeclaAzul1"), Box(m, "TeclaAzul2")];

    private static string[] PadBoxes(MenuSession m) => [Box(m, "MandoRojo"), Box(m, "MandoAzul")];

    /// <summary>
    /// Loads the bindings through the engine instead of reading captions, so a test can tell what
    /// is kept from what is displayed.
    /// </summary>
    private static StrikeBindings Stored(MenuSession m) => KeyBindings.Of(m.Host.Engine).Load();

    [Fact]
    public void A_rebound_key_strikes_in_the_next_level_and_the_key_it_replaced_no_longer_does_and_both_survive_a_restart()
    {
        var m = OpenControls();
        m.Click("TeclaRojo1");
        Assert.Equal("Press a key…", Box(m, "TeclaRojo1"));
        m.Press(Key.K);
        Assert.Equal(["K", "J", "D", "L"], Boxes(m));
        Assert.Equal("K now strikes red.", m.Text("MensajeTeclas"));
        // A digit on the second blue slot, from the keyboard alone: focus the box and take it with Enter.
        while (m.Host.Engine.Ui.Focused?.GameObject.Name != "TeclaAzul2") m.Press(Key.Tab);
        m.Press(Key.Enter);
        m.Press(Key.Digit7);
        Assert.Equal(["K", "J", "D", "7"], Boxes(m));
        m.Press(Key.Escape);

        // The variable now holds the restarted session; the steps below must not use the earlier
        // one.
        m = m.Restart();
        m.Click("BotonAjustes");
        m.Click("PestanaControles");
        Assert.Equal(["K", "J", "D", "7"], Boxes(m));
        m.Press(Key.Escape);

        m.StartLevel(1);
        Assert.True(m.RunUntilScene("Nivel 1", 3));
        var red = m.Object("DetectorNotasRojo");
        var blue = m.Object("DetectorNotasAzul");
        // A was the first red key until K replaced it. It is pressed before K, so an active red
        // detector at this point could only come from the old binding.
        m.Host.Press(Key.A);
        m.Host.Step();
        Assert.False(red.ActiveSelf);
        m.Host.Press(Key.K);
        m.Host.Step();
        Assert.True(red.ActiveSelf);
        m.Host.Press(Key.Digit7);
        m.Host.Step();
        Assert.True(blue.ActiveSelf);
    }

    /// <summary>
    /// The captured slot is the second blue one, holding L. D sits in the other blue slot and J in
    /// a red one, so a duplicate is refused within a colour as well as across colours. Escape
    /// cancels the capture with its own message.
    /// </summary>
    [Theory]
    [InlineData(Key.F11, "F11 is kept for the menus and cannot strike.")]
    [InlineData(Key.Enter, "Enter is kept for the menus and cannot strike.")]
    [InlineData(Key.Tab, "Tab is kept for the menus and cannot strike.")]
    [InlineData(Key.Up, "Up is kept for the menus and cannot strike.")]
    [InlineData(Key.Space, "Space is kept for the menus and cannot strike.")]
    [InlineData(Key.D, "D already strikes from another slot.")]
    [InlineData(Key.J, "J already strikes from another slot.")]
    [InlineData(Key.Escape, "The key stays as it was.")]
    public void A_refused_key_leaves_every_binding_as_it_was_and_says_why(Key key, string message)
    {
        var m = OpenControls();
        m.Click("TeclaAzul2");
        m.Press(key);
        Assert.Equal(message, m.Text("MensajeTeclas"));
        Assert.Equal(["A", "J", "D", "L"], Boxes(m));
        // Minus one means no box is waiting for input, so a refusal also ends the capture.
        Assert.Equal(-1, m.Get<SettingsView>("HojaAjustes").Capturing);
        // The preference key must be absent, not merely equal to the default: a refused key writes
        // nothing.
        Assert.False(m.Host.Engine.Preferences.HasKey("bindings.v1.blue2"));
        // The panel is still open: the refused key reached no button.
        Assert.Equal(m.Object("Centro").Position, m.Object("Ajustes").Position);
        Assert.Equal(KeyBindings.Defaults.Blue, Stored(m).Blue);
    }

    [Fact]
    public void Default_puts_all_four_keys_and_the_pad_sides_back()
    {
        var m = OpenControls();
        m.Click("TeclaRojo2");
        m.Press(Key.U);
        m.Click("TeclaAzul1");
        m.Press(Key.O);
        // Swaps the whole pad sides, so Default has both changed keys and changed pad masks to
        // undo.
        m.Click("CambiarLados");
        Assert.Equal(["A", "U", "O", "L"], Boxes(m));
        Assert.Equal(["A, B, X, Y, RB, RT", "D-pad, LB, LT"], PadBoxes(m));

        m.Click("TeclasPorDefecto");
        Assert.Equal(["A", "J", "D", "L"], Boxes(m));
        Assert.Equal(["D-pad, LB, LT", "A, B, X, Y, RB, RT"], PadBoxes(m));
        // Read after a restart, so the defaults must have replaced the stored changes and not just
        // the captions.
        var stored = m.Restart().Host.Engine;
        var b = KeyBindings.Of(stored).Load();
        Assert.Equal([Key.A, Key.J], b.Red);
        Assert.Equal([Key.D, Key.L], b.Blue);
        Assert.Equal(StrikeBindings.LeftHand, b.RedPadMask);
        Assert.Equal(StrikeBindings.RightHand, b.BluePadMask);
    }

    [Fact]
    public void A_pad_button_is_moved_to_the_other_colour_with_the_pad_alone_and_Start_is_refused()
    {
        var m = OpenControls();
        // One button press followed by one frame, then time for the menu to settle before the next
        // press is read.
        void Pad(PadButton b)
        {
            m.Host.PressPad(b);
            m.Host.Step();
            m.Settle();
        }
        // Moves the focus down until it reaches the red pad box. The limit of 30 presses stops an
        // endless loop, and the capture check below fails if the box was not reached.
        for (int i = 0; i < 30 && m.Host.Engine.Ui.Focused?.GameObject.Name != "MandoRojo"; i++) Pad(PadButton.DPadDown);
        Pad(PadButton.FaceDown);
        Assert.Equal(SettingsView.RedPadBox, m.Get<SettingsView>("HojaAjustes").Capturing);
        // The right face button, "back" anywhere else, is read as the button to bind.
        Pad(PadButton.FaceRight);
        Assert.Equal("B now strikes red.", m.Text("MensajeTeclas"));
        // B leaves the blue list as it joins the red one: a pad button belongs to one colour at a
        // time.
        Assert.Equal(["D-pad, B, LB, LT", "A, X, Y, RB, RT"], PadBoxes(m));
        Assert.Equal(m.Object("Centro").Position, m.Object("Ajustes").Position);

        // The focus is still on the red box, so the same button opens a second capture, this time
        // to try Start.
        Pad(PadButton.FaceDown);
        Pad(PadButton.Start);
        Assert.Equal("Start is kept for the menus and cannot strike.", m.Text("MensajeTeclas"));
        Assert.Equal(["D-pad, B, LB, LT", "A, X, Y, RB, RT"], PadBoxes(m));
        // After the refusal the pad must be handed back to the menu, or later presses would still
        // be taken as buttons to bind.
        Assert.False(m.Host.Engine.Ui.PadTaken);

        var stored = KeyBindings.Of(m.Restart().Host.Engine).Load();
        Assert.Contains(PadButton.FaceRight, stored.RedPad);
        Assert.DoesNotContain(PadButton.FaceRight, stored.BluePad);
    }

    [Fact]
    public void The_first_pad_press_switches_the_hints_to_the_pad_and_a_key_press_back_to_the_keys()
    {
        var m = OpenControls();
        Assert.Equal("Playing with the mouse or touch", m.Text("Dispositivo"));
        // With no pad in use the hint names just the first key of each colour, though two are
        // bound.
        Assert.Equal("A red    D blue", m.Text("PistaGolpes"));
        m.Host.PressPad(PadButton.DPadDown);
        m.Settle();
        Assert.Equal("Playing with a gamepad", m.Text("Dispositivo"));
        Assert.Equal("D-pad, LB, LT red    A, B, X, Y, RB, RT blue", m.Text("PistaGolpes"));
        m.Press(Key.Tab);
        Assert.Equal("Playing with the keyboard", m.Text("Dispositivo"));
        Assert.Equal("A red    D blue", m.Text("PistaGolpes"));
    }

    private const string Header = "dosfilos-preferences 1\n";

    /// <summary>
    /// Each row but the last has a valid first line and one unusable entry, so the fault lies in
    /// the binding. The last row lacks that line, so the file as a whole cannot be read and its
    /// error text differs.
    /// </summary>
    [Theory]
    [InlineData(Header + "bindings.v1.red1\ti\t999\n", "bindings")]
    [InlineData(Header + "bindings.v1.red1\ti\t3\n", "bindings")]
    [InlineData(Header + "bindings.v1.blue1\tf\t3F800000\n", "bindings")]
    [InlineData(Header + "bindings.v1.red2\ti\t2\n", "bindings")]
    [InlineData(Header + "bindings.v1.padRed\ti\t1\n", "bindings")]
    [InlineData(Header + "bindings.v1.padBlue\ti\t2\n", "bindings")]
    [InlineData("not preferences at all\n\u0001\u0002", "could not be read")]
    public void Unusable_stored_bindings_or_a_damaged_preferences_file_give_the_defaults_and_one_error_line(string file, string error)
    {
        var storage = new MemoryStorage();
        // Written before the session opens, since the preferences must already be damaged when
        // they are first loaded.
        storage.WriteAllBytesAtomic(storage.DataFolder + "/preferences.txt", Encoding.UTF8.GetBytes(file));
        var m = OpenControls(storage);
        Assert.Equal(["A", "J", "D", "L"], Boxes(m));
        Assert.Equal(["D-pad, LB, LT", "A, B, X, Y, RB, RT"], PadBoxes(m));
        // A first start also reports the save file it has not written yet.
        var line = Assert.Single(m.Errors, e => !e.StartsWith("Save file not found", StringComparison.Ordinal));
        Assert.Contains(error, line);
    }
}
