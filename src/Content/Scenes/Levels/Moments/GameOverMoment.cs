using System.Globalization;
using DosFilos.Content.Results;
using DosFilos.Content.Settings;
using DosFilos.Content.Text;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels;

/// <summary>
/// The fail moment during the game-over slow-down: its title sits over the percentage label, and under it the
/// level's best percentage; the percentage reached is recorded as a best when it beats it.
/// </summary>
public sealed class GameOverMoment : Behaviour
{
    public int Level;
    public TextLabel Best = null!;

    protected override void Start()
    {
        var lang = PlayerOptions.Of(Engine).Language;
        float percent = Porcentaje.Of(FindFirst<DetectorCOmboR>()?.Combo ?? 0, Level);
        var bests = new BestResults(Engine.Storage, Engine.Log);
        string key = SceneNames.Level(Level);
        float before = bests.Get(key)?.Percent ?? 0;
        bests.Offer(key, percent, null);
        var inv = CultureInfo.InvariantCulture;
        Best.Text = percent > before && before > 0
            ? string.Format(inv, GameText.Get(lang, "gameover.newbest"), (int)percent)
            : string.Format(inv, GameText.Get(lang, "gameover.best"), (int)MathF.Max(before, percent));
    }
}
