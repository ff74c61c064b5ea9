/*
 * Checks the string table and the texts that scenes show in each language. The table's two
 * languages are compared id by id; the scene tests then set the language either before a load or
 * through the settings screen, and read the labels back. Two scans back up the fixed expectations:
 * one looks for text shaped like a table id, the other for words that only the English table uses.
 * The second scan builds its word list from the table itself, so new texts are covered without
 * editing the tests.
 */
using System.Text.RegularExpressions;
using DosFilos.Content.Settings;
using DosFilos.Content.Tests.Menu;
using DosFilos.Content.Text;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Text;

/// <summary>Every text on screen comes from the string table, in English or in Spanish, and the game's fixed texts ("Combo    x", "Attempt ") stay as they are.</summary>
public sealed class LanguageTests
{
    // A text the table lacks shows as its id, such as "pause.title".
    private static readonly Regex Id = new(@"^[a-z]+(\.[a-z0-9]+)+$");

    /// <summary>
    /// Both differences are taken, so a failure lists the ids missing from Spanish or left over in
    /// it. Two empty tables would also match, hence the check that English has any.
    /// </summary>
    [Fact]
    public void The_spanish_table_has_every_english_text_and_no_other()
    {
        var english = GameText.IdsOf(Language.English).ToHashSet();
        var spanish = GameText.IdsOf(Language.Spanish).ToHashSet();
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
        // The language is set before the first load because the labels are expected to take their
        // text as the scene loads.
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
        // The combo and attempt counters read the same in every language.
        Assert.Equal("Combo    x0", host.Scene.Find("Score")!.GetComponent<TextLabel>()!.Text);
        Assert.StartsWith("Attempt ", host.Scene.Find("Attempt")!.GetComponent<TextLabel>()!.Text);
    }

    /// <summary>
    /// Only lower-case parts joined by dots count as an id: "pause.title" fails the check, while
    /// "PAUSED" and "Combo    x0" pass.
    /// </summary>
    private static void AssertNoMissingText(Scene scene)
    {
        foreach (var c in scene.AllOfType<TextLabel>())
        {
            var label = (TextLabel)c;
            Assert.False(Id.IsMatch(label.Text), $"{label.GameObject.Name} in {scene.Name} shows the id {label.Text}");
        }
    }

    [Fact]
    public void Choosing_spanish_in_the_settings_re_texts_the_hub_and_the_level_selector_at_once()
    {
        var m = MenuSession.Start();
        m.Click("BotonAjustes");
        m.Click("PestanaIdioma");
        m.Click("IdiomaEspanol");
        m.Click("CerrarAjustes");

        Assert.Equal("Niveles", m.Text("BotonNiveles texto"));
        Assert.Equal("último premio", m.Text("TextoBonus"));
        Assert.Equal("Ajustes", m.Get<Button>("BotonAjustes").Caption);
        m.Click("BotonNiveles");
        Assert.Equal("Elige un nivel", m.Text("TituloNiveles"));
        Assert.Equal("Nivel 1 de 10", m.Text("Pagina1"));
        Assert.Equal("Supera el nivel 1", m.Text("TextoCandado2"));
        Assert.Equal("Primer Corte", m.Text("Nombre1"));

        // And back, without a restart either.
        m.Click("BotonAjustes");
        // The level selector was opened before this change, so its labels must be rewritten in
        // place; they are read with the settings still open.
        m.Click("PestanaIdioma");
        m.Click("IdiomaIngles");
        Assert.Equal("Choose a level", m.Text("TituloNiveles"));
        Assert.Equal("Finish level 1", m.Text("TextoCandado2"));
    }

    // Words of the English table that the Spanish one never uses, and a few the game could only have typed in
    // English; the fixed counters and the names of languages and keys are let through.
    private static readonly Regex Word = new(@"\p{L}{3,}");
    private static readonly string[] Allowed = ["combo", "attempt", "english", "dos", "filos"];

    /// <summary>
    /// Words are runs of three or more letters in lower case, so "Combo    x0" gives only "combo".
    /// Digits, signs and shorter words never reach the comparison.
    /// </summary>
    private static HashSet<string> WordsOf(IEnumerable<string> texts) =>
        texts.SelectMany(t => Word.Matches(t).Select(w => w.Value.ToLowerInvariant())).ToHashSet();

    /// <summary>
    /// The order matters: the hand-written words join before the Spanish ones are taken out, so a
    /// word that both languages spell alike is dropped whichever way it came in. A Spanish text
    /// using it is then not reported.
    /// </summary>
    private static HashSet<string> EnglishOnly()
    {
        var spanish = WordsOf(GameText.IdsOf(Language.Spanish).Select(id => GameText.Get(Language.Spanish, id)));
        var english = WordsOf(GameText.IdsOf(Language.English).Select(id => GameText.Get(Language.English, id)));
        english.UnionWith(["the", "and", "die", "you", "your", "with", "new", "best", "owned", "quit", "cleared", "notes"]);
        english.ExceptWith(spanish);
        english.ExceptWith(Allowed);
        return english;
    }

