using System.Globalization;
using System.Numerics;
using DosFilos.Content.Scenes.Common;
using DosFilos.Content.Text;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels.Building;

/// <summary>
/// What frames play: the title card with the level's number and name, the key and button hint of the first
/// level (and of any level until the player's first strike), two hearts for the lives, and the song's progress
/// along the top edge.
/// </summary>
internal static class LevelStartBuilder
{
    /// <summary>
    /// Above the HUD and the pause button (120) but below the pause dim (495) and menu (500), so
    /// pausing during the title covers the card.
    /// </summary>
    private const int CardSort = 450;
    private const int HudSort = 85;

    public static void Build(LevelParts parts)
    {
        TitleCard(parts);
        // When no hint is wanted there is no Pista object, and OptionsBuilder then skips the key
        // caps.
        if (StrikeHint.Wanted(parts.Scene.Engine.Preferences, parts.Level)) Hint(parts);
        Lives(parts);
        Progress(parts);
    }

    private static void TitleCard(LevelParts parts)
    {
        var lang = parts.Language;
        float x = VirtualScreen.Width / 2f;
        var card = parts.Canvas.CreateChild("TituloNivel", new Vector3(x, 330, 0));
        var ribbon = card.AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(VirtualScreen.Width, 250), Color.Black.WithAlpha(0.5f)) { SortOrder = CardSort });
        string over = string.Format(CultureInfo.InvariantCulture, GameText.Get(lang, "level.number"), parts.Level);
        string title = GameText.Get(lang, "level.name." + parts.Level);
        if (parts.Card is { } song)
        {
            // A player's song is named as itself, never as the level whose backdrop it borrows.
            string difficulty = GameText.Get(lang, "music." + Content.Import.Charting.Difficulties.Name(song.Difficulty));
            over = string.Format(CultureInfo.InvariantCulture, GameText.Get(lang, "level.song.card"), difficulty, Math.Round(song.Bpm));
            title = song.Artist is { Length: > 0 } artist ? song.Title + " — " + artist : song.Title;
        }
        var number = UiFactory.Label(card, "NumeroNivel", over, new Vector3(0, -60, 0), 56, parts.Look.Gold, CardSort + 1);
        number.Bold = true;
        var name = UiFactory.Label(card, "NombreNivel", title, new Vector3(0, 30, 0), title.Length > 24 ? 72 : 104, Color.White, CardSort + 1);
        name.Bold = true;
        name.Outline = Color.Black.WithAlpha(0.8f);
        card.AddComponent(new TitleCard { Labels = [number, name], Ribbon = ribbon });
    }

    // Each colour's hint stands beside its strike button, with the key that does the same.
    private static void Hint(LevelParts parts)
    {
        var lang = parts.Language;
        var hint = parts.Canvas.CreateChild("Pista");
        foreach (var (name, key, text, x, colour) in new[]
        {
            ("PistaRoja", "A", GameText.Get(lang, "hint.red"), 560f, parts.Look.Red),
            ("PistaAzul", "D", GameText.Get(lang, "hint.blue"), VirtualScreen.Width - 560f, parts.Look.Blue),
        })
        {
            var side = hint.CreateChild(name, new Vector3(x, 900, 0));
            // A dark rounded plate in the buttons' own shape, so the hint reads on any backdrop.
            side.AddComponent(new Sprite(parts.Look.Art.Ui.Button.Region, new Vector2(360, 130)) { Color = Color.Black.WithAlpha(0.6f), SortOrder = HudSort });
            var cap = side.CreateChild("Tecla", new Vector3(-105, -4, 0));
            cap.AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(84, 84), colour) { SortOrder = HudSort + 1 });
            // OptionsBuilder reaches this label through PistaRoja or PistaAzul and then Letra; if
            // a name differs it adds no key cap and reports nothing.
            UiFactory.Label(cap, "Letra", key, Vector3.Zero, 60, Color.White, HudSort + 2).Bold = true;
            UiFactory.Label(side, "Texto", text, new Vector3(50, -4, 0), 34, Color.White, HudSort + 1).Bold = true;
        }
        hint.AddComponent(new StrikeHint { Perfect = parts.Perfect });
    }

    private static void Lives(LevelParts parts)
    {
        var ui = parts.Look.Art.Ui;
        var lives = parts.Canvas.CreateChild("Vidas");
        var hearts = new Sprite[2];
        for (int i = 0; i < hearts.Length; i++)
        {
            // The hearts stand 390 and 290 from the right edge; at 88 wide they stay clear of the
            // pause button, which begins 154 from that edge.
            var heart = lives.CreateChild("Vida" + (i + 1), new Vector3(VirtualScreen.Width - 390 + i * 100, 90, 0));
            hearts[i] = heart.AddComponent(new Sprite(ui.Heart.Region, new Vector2(88)) { SortOrder = HudSort });
        }
        lives.AddComponent(new LivesDisplay { Hearts = hearts, Full = ui.Heart.Region, Empty = ui.HeartEmpty.Region });
    }

    private static void Progress(LevelParts parts)
    {
        const float height = 10;
        var bar = parts.Canvas.CreateChild("Progreso", new Vector3(0, height / 2, 0));
        bar.AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(VirtualScreen.Width, height), Color.Black.WithAlpha(0.45f)) { SortOrder = HudSort, Pivot = new Vector2(0, 0.5f) });
        // Pinned by its left edge at zero width, so widening it fills the bar rightwards.
        var fill = bar.CreateChild("Relleno").AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(0, height), parts.Look.Gold) { SortOrder = HudSort + 1, Pivot = new Vector2(0, 0.5f) });
        // The floor of one second keeps the end above zero: a last note at 0 gives 1, one at 95.5
        // stays 95.5.
        bar.AddComponent(new SongProgress { Music = parts.Music, Fill = fill, EndSeconds = Math.Max(parts.Chart.LastNoteSeconds, 1) });
    }
}
