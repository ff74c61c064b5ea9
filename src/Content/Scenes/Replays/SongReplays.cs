using DosFilos.Content.Import;
using DosFilos.Content.Replays;
using DosFilos.Content.Scenes.Import;
using DosFilos.Content.Scenes.Levels;
using DosFilos.Content.Scenes.Levels.Building;
using DosFilos.Content.Settings;
using DosFilos.Content.Text;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Replays;

/// <summary>
/// Replays of a player's song's best, as a level's are: the presses of a play that becomes the song's best are
/// kept beside its chart ("music/ID.replay.txt", with the hash of the chart's notes), and "Repeticion musica"
/// plays them back under the REPLAY banner. The id holds the song file's hash and its difficulty, and the notes'
/// hash changes with each new chart of it, so a replay of another chart is refused with one line and not shown.
/// </summary>
public static class SongReplays
{
    public const string SceneName = "Repeticion musica";

    public static string PathOf(SongLibrary library, string id) => library.FolderPath + "/" + id + ".replay.txt";

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, Build);

    /// <summary>The best a replay's results show: the song's own, for a replay of a player's song; else null.</summary>
    internal static string? BestKeyOf(LevelParts parts) =>
        parts.OwnScene == SceneName ? ImportScene.Name + ": " + parts.Chart.Music.Name : null;

    /// <summary>Whether a play keeps its presses as a player's song's: a play of one (its chart's music is named by its id).</summary>
    internal static bool Records(LevelParts parts) => parts.OwnScene == ImportScene.Name && ImportScene.Library is not null;

    /// <summary>Where a play of a player's song keeps its replay; null for a level's.</summary>
    internal static string? FileOf(LevelParts parts) => Records(parts) ? PathOf(ImportScene.Library!, parts.Chart.Music.Name) : null;

    /// <summary>What a replay's lines call a player's song's play; null for a level's.</summary>
    internal static string? NameOf(LevelParts parts) => Records(parts) ? "\"" + parts.Chart.Music.Name + "\"" : null;

    /// <summary>The replay of the song chosen, read against its chart; null with the reason in one line when it cannot be shown.</summary>
    public static ReplayPresses? Read(Engine engine, out string why)
    {
        // The best just played may still be on its way to the disk.
        engine.Writes.Flush();
        if (ImportScene.Current is not { } playing)
        {
            why = $"\"{SceneName}\" plays a player's song back, and none is chosen";
            return null;
        }
        return ReplayFile.Read(engine.Storage, PathOf(playing.Library, playing.Id), "\"" + playing.Id + "\"", playing.Layout.Chart, out why);
    }

    /// <summary>A Watch best press: the song chosen's best played back, or the reason in one line and a word on the button.</summary>
    public static void Watch(Engine engine, TextLabel caption, Language lang)
    {
        if (Read(engine, out string why) is not null)
        {
            engine.LoadScene(SceneName);
            return;
        }
        engine.Log.Error(why);
        bool stale = ImportScene.Current is { } p && engine.Storage.Exists(PathOf(p.Library, p.Id));
        caption.Text = GameText.Get(lang, stale ? "replay.stale" : "replay.none");
    }

    private static void Build(Scene scene)
    {
        var engine = scene.Engine;
        var presses = Read(engine, out string why);
        if (presses is null || ImportScene.Current is not { } playing)
        {
            engine.Log.Error(why);
            engine.LoadScene(Game.SceneNames.MainMenu);
            return;
        }
        var parts = LevelBuilder.Build(scene, playing.Layout, LevelLook.For(playing.Layout.Chart.Level), LevelBuilder.GameSounds(), SceneName, playing.Card, practice: true, replay: presses);
        ReplayScene.ShowAsReplay(parts);
    }
}
