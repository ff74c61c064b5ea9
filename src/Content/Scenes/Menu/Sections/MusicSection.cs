/*
 * Builds the panel for importing and playing the player's own songs, and the hub button that opens
 * it. The code here only lays out objects and binds presses; the state lives in one MusicPanel
 * behaviour, which receives the labels, sprites and row objects it has to change and whose methods
 * the buttons call. Build needs the hub panel and the quit question to exist already, since it
 * adds a button to the first and extends the list held by the second.
 */
using System.Numerics;
using DosFilos.Content.Import.Charting;
using DosFilos.Content.Scenes.Menu.Behaviours;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Menu.Sections;

/// <summary>
/// "Your music" beside the levels: the hub's button and the panel "TuMusica", where the player imports a song
/// of their own (path field or a file dropped onto the window), watches it being charted, and plays or deletes
/// the songs imported before.
/// </summary>
internal static class MusicSection
{
    // Six rows, then the page line, all above the bottom bar where Close sits (as in the settings panel).
    internal static float RowY(int row) => 62 + 56 * row;

    // The list's buttons are short; their captions are set larger than a short button's own size gives.
    private static Button Readable(Button b, float size)
    {
        // Needs a button that has a caption label, and returns the same button so that a Bind can
        // follow in the same expression.
        b.GameObject.GetComponentInChildren<TextLabel>()!.FontSize = size;
        return b;
    }

