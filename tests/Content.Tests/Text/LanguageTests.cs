using System.Text.RegularExpressions;
using DosFilos.Content.Settings;
using DosFilos.Content.Text;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Text;

/// <summary>Every text on screen comes from the string table, in English or in Spanish, and the design's own texts stay as they are.</summary>
public sealed class LanguageTests
{
    // A text the table lacks shows as its id, such as "pause.title".
    private static readonly Regex Id = new(@"^[a-z]+(\.[a-z0-9]+)+$");

    [Fact]
    public void The_spanish_table_has_every_english_text_and_no_other()
    {
        var english = GameText.Ids(Language.English).ToHashSet();
        var spanish = GameText.Ids(Language.Spanish).ToHashSet();
        Assert.NotEmpty(english);
        Assert.Empty(english.Except(spanish));
        Assert.Empty(spanish.Except(english));
    }

    public static TheoryData<Language, string, string, string> Screens => new()
    {
        { Language.English, "Titulo", "PAUSED", "Resume" },
        { Language.Spanish, "Titulo", "PAUSA", "Seguir" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Labels_follow_the_language_chosen_when_the_scene_loads(Language language, string titleObject, string pauseTitle, string resume)
    {
        var host = new HeadlessHost(_ => { });
        GameContent.Register(host.Engine);
        PlayerOptions.Of(host.Engine).Language = language;

        host.Load(GameContent.FirstScene);
        host.Step(2);
        AssertNoMissingText(host.Scene);

        host.Load(SceneNames.Level(1));
        host.Step(2);
        AssertNoMissingText(host.Scene);
        var pause = host.Scene.Find("MenuPausa")!;
        Assert.Equal(pauseTitle, pause.FindChild(titleObject)!.GetComponent<TextLabel>()!.Text);
        Assert.Equal(resume, pause.FindChild("Resume")!.GetComponent<TextLabel>()!.Text);
        // The design's own texts read the same in every language.
        Assert.Equal("Combo    x0", host.Scene.Find("Score")!.GetComponent<TextLabel>()!.Text);
        Assert.StartsWith("Attempt ", host.Scene.Find("Attempt")!.GetComponent<TextLabel>()!.Text);
    }

    private static void AssertNoMissingText(Scene scene)
    {
        foreach (var c in scene.AllOfType<TextLabel>())
        {
            var label = (TextLabel)c;
            Assert.False(Id.IsMatch(label.Text), $"{label.GameObject.Name} in {scene.Name} shows the id {label.Text}");
        }
    }
}
