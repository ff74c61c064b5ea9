using System.Globalization;
using System.Numerics;
using DosFilos.Content.Levels;
using DosFilos.Content.Scenes.Menu.Behaviours;
using DosFilos.Content.Text;
using DosFilos.Content.Audio;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Menu.Sections;

/// <summary>
/// The level selector "Selectordenivel": ten entries, one on view at a time, paged by the arrows (and the
/// Left and Right keys); each entry has its number, name, completion mark, a start control (also Enter)
/// and, from level 2 on, the lock cover that keeps a locked level from being started.
/// </summary>
internal static class LevelSelectorSection
{
    public static void Build(MenuParts p)
    {
        const int s = MenuLayers.Panel;
        var selector = MenuUi.Group(p.Canvas, "Selectordenivel", active: false);
        p.Panels.Selectordenivel = selector;

        MenuUi.Label(selector, "TituloNiveles", MenuLayout.PanelTitle, p.Text("levels.title"), 72, s + MenuLayers.Over, MenuUi.Gold);
        var back = MenuUi.Button(selector, "AtrasNiveles", MenuLayout.BackButton, MenuLayout.BackSize, p.Text("common.back"), s + MenuLayers.Control, p.Click, ButtonKind.Secondary, Key.Escape);
        p.BindBackToHub(back);

        // The marks take the record's flags in their creation step, so they live on this panel, which first
        // comes to life when the player opens it, long after the record has read the save file.
        var marks = MenuUi.Group(selector, "Completados");
        var completado = marks.AddComponent(new NivelCompletado());

        for (int n = 1; n <= SceneNames.LevelCount; n++)
            Entry(p, selector, completado, n, s);

        var left = MenuUi.Button(selector, "FlechaI", new Vector3(330, 540, 0), new Vector2(150, 150), "", s + MenuLayers.Control, p.Click, shortcut: Key.Left, picture: p.Assets.Ui.ArrowLeft);
        left.Bind(p.Panels.FlechaIzquierda);
        left.GameObject.SetActive(false);
        var right = MenuUi.Button(selector, "FlechaD", new Vector3(1590, 540, 0), new Vector2(150, 150), "", s + MenuLayers.Control, p.Click, shortcut: Key.Right, picture: p.Assets.Ui.ArrowRight);
        right.Bind(p.Panels.FlechaDerecha);
        p.Panels.FlechaI = left.GameObject;
        p.Panels.FlechaD = right.GameObject;

        // The hub's Levels button opens the select on the level to play next.
        var start = selector.Parent!.CreateChild("InicioNiveles").AddComponent(new SelectorStart { Record = p.Record, Panels = p.Panels });
        var levels = p.Panels.TresBotones.FindChild("BotonNiveles")!.GetComponent<Button>()!;
        levels.Bind(start.Opened);
        start.Open = () =>
        {
            p.Panels.AbrirNiveles();
            p.Gestor.NivelesPanel();
            p.Panels.mrIncreible();
            start.Opened();
        };

        MenuUi.Label(selector, "AyudaNiveles", new Vector3(960, 1000, 0), p.Text("levels.help"), 32, s + MenuLayers.Over, MenuUi.Muted);
    }

