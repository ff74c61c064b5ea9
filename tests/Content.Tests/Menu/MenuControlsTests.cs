using System.Text;
using DosFilos.Content.Scenes.Options;
using DosFilos.Content.Settings;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Menu;

public class MenuControlsTests
{
    private static MenuSession OpenControls(IFileStorage? storage = null)
    {
        var m = MenuSession.Start(storage);
        m.Click("BotonAjustes");
        m.Click("PestanaControles");
        return m;
    }

    private static string Box(MenuSession m, string name) => SettingsView.Caption(m.Get<Button>(name)).Text;

    private static string[] Boxes(MenuSession m) => [Box(m, "TeclaRojo1"), Box(m, "TeclaRojo2"), Box(m, "TeclaAzul1"), Box(m, "TeclaAzul2")];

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

        m = m.Restart();
        m.Click("BotonAjustes");
        m.Click("PestanaControles");
        Assert.Equal(["K", "J", "D", "7"], Boxes(m));
        m.Press(Key.Escape);

        m.StartLevel(1);
        Assert.True(m.RunUntilScene("Nivel 1", 3));
        var red = m.Object("DetectorNotasRojo");
        var blue = m.Object("DetectorNotasAzul");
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
        Assert.Equal(-1, m.Get<SettingsView>("HojaAjustes").Capturing);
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
        m.Click("CambiarLados");
        Assert.Equal(["A", "U", "O", "L"], Boxes(m));
        Assert.Equal("Left hand blue, right hand red", m.Text("LadosMando"));

        m.Click("TeclasPorDefecto");
        Assert.Equal(["A", "J", "D", "L"], Boxes(m));
        Assert.Equal("Left hand red, right hand blue", m.Text("LadosMando"));
        var stored = m.Restart().Host.Engine;
        var b = KeyBindings.Of(stored).Load();
        Assert.Equal([Key.A, Key.J], b.Red);
        Assert.Equal([Key.D, Key.L], b.Blue);
        Assert.False(b.PadSwapped);
    }

    [Fact]
    public void The_first_pad_press_switches_the_hints_to_the_pad_and_a_key_press_back_to_the_keys()
    {
        var m = OpenControls();
        Assert.Equal("Playing with the mouse or touch", m.Text("Dispositivo"));
        Assert.Equal("A red    D blue", m.Text("PistaGolpes"));
        m.Host.PressPad(PadButton.DPadDown);
        m.Settle();
        Assert.Equal("Playing with a gamepad", m.Text("Dispositivo"));
        Assert.Equal("D-pad, LB, LT red    Buttons, RB, RT blue", m.Text("PistaGolpes"));
        m.Press(Key.Tab);
        Assert.Equal("Playing with the keyboard", m.Text("Dispositivo"));
        Assert.Equal("A red    D blue", m.Text("PistaGolpes"));
    }

    private const string Header = "dosfilos-preferences 1\n";

    [Theory]
    [InlineData(Header + "bindings.v1.red1\ti\t999\n", "bindings")]
    [InlineData(Header + "bindings.v1.red1\ti\t3\n", "bindings")]
    [InlineData(Header + "bindings.v1.blue1\tf\t3F800000\n", "bindings")]
    [InlineData(Header + "bindings.v1.red2\ti\t2\n", "bindings")]
    [InlineData(Header + "bindings.v1.padSwapped\ti\t7\n", "bindings")]
    [InlineData("not preferences at all\n\u0001\u0002", "could not be read")]
    public void Unusable_stored_bindings_or_a_damaged_preferences_file_give_the_defaults_and_one_error_line(string file, string error)
    {
        var storage = new MemoryStorage();
        storage.WriteAllBytesAtomic(storage.DataFolder + "/preferences.txt", Encoding.UTF8.GetBytes(file));
        var m = OpenControls(storage);
        Assert.Equal(["A", "J", "D", "L"], Boxes(m));
        Assert.Equal("Left hand red, right hand blue", m.Text("LadosMando"));
        // A first start also reports the save file it has not written yet.
        var line = Assert.Single(m.Errors, e => !e.StartsWith("Save file not found", StringComparison.Ordinal));
        Assert.Contains(error, line);
    }
}
