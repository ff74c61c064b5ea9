using System.Globalization;
using DosFilos.Content.Scenes.Menu;
using DosFilos.Content.Scenes.Options;
using DosFilos.Content.Settings;
using DosFilos.Content.Tests.Menu;
using DosFilos.Content.Text;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Text;

/// <summary>
/// Captions stay inside their buttons in both languages, for the texts that change while a screen is up: the
/// key box waiting for a key, the on/off switches, and the results' offset button before and after the press.
/// </summary>
public sealed class CaptionFitTests
{
    // The game's bold face averages this wide per character of a caption, in font sizes (as measured on its
    // screenshots); a caption gets 10 pixels clear of each end.
    private const float BoldAdvance = 0.56f;

    private static float Width(string text, float fontSize) => text.Length * fontSize * BoldAdvance;

    private static void AssertFits(Button button, string caption, float fontSize)
    {
        float room = button.Size.X - 20;
        Assert.True(Width(caption, fontSize) <= room,
            $"\"{caption}\" at {fontSize} is about {Width(caption, fontSize):F0} wide, in {button.GameObject.Name}'s {room:F0}");
    }

    [Theory]
    [InlineData(Language.English)]
    [InlineData(Language.Spanish)]
    public void The_settings_captions_fit_their_boxes_while_a_key_is_awaited(Language language)
    {
        var m = MenuSession.Start();
        PlayerOptions.Of(m.Host.Engine).Language = language;
        m = m.Restart();
        m.Click("BotonAjustes");
        m.Click("PestanaControles");
        m.Click("TeclaRojo2");

        var waiting = m.Get<Button>("TeclaRojo2");
        var caption = SettingsView.Caption(waiting);
        Assert.Equal(GameText.Get(language, "settings.bind.waiting"), caption.Text);
        AssertFits(waiting, caption.Text, caption.FontSize);
        foreach (var name in new[] { "CambiarLados", "TeclasPorDefecto", "MandoRojo", "MandoAzul" })
        {
            var b = m.Get<Button>(name);
            var label = b.GameObject.GetComponentInChildren<TextLabel>()!;
            AssertFits(b, label.Text, label.FontSize);
        }
        m.Press(Key.Escape);
        m.Click("PestanaPantalla");
        var toggle = m.Get<Button>("InterruptorFullscreen");
        float size = SettingsView.Caption(toggle).FontSize;
        AssertFits(toggle, GameText.Get(language, "settings.on"), size);
        AssertFits(toggle, GameText.Get(language, "settings.off"), size);
    }

    [Theory]
    [InlineData(Language.English)]
    [InlineData(Language.Spanish)]
    public void The_results_offset_button_holds_its_widest_offer_and_its_answer(Language language)
    {
        var host = new HeadlessHost(_ => { });
        GameContent.Register(host.Engine);
        PlayerOptions.Of(host.Engine).Language = language;
        host.Load(SceneNames.Level(1));
        host.Step(2);

        var button = host.Scene.Find("AjusteDesfase")!.GetComponent<Button>()!;
        float size = button.GameObject.GetComponent<TextLabel>()!.FontSize;
        string widest = string.Format(CultureInfo.InvariantCulture, "{0:+0;-0;0}", -PlayerOptions.MaxAudioOffsetMs);
        AssertFits(button, string.Format(CultureInfo.InvariantCulture, GameText.Get(language, "results.offset"), widest), size);
        AssertFits(button, string.Format(CultureInfo.InvariantCulture, GameText.Get(language, "results.offset.done"), widest), size);
    }
}
