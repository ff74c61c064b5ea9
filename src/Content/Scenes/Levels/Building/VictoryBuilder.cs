using System.Numerics;
using DosFilos.Content.Scenes.Common;
using DosFilos.Content.Text;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels.Building;

/// <summary>
/// The victory menu: title, three stars that light by accuracy, the results, the coins Continue will pay,
/// and Retry beside Continue. Both buttons complete the level (reward, mark, save); Continue then returns
/// to the menu, Retry plays the level again.
/// </summary>
internal static class VictoryBuilder
{
    public const int VictorySort = 600;

    public static void Build(LevelParts parts, LevelFlow flow)
    {
        var ui = parts.Look.Art.Ui;
        var lang = parts.Language;
        var gold = MenusBuilder.GoldButton(parts);
        const int s = VictorySort;

        var victoria = UiFactory.Panel(parts.Canvas, "MenuVictoria", ScreenCanvas.Centre, ui.VictoryPanel.Size, UiLook.Panel with { Picture = ui.VictoryPanel.Region }, s, active: true);
        // The playfield dims behind the results.
        var dim = victoria.CreateChild("VictoriaOscuro");
        var shade = dim.AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(VirtualScreen.Width, VirtualScreen.Height), Color.Black.WithAlpha(0.45f)) { SortOrder = s - 5 });
        shade.BlocksPointer = true;
        // The title sits in the panel's band; the stars below it.
        UiFactory.Label(victoria, "Titulo", GameText.Get(lang, "victory.title"), new Vector3(0, -340, 0), 68, Color.White, s + 1).Bold = true;
        var stars = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            // Below the band's lower edge, clear of the accuracy line.
            var at = new Vector3((i - 1) * 130, i == 1 ? -222 : -208, 0);
            float side = i == 1 ? 120 : 100;
            victoria.CreateChild("EstrellaVacia" + (i + 1), at).AddComponent(new Sprite(ui.StarEmpty.Region, new Vector2(side)) { SortOrder = s + 1 });
            stars[i] = victoria.CreateChild("Estrella" + (i + 1), at);
            stars[i].AddComponent(new Sprite(ui.Star.Region, new Vector2(side)) { SortOrder = s + 2 });
            stars[i].SetActive(false);
        }
        // The mark of a finish struck blue: the perfect picture, drawn for the world, shown here in pixels.
        var perfect = parts.Look.Art.Effects.Perfect;
        var ponfe = victoria.CreateChild("Ponfe", new Vector3(340, -225, 0));
        ponfe.AddComponent(new Sprite(parts.Look.Art.Effects.PerfectStillIn(lang), perfect.Size * VirtualScreen.PixelsPerUnit * 0.45f) { SortOrder = s + 3 });
        ponfe.SetActive(false);

        var accuracy = UiFactory.Label(victoria, "Precision", "", new Vector3(0, -128, 0), 60, parts.Look.Gold, s + 1);
        accuracy.Bold = true;
        var badge = UiFactory.Label(victoria, "Record", "", new Vector3(0, -72, 0), 40, Color.Hex("#7dff9a"), s + 1);
        badge.Bold = true;
        var grades = UiFactory.Label(victoria, "Grados", "", new Vector3(0, -20, 0), 38, Color.White, s + 1);
        var run = UiFactory.Label(victoria, "Racha", "", new Vector3(0, 30, 0), 38, Color.White, s + 1);
        var timing = UiFactory.Label(victoria, "Tiempo", "", new Vector3(0, 80, 0), 34, Color.Hex("#c8c0ff"), s + 1);
        var best = UiFactory.Label(victoria, "Mejor", "", new Vector3(0, 126, 0), 34, Color.Hex("#c8c0ff"), s + 1);
        var coin = victoria.CreateChild("Moneda", new Vector3(-70, 192, 0));
        coin.AddComponent(new Sprite(ui.Coin.Region, new Vector2(64)) { SortOrder = s + 1 });
        // A player's own song pays nothing, so it shows no coin.
        if (parts.OwnScene is not null) coin.SetActive(false);
        var reward = UiFactory.Label(victoria, "Premio", "", new Vector3(-25, 192, 0), 52, parts.Look.Gold, s + 1, TextAlign.Left);
        reward.Bold = true;

        // Shown only when the play leaned steadily early or late: one press takes the offset that centres it.
        var offset = UiFactory.Button(victoria, "AjusteDesfase", " ", new Vector3(215, 192, 0), new Vector2(460, 70), gold, s + 2, 28);
        offset.GameObject.SetActive(false);

        var size = new Vector2(380, 110);
        var retry = UiFactory.Button(victoria, "Reintentar", GameText.Get(lang, "victory.retry"), new Vector3(-205, 295, 0), size, gold, s + 2, 48);
        // A player's own song pays no coins and opens no level.
        if (parts.OwnScene is null) retry.Bind(parts.Record.CompleteOperation(parts.Level));
        retry.Bind(flow.Retry);
        var next = UiFactory.Button(victoria, "Continuar", GameText.Get(lang, "victory.continue"), new Vector3(205, 295, 0), size, gold, s + 2, 48);
        next.Shortcut = Key.Enter;
        if (parts.OwnScene is null) next.Bind(parts.Record.CompleteOperation(parts.Level));
        next.Bind(flow.GiveTimeBack);
        next.Bind(parts.Gestor.MainMenu);

        var panel = victoria.AddComponent(new ResultsPanel
        {
            Level = parts.Level,
            OwnKey = parts.OwnBestKey,
            Practice = parts.Practice,
            Replay = parts.Replay,
            ReplayKey = Replays.SongReplays.BestKeyOf(parts),
            CountedNotes = parts.Chart.CountedNotes,
            Record = parts.Record,
            Stars = stars,
            Accuracy = accuracy,
            Badge = badge,
            Grades = grades,
            Run = run,
            Timing = timing,
            Best = best,
            Reward = reward,
            OffsetButton = offset,
            OffsetCaption = offset.GameObject.GetComponent<TextLabel>()!,
            Coin = coin,
            Bests = parts.Bests,
        });
        panel.Prepare();
        if (parts.OwnScene is null && !parts.Practice) WatchBest(parts, flow, victoria, gold, s + 2);
        else if (parts.OwnScene == Import.ImportScene.Name) WatchBest(parts, flow, victoria, gold, s + 2, Replays.SongReplays.Watch);
        Pictures.ResultsPictures.Build(parts, victoria, Vector3.Zero, s + 1);
        offset.Bind(panel.AcceptOffset);
        // After a first clear the menu comes back on the song select, at the level the clear opened.
        var engine = parts.Scene.Engine;
        next.Bind("SelectorStart.AskOpenOnReturn", () =>
        {
            if (panel.FirstClear) Menu.Behaviours.SelectorStart.AskOpenOnReturn(engine);
        });
        victoria.SetActive(false);
        parts.MenuVictoria = victoria;
        parts.Ponfe = ponfe;
        flow.MenuVictoria = victoria;
        flow.Continue = next;
    }

    // A level's best play can be watched again from its results: under the timing histogram, facing the offer to
    // practise a stretch, so the coins' row keeps its room for the offset button.
    /// <param name="watch">Plays the best back, or says on the caption why not; a level's own replay when null.</param>
    private static void WatchBest(LevelParts parts, LevelFlow flow, SceneObject victoria, UiLook gold, int sort, Action<Engine, TextLabel, Settings.Language>? watch = null)
    {
        var button = UiFactory.Button(victoria, "VerMejor", GameText.Get(parts.Language, "replay.watch"), new Vector3(-712, 70, 0), new Vector2(360, 76), gold, sort, 30);
        var engine = parts.Scene.Engine;
        int level = parts.Level;
        button.Bind(flow.GiveTimeBack);
        var caption = button.GameObject.GetComponent<TextLabel>()!;
        var lang = parts.Language;
        var chart = parts.Chart;
        watch ??= (e, c, l) => Replays.WatchBest.Press(e, level, chart, c, l);
        button.Bind("ReplayScene.Watch", () => watch(engine, caption, lang));
    }
}
