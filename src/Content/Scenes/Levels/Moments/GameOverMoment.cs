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

    /// <summary>For a player's own song: the name its best is kept under and the notes its percentage counts,
    /// so a song never records a best under the level whose backdrop it borrows.</summary>
    public string? OwnKey;
    public int CountedNotes;

    /// <summary>The level's bests, read as the level loads, so the game over reads no file.</summary>
    public BestResults Bests = null!;

    private DetectorCOmboR? combo;
    private string key = "";
    private TextTemplate bestFormat = null!, newBestFormat = null!;
    private int before;
    private int shown = -1;

    /// <summary>Reads the texts and the best the level started with while it loads (the moment is hidden until the game over).</summary>
    internal void Prepare()
    {
        ReadTexts(PlayerOptions.Of(Engine).Language);
        // A language chosen from the pause menu's settings is the one the game over speaks.
        GameObject.AddComponent(new LanguageWatch(ReadTexts));
        key = OwnKey ?? SceneNames.Level(Level);
        before = (int)(Bests.Get(key)?.Percent ?? 0);
        Best.Reserve(TextTemplate.MaxLength);
    }

    private void ReadTexts(Language language)
    {
        bestFormat = TextTemplate.Of(language, "gameover.best");
        newBestFormat = TextTemplate.Of(language, "gameover.newbest");
    }

    protected override void Start() => combo = FindFirst<DetectorCOmboR>();

    protected override void Update()
    {
        float struck = combo?.Combo ?? 0;
        int percent = (int)(OwnKey is null ? Porcentaje.Of(struck, Level) : 100f * struck / Math.Max(1, CountedNotes));
        if (percent == shown) return;
        shown = percent;
        if (percent > before) Bests.Offer(key, percent, null);
        if (percent > before && before > 0) newBestFormat.Fill(Best, percent);
        else bestFormat.Fill(Best, Math.Max(before, percent));
    }
}
