using System.Numerics;
using DosFilos.Content.Scenes.Common;
using DosFilos.Content.Scenes.Levels.Building;
using DosFilos.Content.Scenes.Menu;
using DosFilos.Content.Text;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Practice;

/// <summary>The ways into practice from outside it: a button under a level's pause menu, and one beside an entry's Play.</summary>
internal static class PracticeEntry
{
    /// <summary>Under the pause menu: leaves the paused level for the setup of its practice.</summary>
    public static void AddToPause(LevelParts parts)
    {
        int level = parts.Level;
        AddToPause(parts, (engine, bar) => PracticeSetupScene.Open(engine, level, bar));
    }

    /// <summary>Under the pause menu: leaves the paused play for <paramref name="open"/>, told the bar it stood at.</summary>
    public static void AddToPause(LevelParts parts, Action<Engine, int> open)
    {
        var menu = parts.Gestor.MenuPausa;
        var button = UiFactory.Button(menu, "Practicar", GameText.Get(parts.Language, "practice.button"), new Vector3(0, 380, 0), new Vector2(420, 96), MenusBuilder.GoldButton(parts), PauseBuilder.PauseSort + 2, 44);
        var engine = parts.Scene.Engine;
        var scene = parts.Scene;
        double barSeconds = 60.0 / parts.Chart.Bpm * Audio.Song.BeatsPerBar;
        // Time stands still while paused; the setup must find it running. It starts at the bar the level stood at.
        button.Bind(parts.Gestor.Resume).Bind("PracticeSetupScene.Open", () =>
        {
            double now = scene.FindFirst<Judging.LevelClock>()?.Now ?? 0;
            open(engine, (int)Math.Floor(Math.Max(0, now) / barSeconds));
        });
    }

    /// <summary>Beside a level selector entry's Play, shown while the level is open (its lock cover is down).</summary>
    public static void AddToEntry(MenuParts p, SceneObject entry, int level, int sort)
    {
        var button = MenuUi.Button(entry, "Practicar" + level, new Vector3(335, 222, 0), new Vector2(190, 96), p.Text("practice.button"), sort, p.Click, ButtonKind.Secondary);
        var engine = p.Gestor.Engine;
        button.Bind("PracticeSetupScene.Open", () => PracticeSetupScene.Open(engine, level));
        if (level >= 2) entry.AddComponent(new ShownWhileOpen { Button = button.GameObject, Level = level, Record = p.Record });
        // Its mirror on Play's other side plays the level's best back.
        var watch = MenuUi.Button(entry, "VerMejor" + level, new Vector3(-335, 222, 0), new Vector2(190, 96), p.Text("replay.watch"), sort, p.Click, ButtonKind.Secondary);
        var caption = watch.GameObject.FindChild("VerMejor" + level + " texto")!.GetComponent<TextLabel>()!;
        watch.Bind("ReplayScene.Watch", () => Replays.WatchBest.Press(engine, level, Levels.LevelCatalog.Chart(level), caption, Settings.PlayerOptions.Of(engine).Language));
        if (level >= 2) entry.AddComponent(new ShownWhileOpen { Button = watch.GameObject, Level = level, Record = p.Record });
    }
}