    private static void Entry(MenuParts p, SceneObject selector, NivelCompletado completado, int n, int s)
    {
        var entry = MenuUi.Group(selector, "Nivel_" + n, MenuLayout.Center, active: n == 1);
        p.Panels.Niveles[n] = entry;
        p.Gestor.EntryController[n] = entry.AddComponent(new Animator(SelectController()));

        MenuUi.Card(entry, "Tarjeta" + n, new Vector3(0, 0, 0), new Vector2(940, 640), s);
        var page = MenuUi.Label(entry, "Pagina" + n, new Vector3(0, -272, 0), "", 30, s + MenuLayers.Over, MenuUi.Muted);
        p.Composed(page, language => string.Format(CultureInfo.InvariantCulture, GameText.Get(language, "levels.page"), n, SceneNames.LevelCount));
        MenuUi.Label(entry, "Numero" + n, new Vector3(0, -190, 0), n.ToString(CultureInfo.InvariantCulture), 130, s + MenuLayers.Over, MenuUi.Gold).Bold = true;
        MenuUi.Label(entry, "Nombre" + n, new Vector3(0, -100, 0), p.Text("level.name." + n), 64, s + MenuLayers.Over);
        Info(p, entry, n, s);

        var mark = MenuUi.Group(entry, n == 1 ? "Completo" : "Completo" + n, new Vector3(380, -230, 0), active: false);
        p.Assets.CompletionMark(mark, s + MenuLayers.Over);
        // The badge says in words what the mark shows, under it.
        MenuUi.Label(mark, "Superado" + n, new Vector3(0, 82, 0), p.Text("levels.cleared"), 28, s + MenuLayers.Top, MenuUi.Gold).Bold = true;
        completado.Completo[n] = mark;

        // Choosing the level stores it as the current one (the level scenes reload it after a game over),
        // then the start sequence plays the entry's animation, lays the cover and loads the level.
        var play = MenuUi.Button(entry, "Jugar" + n, new Vector3(0, 222, 0), new Vector2(400, 124), p.Text("levels.play"), s + MenuLayers.Control, p.Click, shortcut: Key.Enter);
        play.Bind(p.Record.ChooseOperation(n));
        play.Bind(p.Gestor.LevelOperation(n));
        // The level's music renders during the second of the cover, so the level starts without a wait.
        play.Bind("GameAudio.PrepareLevel", () => GameAudio.PrepareLevel(n));
        Practice.PracticeEntry.AddToEntry(p, entry, n, s + MenuLayers.Control);

        if (n >= 2)
        {
            var cover = MenuUi.Group(entry, "Candado_" + n, new Vector3(0, 222, 0));
            p.Assets.LockedButton(cover, new Vector2(480, 140), s + MenuLayers.Top, iconAt: new Vector3(-165, 0, 0));
            int opener = n % 2 == 0 ? n - 1 : n - 2;
            var locked = MenuUi.Label(cover, "TextoCandado" + n, new Vector3(40, -4, 0), "", 36, s + MenuLayers.Top + 2, MenuUi.Ink);
            p.Composed(locked, language => string.Format(CultureInfo.InvariantCulture, GameText.Get(language, "levels.locked"), opener));
            p.Record.Candado[n] = cover;
        }
    }

    /// <summary>The entry's facts: five difficulty stars, the tempo, length and notes, and the player's best with its stars.</summary>
    private static void Info(MenuParts p, SceneObject entry, int n, int s)
    {
        var ui = p.Assets.Ui;
        var info = MenuUi.Group(entry, "Ficha" + n);
        var difficulty = new SceneObject[LevelFacts.MaxStars];
        for (int i = 0; i < difficulty.Length; i++) difficulty[i] = Star(info, "Dificultad" + n + "_" + (i + 1), new Vector3((i - 2) * 54, -32, 0), 46, ui, s);
        var facts = MenuUi.Label(info, "Datos" + n, new Vector3(0, 22, 0), "", 34, s + MenuLayers.Over, MenuUi.Muted);
        var best = MenuUi.Label(info, "Mejor" + n, new Vector3(0, 74, 0), "", 36, s + MenuLayers.Over, MenuUi.Gold);
        var bestStars = new SceneObject[3];
        for (int i = 0; i < bestStars.Length; i++) bestStars[i] = Star(info, "EstrellaMejor" + n + "_" + (i + 1), new Vector3((i - 1) * 46, 120, 0), 38, ui, s);
        info.AddComponent(new LevelInfo { Level = n, DifficultyStars = difficulty, BestStars = bestStars, Facts = facts, Best = best });
    }

    /// <summary>An empty star with its filled one over it; the filled one is what the info shows or hides.</summary>
    private static SceneObject Star(SceneObject parent, string name, Vector3 at, float side, Art.UiArt ui, int s)
    {
        parent.CreateChild(name + " vacia", at).AddComponent(new Sprite(ui.StarEmpty.Region, new Vector2(side)) { SortOrder = s + MenuLayers.Over });
        var full = parent.CreateChild(name, at);
        full.AddComponent(new Sprite(ui.Star.Region, new Vector2(side)) { SortOrder = s + MenuLayers.Over + 1 });
        return full;
    }

    /// <summary>An entry's controller: at rest, and a short pulse on "Select" as the level is chosen.</summary>
    private static AnimatorController SelectController()
    {
        var rest = new AnimationClip("Quieta", 1, loop: true);
        var pulse = new AnimationClip("Select", 0.45f);
        pulse.Scale.Add(new(0, Vector2.One));
        pulse.Scale.Add(new(0.12f, new Vector2(1.08f, 1.08f)));
        pulse.Scale.Add(new(0.45f, new Vector2(1.02f, 1.02f)));
        var c = new AnimatorController("Entrada", rest);
        c.AddTriggered("Select", pulse, hold: true);
        return c;
    }
}