    public static void Build(MenuParts p)
    {
        string T(string id) => p.Text(id);
        const int s = MenuLayers.Music;

        // Children are placed relative to the screen centre, with y growing downward: the title at
        // -400 stands near the top edge.
        var panel = MenuUi.Group(p.Canvas, "TuMusica", new Vector3(960, 540, 0));
        MenuUi.Veil(panel, "VeloMusica", s);
        MenuUi.Card(panel, "TarjetaMusica", Vector3.Zero, new Vector2(1860, 960), s + 1);
        MenuUi.Label(panel, "TituloMusica", new Vector3(0, -400, 0), T("music.title"), 72, s + 6, MenuUi.Gold).Bold = true;

        var field = panel.CreateChild("CampoRuta", new Vector3(-130, -262, 0));
        field.AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(1140, 84), Color.Hex("#1b1030e0")) { SortOrder = s + 3 });
        var pathText = MenuUi.Label(field, "Ruta", new Vector3(-550, 0, 0), "", 34, s + 6, MenuUi.Muted, TextAlign.Left);

        // The behaviour sits on an object of its own, outside the panel, so hiding the panel does
        // not deactivate it.
        var behaviour = p.Scene.CreateObject("GestorTuMusica").AddComponent(new MusicPanel { Panel = panel, PathText = pathText });
        var import = MenuUi.Button(panel, "BotonImportar", new Vector3(590, -262, 0), new Vector2(280, 96), T("music.import"), s + 3, p.Click);
        import.Bind(behaviour.StartImport);

        var names = new[] { "music.easy", "music.normal", "music.hard" };
        for (int i = 0; i < 3; i++)
        {
            // The names above must follow the order of the enum's values 0 to 2. Being declared
            // inside the loop, d is a separate variable for each button's lambda.
            var d = (Difficulty)i;
            var b = MenuUi.Button(panel, "Dificultad" + Difficulties.Name(d), new Vector3(-330 + 330 * i, -150, 0), new Vector2(300, 84), T(names[i]), s + 3, p.Click, ButtonKind.Secondary);
            b.Bind("MusicPanel.Choose" + Difficulties.Name(d), () => behaviour.Choose(d));
            behaviour.DifficultyFaces[i] = b.GameObject.GetComponent<Sprite>()!;
        }

        var bar = panel.CreateChild("BarraProgreso", new Vector3(0, -75, 0));
        bar.AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(MusicPanel.BarWidth, 30), Color.Hex("#2a1a4a")) { SortOrder = s + 3 });
        // The fill starts at the bar's left end and has its pivot on its left edge, so a larger
        // width extends it to the right only.
        var fill = bar.CreateChild("RellenoProgreso", new Vector3(-MusicPanel.BarWidth / 2, 0, 0));
        behaviour.Bar = bar;
        behaviour.BarFill = fill.AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(1, 30), MenuUi.Gold) { SortOrder = s + 4, Pivot = new Vector2(0, 0.5f) });
        behaviour.Status = MenuUi.Label(panel, "EstadoMusica", new Vector3(0, -28, 0), "", 34, s + 6, MenuUi.Ink);
        behaviour.Detail = MenuUi.Label(panel, "DetalleMusica", new Vector3(0, 4, 0), "", 26, s + 6, MenuUi.Muted);
        behaviour.DetailMore = MenuUi.Label(panel, "DetalleMusica2", new Vector3(0, 32, 0), "", 26, s + 6, MenuUi.Muted);

        for (int i = 0; i < MusicPanel.Rows; i++)
        {
            // The lambdas need this copy: a for loop has a single i, which would equal
            // MusicPanel.Rows by the time a button is pressed.
            int row = i;
            var o = MenuUi.Group(panel, "Cancion" + (i + 1), new Vector3(0, RowY(i), 0));
            behaviour.RowObjects[i] = o;
            behaviour.RowTexts[i] = MenuUi.Label(o, "TextoCancion", new Vector3(-700, 0, 0), "", 28, s + 6, MenuUi.Ink, TextAlign.Left);
            // The three buttons span x 510 to 620, 622 to 762 and 767 to 877, inside the card's
            // right edge at 930.
            Readable(MenuUi.Button(o, "Jugar", new Vector3(565, 0, 0), new Vector2(110, 56), T("music.play"), s + 3, p.Click), 30)
                .Bind("MusicPanel.Play" + (i + 1), () => behaviour.Play(row));
            Readable(MenuUi.Button(o, "Practicar", new Vector3(692, 0, 0), new Vector2(140, 56), T("practice.button"), s + 3, p.Click, ButtonKind.Secondary), 30)
                .Bind("MusicPanel.Practice" + (i + 1), () => behaviour.Practice(row));
            var delete = Readable(MenuUi.Button(o, "Borrar", new Vector3(822, 0, 0), new Vector2(110, 56), T("music.delete"), s + 3, p.Click, ButtonKind.Danger), 30);
            delete.Bind("MusicPanel.Delete" + (i + 1), () => behaviour.Delete(row));
            behaviour.DeleteCaptions[i] = delete.GameObject.GetComponentInChildren<TextLabel>()!;
        }
        // One step below the last row; with six rows that is 62 + 56 * 6 = 398. The page buttons
        // stand on the same line, 200 to either side of this label.
        behaviour.More = MenuUi.Label(panel, "MasCanciones", new Vector3(0, RowY(MusicPanel.Rows), 0), "", 32, s + 6, MenuUi.Muted);
        var pages = MenuUi.Group(panel, "PaginasMusica", active: false);
        behaviour.PageButtons = pages;
        Readable(MenuUi.Button(pages, "PaginaAnterior", new Vector3(-200, RowY(MusicPanel.Rows), 0), new Vector2(120, 56), "«", s + 3, p.Click, ButtonKind.Secondary), 44)
            .Bind("MusicPanel.PreviousPage", () => behaviour.Turn(-1));
        Readable(MenuUi.Button(pages, "PaginaSiguiente", new Vector3(200, RowY(MusicPanel.Rows), 0), new Vector2(120, 56), "»", s + 3, p.Click, ButtonKind.Secondary), 44)
            .Bind("MusicPanel.NextPage", () => behaviour.Turn(1));

        // Comes after the loop because it is handed the row objects filled there.
        TempoFixSection.Build(p, panel, behaviour, behaviour.RowObjects);

        var close = MenuUi.Button(panel, "CerrarMusica", new Vector3(560, 405, 0), new Vector2(280, 84), T("music.close"), s + 3, p.Click, ButtonKind.Secondary, Key.Escape);
        close.Bind(behaviour.Close);
        panel.SetActive(false);
        // Appends to the existing list, so this must run after the quit question is created; a
        // question assigned later would not include this panel.
        p.Quit.Over = [.. p.Quit.Over, panel];

        // Beside the levels on the hub.
        var entry = MenuUi.Button(p.Panels.TresBotones, "BotonTuMusica", new Vector3(1500, 490, 0), new Vector2(400, 124), T("music.entry"), MenuLayers.Hub, p.Click, ButtonKind.Secondary);
        entry.Bind(behaviour.Open);
    }
}
