using System.Globalization;
using DosFilos.Content.Results;
using DosFilos.Content.Settings;
using DosFilos.Content.Text;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels;

/// <summary>
/// The fail moment during the game-over slow-down: its title sits over the percentage label, and under it the
/// level's best percentage. Notes still pass while the game slows, so the percentage may still rise; each new
/// whole percent is recorded as a best when it beats the one the level started with.
/// </summary>
public sealed class GameOverMoment : Behaviour
{
    public int Level;
    public TextLabel Best = null!;

    private BestResults bests = null!;
    private DetectorCOmboR? combo;
    private string key = "";
    private string bestFormat = "", newBestFormat = "";
    private int before;
    private int shown = -1;

    protected override void Start()
    {
        var lang = PlayerOptions.Of(Engine).Language;
        bestFormat = GameText.Get(lang, "gameover.best");
        newBestFormat = GameText.Get(lang, "gameover.newbest");
        bests = new BestResults(Engine.Storage, Engine.Log);
        key = SceneNames.Level(Level);
        before = (int)(bests.Get(key)?.Percent ?? 0);
        combo = FindFirst<DetectorCOmboR>();
    }

    protected override void Update()
    {
        int percent = (int)Porcentaje.Of(combo?.Combo ?? 0, Level);
        if (percent == shown) return;
        shown = percent;
        if (percent > before) bests.Offer(key, percent, null);
        Best.Text = percent > before && before > 0
            ? string.Format(CultureInfo.InvariantCulture, newBestFormat, percent)
            : string.Format(CultureInfo.InvariantCulture, bestFormat, Math.Max(before, percent));
    }
}
