using System.Numerics;
using DosFilos.Content.Art;
using DosFilos.Content.Audio;
using DosFilos.Content.Practice;
using DosFilos.Content.Scenes.Common;
using DosFilos.Content.Settings;
using DosFilos.Content.Text;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Practice;

/// <summary>
/// "Practica 1" … "Practica 10": the setup of a level's practice. The level's strip of bars (its density and sections) chooses the bar to
/// start from; the speed runs from 50 % to 150 % in steps of 5 %; the loop takes 1, 2, 4 or 8 bars from there,
/// or none. Start plays it; Back returns to the menu.
/// </summary>
public static class PracticeSetupScene
{
    private const int Sort = 20;

    /// <summary>The setup scene of level n.</summary>
    public static string Name(int level) => "Practica " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void Register(Engine engine) => Register(engine.Scenes, static song => GameAudio.Songs.Prepare(song));

    /// <summary>The setup scene a practice returns to: its level's, or the player's song's.</summary>
    public static string NameOf(PracticeSetup setup) => setup.Song is null ? Name(setup.Level) : ImportedPractice.SetupName;

    /// <param name="prepare">Starts rendering the song a setup would play, while the player still chooses.</param>
    public static void Register(SceneRegistry registry, Action<Song> prepare)
    {
        for (int n = 1; n <= SceneNames.LevelCount; n++)
        {
            int level = n;
            registry.Register(Name(level), scene => Build(scene, level, prepare));
        }
    }

    /// <summary>Opens the setup for a level; it keeps the speed and loop of the last practice of that level, and
    /// starts at <paramref name="fromBar"/> when given (the bar a paused level stood at).</summary>
    public static void Open(Engine engine, int level, int? fromBar = null)
    {
        if (fromBar is { } bar)
        {
            var last = PracticeScene.Current;
            PracticeScene.Choose((last.Level == level ? last : new PracticeSetup(level)) with { FromBar = Math.Max(0, bar) });
        }
        engine.LoadScene(Name(level));
    }

    private static void Build(Scene scene, int level, Action<Song> prepare)
    {
        var lang = PlayerOptions.Of(scene.Engine).Language;
        if (PracticeScene.Current.Level != level || PracticeScene.Current.Song is not null) PracticeScene.Choose(new PracticeSetup(level));
        var setup = PracticeScene.Current;
        string heading = string.Format(System.Globalization.CultureInfo.InvariantCulture, GameText.Get(lang, "practice.level"), setup.Level, GameText.Get(lang, "level.name." + setup.Level));
        Build(scene, setup, PracticeScene.Level(setup.Level), heading, s => prepare(PracticeScene.SongOf(s)));
    }

    /// <summary>The setup screen of a practice: of a level, or of a player's song (<paramref name="heading"/> names it).</summary>
    /// <param name="prepare">Starts making the music a setup would play, while the player still chooses.</param>
    /// <returns>The screen's canvas, for what a song's setup adds.</returns>
    internal static SceneObject Build(Scene scene, PracticeSetup setup, Content.Levels.LevelData data, string heading, Action<PracticeSetup> prepare)
    {
        var lang = PlayerOptions.Of(scene.Engine).Language;
        string T(string id) => GameText.Get(lang, id);
        MainCamera.Create(scene, Color.Hex("#140b26"));
        var canvas = ScreenCanvas.Create(scene);
        var ui = GameArt.Build().Ui;
        const float cx = VirtualScreen.Width / 2f;
        UiFactory.Panel(canvas, "Panel", new Vector3(cx, 540, 0), new Vector2(1780, 1000), UiLook.Panel with { Picture = ui.Panel.Region }, Sort - 10);
        UiFactory.Label(canvas, "Titulo", T("practice.title"), new Vector3(cx, 110, 0), 96, SeekStrip.MarkA, Sort).Bold = true;
        UiFactory.Label(canvas, "Nivel", heading, new Vector3(cx, 210, 0), 52, Color.White, Sort);

        var stripSize = new Vector2(1600, 200);
        var strip = SeekStrip.Build(canvas, "Tira", new Vector3(cx, 440, 0), stripSize, PracticePlan.DensityOf(data), PracticePlan.SectionsOf(data), Sort, names: true);
        // The strip takes a click or a tap anywhere on it: the bar under the pointer becomes A.
        var pick = strip.GameObject.AddComponent(new Button(stripSize) { SortOrder = Sort + 6 });

        var from = UiFactory.Label(canvas, "Desde", "", new Vector3(cx - 400, 600, 0), 44, Color.White, Sort);
        var loopText = UiFactory.Label(canvas, "BucleTexto", "", new Vector3(cx + 400, 600, 0), 44, Color.White, Sort);
        var gold = UiLook.Gold with { Picture = ui.Button.Region, Text = Color.White, Outline = Color.Black.WithAlpha(0.5f) };
        var slower = UiFactory.Button(canvas, "MasLento", "-", new Vector3(cx - 330, 730, 0), new Vector2(130, 110), gold, Sort + 2, 64);
        var rate = UiFactory.Label(canvas, "Velocidad", "", new Vector3(cx, 730, 0), 56, SeekStrip.MarkA, Sort);
        rate.Bold = true;
        var faster = UiFactory.Button(canvas, "MasRapido", "+", new Vector3(cx + 330, 730, 0), new Vector2(130, 110), gold, Sort + 2, 64);
        slower.Shortcut = Key.S;
        faster.Shortcut = Key.F;
        var loop = UiFactory.Button(canvas, "Bucle", T("practice.loopbutton"), new Vector3(cx - 460, 880, 0), new Vector2(380, 110), gold, Sort + 2, 44);
        loop.Shortcut = Key.L;
        var start = UiFactory.Button(canvas, "Empezar", T("practice.start"), new Vector3(cx, 880, 0), new Vector2(420, 120), gold, Sort + 2, 52);
        start.Shortcut = Key.Enter;
        var back = UiFactory.Button(canvas, "Atras", T("practice.back"), new Vector3(cx + 460, 880, 0), new Vector2(380, 110), gold, Sort + 2, 44);
        back.Shortcut = Key.Escape;
        UiFactory.Label(canvas, "Ayuda", T("practice.help"), new Vector3(cx, 975, 0), 30, Color.White.WithAlpha(0.75f), Sort);

        var screen = scene.CreateObject("Preparacion").AddComponent(new PracticeSetupScreen
        {
            Setup = setup,
            Bars = PracticePlan.BarsOf(data),
            Strip = strip,
            From = from,
            Loop = loopText,
            Rate = rate,
            FromText = TextTemplate.Of(lang, "practice.from"),
            LoopText = TextTemplate.Of(lang, "practice.loop"),
            LoopOff = T("practice.loop.off"),
            RateText = TextTemplate.Of(lang, "practice.rate"),
            Prepare = prepare,
        });
        pick.Bind(screen.PickAtPointer);
        slower.Bind(screen.Slower);
        faster.Bind(screen.Faster);
        loop.Bind(screen.CycleLoop);
        start.Bind(screen.Begin);
        back.Bind(screen.Leave);
        return canvas;
    }
}
