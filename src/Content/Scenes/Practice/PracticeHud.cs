using System.Globalization;
using System.Numerics;
using DosFilos.Content.Levels;
using DosFilos.Content.Practice;
using DosFilos.Content.Scenes.Common;
using DosFilos.Content.Scenes.Levels.Building;
using DosFilos.Content.Text;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Practice;

/// <summary>
/// What a practice adds to the level's screen: the "PRACTICE" banner with its rate (and the loop's bars and pass),
/// a strip of the level with A, B and a playhead, and the count-in's numbers before the first bar.
/// </summary>
internal static class PracticeHud
{
    private const int Sort = 140;

    public static void Build(LevelParts parts, PracticePlan plan, LevelData data, int pass)
    {
        var lang = parts.Language;
        var setup = plan.Setup;
        var canvas = parts.Canvas;
        // Attempts do not count in practice, and a pass starts too soon after the last for the level's title card:
        // the banner takes their place, and the count-in stands clear.
        canvas.FindChild("Attempt")?.SetActive(false);
        canvas.FindChild("TituloNivel")?.SetActive(false);
        string banner = string.Format(CultureInfo.InvariantCulture, GameText.Get(lang, "practice.banner"), setup.RatePercent);
        if (setup.Loops)
            banner += "   " + string.Format(CultureInfo.InvariantCulture, GameText.Get(lang, "practice.loopbars"), setup.FromBar + 1, Math.Min(plan.Bars, setup.FromBar + setup.LoopBars))
                + "   " + string.Format(CultureInfo.InvariantCulture, GameText.Get(lang, "practice.pass"), pass);
        var title = UiFactory.Label(canvas, "Practica", banner, new Vector3(VirtualScreen.Width / 2f, 46, 0), 44, SeekStrip.MarkA, Sort);
        title.Bold = true;
        string under = GameText.Get(lang, "practice.nofail");
        if (setup.Drill) under += "   ·   " + GameText.Get(lang, "practice.drill");
        UiFactory.Label(canvas, "SinDerrota", under, new Vector3(VirtualScreen.Width / 2f, 92, 0), 28, Color.White, Sort);

        var strip = SeekStrip.Build(canvas, "Tira", new Vector3(VirtualScreen.Width / 2f, 136, 0), new Vector2(900, 34), PracticePlan.DensityOf(data), PracticePlan.SectionsOf(data), Sort, names: false);
        strip.Mark(setup.FromBar, setup.LoopBars);

        var count = UiFactory.Label(canvas, "CuentaPractica", "", new Vector3(VirtualScreen.Width / 2f, 400, 0), 220, SeekStrip.MarkA, Sort + 5);
        count.Bold = true;
        count.Outline = Color.Black.WithAlpha(0.8f);
        count.GameObject.SetActive(false);

        var beaten = UiFactory.Label(canvas, "Superado", GameText.Get(lang, "practice.beaten"), new Vector3(VirtualScreen.Width / 2f, 400, 0), 120, SeekStrip.MarkA, Sort + 5);
        beaten.Bold = true;
        beaten.Outline = Color.Black.WithAlpha(0.8f);
        beaten.GameObject.SetActive(false);

        parts.Scene.CreateObject("PracticaEnCurso").AddComponent(new PracticeRun
        {
            Plan = plan,
            Strip = strip,
            Count = count,
            Beaten = beaten.GameObject,
            LastChance = parts.Flow.LastChance,
            DoOrDie = parts.Flow.TextDD,
        });
    }
}
