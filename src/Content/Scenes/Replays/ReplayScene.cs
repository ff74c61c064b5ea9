using System.Numerics;
using DosFilos.Content.Replays;
using DosFilos.Content.Scenes.Common;
using DosFilos.Content.Scenes.Levels;
using DosFilos.Content.Scenes.Levels.Building;
using DosFilos.Content.Text;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Replays;

/// <summary>
/// "Repeticion 1" … "Repeticion 10": a level's best play played back from its replay under a "REPLAY" banner,
/// built by the level's own builder and judged as the play was. It pays nothing, keeps no best, no history and
/// saves nothing. A replay that cannot be shown (none, unreadable, another chart) is one line, and the menu comes back.
/// </summary>
public static class ReplayScene
{
    public static string Name(int level) => "Repeticion " + level;

    public static void Register(Engine engine) => Register(engine.Scenes, LevelCatalog.Layout);

    /// <param name="layouts">A level's track for an audio offset in seconds: the catalogue's in the game.</param>
    public static void Register(SceneRegistry registry, Func<int, double, Levels.Track.TrackLayout> layouts)
    {
        for (int n = 1; n <= Game.SceneNames.LevelCount; n++)
        {
            int level = n;
            registry.Register(Name(level), scene => Build(scene, level, layouts));
        }
    }

    /// <summary>Whether the level has a replay that matches its chart; <paramref name="why"/> says why not.</summary>
    public static bool CanWatch(Engine engine, int level, Levels.Track.LevelChart chart, out string why)
    {
        engine.Writes.Flush();
        return ReplayFile.Read(engine.Storage, level, chart, out why) is not null;
    }

    private static void Build(Scene scene, int level, Func<int, double, Levels.Track.TrackLayout> layouts)
    {
        var engine = scene.Engine;
        // The best just played may still be on its way to the disk.
        engine.Writes.Flush();
        var layout = layouts(level, Settings.PlayerOptions.Of(engine).AudioOffsetMs / 1000.0);
        var presses = ReplayFile.Read(engine.Storage, level, layout.Chart, out string why);
        if (presses is null)
        {
            engine.Log.Error(why);
            engine.LoadScene(Game.SceneNames.MainMenu);
            return;
        }
        var parts = LevelBuilder.Build(scene, layout, LevelLook.For(level), LevelBuilder.GameSounds(), Name(level), practice: true, replay: presses);
        ShowAsReplay(parts);
    }

    /// <summary>The REPLAY banner in place of the attempt counter: a replay is no attempt.</summary>
    internal static void ShowAsReplay(LevelParts parts)
    {
        var canvas = parts.Canvas;
        canvas.FindChild("Attempt")?.SetActive(false);
        // The screen's strike buttons are the player's: while the replay strikes they take no press.
        foreach (var name in (ReadOnlySpan<string>)["BotonRojo", "BotonAzul"])
            if (parts.Scene.Find(name)?.GetComponent<Button>() is { } strike) strike.Interactable = false;
        var banner = UiFactory.Label(canvas, "Repeticion", GameText.Get(parts.Language, "replay.banner"), new Vector3(VirtualScreen.Width / 2f, 46, 0), 52, parts.Look.Gold, 140);
        banner.Bold = true;
    }
}
