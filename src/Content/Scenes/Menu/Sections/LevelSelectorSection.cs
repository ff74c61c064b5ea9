using System.Numerics;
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

        MenuUi.Label(selector, "AyudaNiveles", new Vector3(960, 1000, 0), p.Text("levels.help"), 32, s + MenuLayers.Over, MenuUi.Muted);
    }

    private static void Entry(MenuParts p, SceneObject selector, NivelCompletado completado, int n, int s)
    {
        var entry = MenuUi.Group(selector, "Nivel_" + n, MenuLayout.Center, active: n == 1);
        p.Panels.Niveles[n] = entry;
        p.Gestor.EntryController[n] = entry.AddComponent(new Animator(SelectController()));

        MenuUi.Card(entry, "Tarjeta" + n, new Vector3(0, 0, 0), new Vector2(940, 640), s);
        MenuUi.Label(entry, "Numero" + n, new Vector3(0, -115, 0), n.ToString(System.Globalization.CultureInfo.InvariantCulture), 230, s + MenuLayers.Over, MenuUi.Gold).Bold = true;
        MenuUi.Label(entry, "Nombre" + n, new Vector3(0, 55, 0), p.Text("level.name." + n), 70, s + MenuLayers.Over);
        MenuUi.Label(entry, "Pagina" + n, new Vector3(0, 120, 0), string.Format(System.Globalization.CultureInfo.InvariantCulture, p.Text("levels.page"), n, SceneNames.LevelCount), 34, s + MenuLayers.Over, MenuUi.Muted);

        var mark = MenuUi.Group(entry, n == 1 ? "Completo" : "Completo" + n, new Vector3(380, -230, 0), active: false);
        p.Assets.CompletionMark(mark, s + MenuLayers.Over);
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
            MenuUi.Label(cover, "TextoCandado" + n, new Vector3(40, -4, 0), string.Format(System.Globalization.CultureInfo.InvariantCulture, p.Text("levels.locked"), opener), 36, s + MenuLayers.Top + 2, MenuUi.Ink);
            p.Record.Candado[n] = cover;
        }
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
