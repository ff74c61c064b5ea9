using DosFilos.Content.Replays;
using DosFilos.Content.Scenes.Levels.Track;
using DosFilos.Content.Settings;
using DosFilos.Content.Text;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Replays;

/// <summary>
/// A "Watch best" press: plays the level's best back, or, when it has no replay or its replay was made on another
/// chart, writes the reason as one line and says so on the button's caption.
/// </summary>
internal static class WatchBest
{
    public static void Press(Engine engine, int level, LevelChart chart, TextLabel caption, Language lang)
    {
        if (ReplayScene.CanWatch(engine, level, chart, out string why))
        {
            Audio.GameAudio.PrepareLevel(level);
            engine.LoadScene(ReplayScene.Name(level));
            return;
        }
        engine.Log.Error(why);
        bool stale = engine.Storage.Exists(ReplayFile.PathOf(engine.Storage, level));
        caption.Text = GameText.Get(lang, stale ? "replay.stale" : "replay.none");
    }
}
