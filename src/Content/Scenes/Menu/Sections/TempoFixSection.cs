using System.Numerics;
using DosFilos.Content.Scenes.Common;
using DosFilos.Content.Scenes.Menu.Behaviours;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Menu.Sections;

/// <summary>
/// The tempo fix of "Your music": each row's tempo, density strip and Tempo button, and the card "ArreglarTempo"
/// the button opens over the list, with the fix's buttons, its tempo, the chart's density and a status line, and
/// the song the card plays while the player taps along it.
/// </summary>
internal static class TempoFixSection
{
    public const float RowTempoX = 90;
    public const float RowStripX = 310;
    public const float RowButtonX = 450;

    public static TempoFixPanel Build(MenuParts p, SceneObject panel, MusicPanel list, SceneObject[] rows)
    {
        string T(string id) => p.Text(id);
        const int s = MenuLayers.Music + 10;

        var fixes = p.Scene.CreateObject("GestorArreglarTempo").AddComponent(new TempoFixPanel { List = list });
        for (int i = 0; i < rows.Length; i++)
        {
            int row = i;
            fixes.RowTempo[i] = MenuUi.Label(rows[i], "TempoCancion", new Vector3(RowTempoX, 0, 0), "", 28, s - 4, MenuUi.Gold, TextAlign.Left);
            fixes.RowStrips[i] = Strip(rows[i], "DensidadCancion", new Vector3(RowStripX, 0, 0), TempoFixPanel.StripWidth, TempoFixPanel.StripHeight, s - 7);
            var b = MenuUi.Button(rows[i], "Tempo", new Vector3(RowButtonX, 0, 0), new Vector2(100, 56), T("tempofix.open"), s - 7, p.Click, ButtonKind.Secondary);
            b.GameObject.GetComponentInChildren<TextLabel>()!.FontSize = 28;
            b.Bind("TempoFixPanel.Open" + (i + 1), () => fixes.Open(row));
        }
        list.Listed = fixes.Listed;

        var card = MenuUi.Group(panel, "ArreglarTempo", new Vector3(0, 60, 0));
        fixes.Card = card;
        list.Over = card;
        // The list stays under the card, dimmed: the veil is centred on the screen, not on the raised card.
        MenuUi.Veil(card, "VeloArreglarTempo", s).LocalPosition = new Vector3(0, -60, 0);
        MenuUi.Card(card, "TarjetaArreglarTempo", Vector3.Zero, new Vector2(1200, 600), s + 1);
        MenuUi.Label(card, "TituloArreglarTempo", new Vector3(0, -240, 0), T("tempofix.title"), 48, s + 6, MenuUi.Gold).Bold = true;
        fixes.Title = MenuUi.Label(card, "CancionArreglarTempo", new Vector3(0, -180, 0), "", 36, s + 6, MenuUi.Ink);
        fixes.Tempo = MenuUi.Label(card, "TempoArreglarTempo", new Vector3(0, -125, 0), "", 40, s + 6, MenuUi.Gold);
        var strip = Strip(card, "DensidadArreglarTempo", new Vector3(0, -45, 0), 960, 80, s + 3);
        Array.Copy(strip, fixes.Strip, strip.Length);

        var buttons = new (string Name, string Text, string Op, Action Do)[]
        {
            ("Mitad", "tempofix.half", "Half", fixes.Half),
            ("Doble", "tempofix.double", "Double", fixes.Double),
            ("TresMedios", "tempofix.threehalves", "ThreeHalves", fixes.ThreeHalves),
            ("DosTercios", "tempofix.twothirds", "TwoThirds", fixes.TwoThirds),
            ("Antes", "tempofix.earlier", "Earlier", fixes.Earlier),
            ("Despues", "tempofix.later", "Later", fixes.Later),
            ("Golpear", "tempofix.tap", "Tap", fixes.Tap),
            ("Deshacer", "tempofix.reset", "Reset", fixes.Reset),
        };
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, text, op, act) = buttons[i];
            var b = MenuUi.Button(card, name, new Vector3(-405 + 270 * (i % 4), 60 + 90 * (i / 4), 0), new Vector2(250, 72), T(text), s + 3, p.Click, ButtonKind.Secondary);
            b.GameObject.GetComponentInChildren<TextLabel>()!.FontSize = 32;
            b.Bind("TempoFixPanel." + op, act);
            if (op != "Tap") continue;
            b.Shortcut = Key.T;
            fixes.TapButton = b;
        }
        fixes.Status = MenuUi.Label(card, "EstadoArreglarTempo", new Vector3(-290, 250, 0), "", 30, s + 6, MenuUi.Muted);
        // Shown once the taps give a tempo.
        var use = MenuUi.Button(card, "UsarGolpes", new Vector3(175, 250, 0), new Vector2(250, 72), T("tempofix.use"), s + 3, p.Click, ButtonKind.Secondary, Key.U);
        use.GameObject.GetComponentInChildren<TextLabel>()!.FontSize = 32;
        use.Bind("TempoFixPanel.Use", fixes.Use);
        fixes.UseTaps = use.GameObject;
        MenuUi.Button(card, "CerrarArreglarTempo", new Vector3(440, 250, 0), new Vector2(240, 72), T("tempofix.close"), s + 3, p.Click, shortcut: Key.Escape)
            .Bind("TempoFixPanel.Close", fixes.Close);
        // Under the card, so the song stops whenever the card is put away.
        var song = card.CreateChild("CancionArreglarTempoSonando");
        fixes.Along = song.AddComponent(new TapAlong { Song = VolumeAppliers.MusicSource(song), Menu = p.Panels.audiopig });
        card.SetActive(false);
        return fixes;
    }

    /// <summary>A row of thin bars, centred on a line, that the panel sets to the chart's density along the song.</summary>
    private static Sprite[] Strip(SceneObject parent, string name, Vector3 position, float width, float height, int sort)
    {
        var group = MenuUi.Group(parent, name, position);
        var bars = new Sprite[TempoFixPanel.Bars];
        float step = width / bars.Length;
        for (int i = 0; i < bars.Length; i++)
        {
            var bar = group.CreateChild(name + (i + 1), new Vector3(-width / 2 + step * (i + 0.5f), 0, 0));
            bars[i] = bar.AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(step * 0.7f, 2), Color.Hex("#8fd3ff")) { SortOrder = sort + 2 });
        }
        return bars;
    }
}
