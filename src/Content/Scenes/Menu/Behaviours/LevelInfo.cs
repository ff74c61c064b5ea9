using System.Globalization;
using DosFilos.Content.Levels;
using DosFilos.Content.Results;
using DosFilos.Content.Scenes.Levels;
using DosFilos.Content.Settings;
using DosFilos.Content.Text;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Menu.Behaviours;

/// <summary>
/// One entry of the song select, told before it is played: its difficulty in stars, its tempo, length and notes,
/// and the player's best (accuracy and the stars it earned, or the share of the way reached). Filled in when the
/// entry is first shown, from the level's file and the bests file, and again when the language changes.
/// </summary>
public sealed class LevelInfo : Behaviour
{
    public int Level;
    public SceneObject[] DifficultyStars = [];
    public SceneObject[] BestStars = [];
    public TextLabel Facts = null!;
    public TextLabel Best = null!;

    private LevelFacts facts;
    private BestResults.Best? best;

    protected override void Awake()
    {
        facts = LevelFacts.Of(LevelData.Load(Level));
        best = new BestResults(Engine.Storage, Log, Engine.Writes).Get(SceneNames.Level(Level));
        for (int i = 0; i < DifficultyStars.Length; i++) DifficultyStars[i].SetActive(i < facts.Stars);
        for (int i = 0; i < BestStars.Length; i++)
        {
            float? accuracy = best?.Accuracy;
            BestStars[i].SetActive(accuracy is { } a && (i == 0 || a >= (i == 1 ? ResultsPanel.SecondStarAccuracy : ResultsPanel.ThirdStarAccuracy)));
        }
        Retext(PlayerOptions.Of(Engine).Language);
        GameObject.AddComponent(new LanguageWatch(Retext));
    }

    /// <summary>The tempo, length and notes of a chart in the player's language: "120 BPM   1:38   259 notes".</summary>
    public static string FactsLine(Language language, LevelFacts facts)
    {
        int seconds = (int)Math.Round(facts.Seconds);
        string length = string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", seconds / 60, seconds % 60);
        return string.Format(CultureInfo.InvariantCulture, GameText.Get(language, "levels.facts"), Math.Round(facts.Bpm), length, facts.Notes);
    }

    private void Retext(Language language)
    {
        Facts.Text = FactsLine(language, facts);
        Best.Text = best switch
        {
            { Accuracy: { } a } => string.Format(CultureInfo.InvariantCulture, GameText.Get(language, "results.best"), a.ToString("0.0", CultureInfo.InvariantCulture)),
            { Percent: > 0 } b => string.Format(CultureInfo.InvariantCulture, GameText.Get(language, "levels.reached"), (int)b.Percent),
            _ => GameText.Get(language, "results.nobest"),
        };
    }
}
