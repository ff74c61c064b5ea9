/*
 * Gathers the game-over labels, their GameOverMoment component and the result pictures under one
 * canvas child, returned inactive for LevelBuilder to store in the level's flow; parts.Canvas must
 * exist first.
 */
using System.Numerics;
using DosFilos.Content.Scenes.Common;
using DosFilos.Content.Text;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels.Building;

/// <summary>The game-over moment around the percentage label: a title above it, the best and the way out below.</summary>
internal static class GameOverBuilder
{
    /// <summary>
    /// Above the black cover at 900 and the percentage at 950, which HudBuilder makes; under 900
    /// the text would fall behind the cover.
    /// </summary>
    private const int Sort = 955;

    public static SceneObject Build(LevelParts parts)
    {
        var lang = parts.Language;
        float x = VirtualScreen.Width / 2f;
        var moment = parts.Canvas.CreateChild("FinPartida");
        // The percentage is a separate label at y 470, so 290 here and 620 and 720 below leave its
        // band free.
        var title = UiFactory.Label(moment, "TituloFin", GameText.Get(lang, "gameover.title"), new Vector3(x, 290, 0), 130, parts.Look.Red, Sort);
        title.Bold = true;
        title.Outline = Color.Black.WithAlpha(0.8f);
        var best = UiFactory.Label(moment, "MejorFin", "", new Vector3(x, 620, 0), 56, parts.Look.Gold, Sort);
        best.Bold = true;
        UiFactory.Label(moment, "SalirFin", GameText.Get(lang, "gameover.leave"), new Vector3(x, 720, 0), 40, Color.White.WithAlpha(0.85f), Sort);
        moment.AddComponent(new GameOverMoment { Level = parts.Level, Best = best, Bests = parts.Bests, OwnKey = parts.OwnBestKey, CountedNotes = parts.Chart.CountedNotes }).Prepare();
        Pictures.ResultsPictures.Build(parts, moment, ScreenCanvas.Centre, Sort);
        moment.SetActive(false);
        return moment;
    }
}