    /// <summary>
    /// Button captions are scanned apart from labels, since a caption is a property of the button
    /// itself; a null caption counts as no words.
    /// </summary>
    private static void AssertNoEnglish(Scene scene, HashSet<string> english)
    {
        foreach (var c in scene.AllOfType<TextLabel>())
        {
            var label = (TextLabel)c;
            var found = WordsOf([label.Text]).Intersect(english).ToList();
            Assert.True(found.Count == 0, $"{label.GameObject.Name} in {scene.Name} reads \"{label.Text}\" in Spanish ({string.Join(", ", found)})");
        }
        foreach (var c in scene.AllOfType<Button>())
        {
            var button = (Button)c;
            var found = WordsOf([button.Caption ?? ""]).Intersect(english).ToList();
            Assert.True(found.Count == 0, $"{button.GameObject.Name} in {scene.Name} is named \"{button.Caption}\" in Spanish");
        }
    }

    [Fact]
    public void Every_scene_in_spanish_shows_no_english_word_from_the_menu_through_a_level_to_its_results_and_the_calibration()
    {
        var english = EnglishOnly();
        // With an empty word list every scan below would pass, so one word known to be English is
        // looked for first.
        Assert.Contains("settings", english);
        var m = MenuSession.Start().WithAutoplay();
        PlayerOptions.Of(m.Host.Engine).Language = Language.Spanish;
        // The autoplay is attached again because the test goes on with the session that Restart
        // returns.
        m = m.Restart().WithAutoplay();
        AssertNoEnglish(m.Scene, english);
        // The clicks form a path, each needing the screen the one before it left: levels and back,
        // characters and back, then the draw screen with the settings opened over it.
        foreach (var panel in (string[])["BotonNiveles", "AtrasNiveles", "BotonPersonajes", "AtrasPersonajes", "BotonTirada", "BotonAjustes"])
        {
            m.Click(panel);
            AssertNoEnglish(m.Scene, english);
        }
        // Undone in reverse: the settings close first, then the draw screen under them, before a
        // level can start.
        m.Click("CerrarAjustes");
        m.Click("AtrasPachinco");

        m.StartLevel(1);
        Assert.True(m.RunUntilScene(SceneNames.Level(1), 3));
        m.Host.Step(2);
        AssertNoEnglish(m.Scene, english);
        Assert.True(m.Host.RunUntil(() => m.Scene.Find("MenuVictoria") is { ActiveInHierarchy: true }, 30_000), "no victory");
        m.Settle();
        AssertNoEnglish(m.Scene, english);

        // The calibration scene is loaded directly, without going through the menu.
        m.Host.Load(SceneNames.Calibration);
        m.Host.Step(2);
        AssertNoEnglish(m.Scene, english);
    }

    [Fact]
    public void Spanish_chosen_from_a_paused_level_re_texts_its_pause_menu_at_once_and_its_results_speak_it()
    {
        const int level = 3;
        // The level and the autoplay get the same fixture chart, so the presses match the notes
        // that are on the track.
        var run = new Tests.Scenes.LevelRun(level, new Content.Scenes.Levels.LevelAutoplay(_ => Tests.Scenes.FixtureCharts.Alternating(level)), _ => Tests.Scenes.FixtureCharts.Alternating(level));
        string Text(string name) => run.Object(name).GetComponent<TextLabel>()!.Text;
        run.RunSeconds(0.5);
        run.Host.Press(Key.Escape);
        run.RunSeconds(0.1);
        run.Host.Click("AjustesPausa");
        run.RunSeconds(0.6);
        run.Host.Click("PestanaIdioma");
        run.RunSeconds(0.1);
        run.Host.Click("IdiomaEspanol");
        run.RunSeconds(0.1);
        var pause = run.Object("MenuPausa");
        Assert.Equal("PAUSA", pause.FindChild("Titulo")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal("Seguir", pause.FindChild("Resume")!.GetComponent<TextLabel>()!.Text);
        // Two presses are needed, one to leave the settings and one to leave the pause menu, with
        // time for the first to take effect. The level has to be running again or the wait for
        // victory would time out.
        run.Host.Press(Key.Escape);
        run.RunSeconds(0.6);
        run.Host.Press(Key.Escape);

        Assert.True(run.RunUntil(() => run.Shown("MenuVictoria"), 30));
        run.Host.Step(2);
        Assert.Equal("VICTORIA", run.Object("MenuVictoria").FindChild("Titulo")!.GetComponent<TextLabel>()!.Text);
        // Only the start is compared, which leaves the percentage out of this test.
        Assert.StartsWith("Precisión ", Text("Precision"));
        Assert.Equal("¡PRIMERA VEZ!", Text("Record"));
    }
}
