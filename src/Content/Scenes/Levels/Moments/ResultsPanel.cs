using System.Globalization;
using DosFilos.Content.Judging;
using DosFilos.Content.Results;
using DosFilos.Content.Settings;
using DosFilos.Content.Text;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels;

/// <summary>
/// The victory menu's results, filled in once when the menu first shows: stars, accuracy with "New best" or
/// "First clear", grade counts, longest run, timing, the level's best, and the coins Continue (or Retry)
/// will pay. The best is recorded here, in the bests file, never in the save file.
/// </summary>
public sealed class ResultsPanel : Behaviour
{
    public int Level;

    /// <summary>For a player's own song: the name its best result is kept under; it pays nothing, so no reward is shown.</summary>
    public string? OwnKey;
    public int CountedNotes;
    public ValoresNumericos Record = null!;
    public SceneObject[] Stars = [];
    public TextLabel Accuracy = null!;
    public TextLabel Badge = null!;
    public TextLabel Grades = null!;
    public TextLabel Run = null!;
    public TextLabel Timing = null!;
    public TextLabel Best = null!;
    public TextLabel Reward = null!;

    /// <summary>Offers the audio offset that would have centred this play's strikes; hidden when there is none.</summary>
    public Button OffsetButton = null!;
    public TextLabel OffsetCaption = null!;
    public SceneObject Coin = null!;

    /// <summary>The offset the panel proposes, in ms, or null.</summary>
    public int? ProposedOffsetMs { get; private set; }

    /// <summary>Accuracy that earns the second and the third star; a finished level always has the first.</summary>
    public static readonly float[] StarAccuracy = [0f, 80f, 95f];

    /// <summary>The result shown, once the panel has started.</summary>
    public LevelResult? Shown { get; private set; }
    public bool NewBest { get; private set; }

    protected override void Start()
    {
        var lang = PlayerOptions.Of(Engine).Language;
        var combo = FindFirst<DetectorCOmboR>();
        // A player's song divides by its own notes, not by a built-in level's.
        float percent = OwnKey is null ? Porcentaje.Of(combo?.Combo ?? 0, Level) : 100f * (combo?.Combo ?? 0) / Math.Max(1, CountedNotes);
        var log = FindFirst<JudgementLog>();
        var result = LevelResult.Of(percent, log, CountedNotes, (int)MathF.Max(0, 2 - LastChancew.vidas));
        Shown = result;
        bool firstClear = OwnKey is null && Record.NivelCompleto[Level] == 0;

        var bests = new BestResults(Engine.Storage, Engine.Log);
        string key = OwnKey ?? SceneNames.Level(Level);
        var before = bests.Get(key);
        NewBest = bests.Offer(key, percent, result.Accuracy);

        for (int i = 0; i < Stars.Length; i++) Stars[i].SetActive(result.Accuracy >= StarAccuracy[i]);
        var inv = CultureInfo.InvariantCulture;
        Accuracy.Text = string.Format(inv, GameText.Get(lang, "results.accuracy"), result.Accuracy.ToString("0.0", inv));
        // A beaten best says so even on a first clear (bests may come from a play the save file has forgotten).
        bool beaten = NewBest && before?.Accuracy is not null;
        Badge.Text = beaten ? GameText.Get(lang, "results.newbest") : firstClear ? GameText.Get(lang, "results.firstclear") : "";
        Grades.Text = string.Format(inv, GameText.Get(lang, "results.grades"), result.Perfect, result.Great, result.Good, result.Miss);
        Run.Text = string.Format(inv, GameText.Get(lang, "results.run"), result.LongestRun, (int)result.Percent);
        Timing.Text = TimingLine(lang, result, log);
        OfferOffset(lang, log);
        Best.Text = before?.Accuracy is { } b
            ? string.Format(inv, GameText.Get(lang, beaten ? "results.prevbest" : "results.best"), b.ToString("0.0", inv))
            : GameText.Get(lang, "results.nobest");
        if (OwnKey is not null)
        {
            Reward.Text = "";
            return;
        }
        var (min, max) = Record.RewardOf(Level);
        Reward.Text = min == max ? "+" + min.ToString(inv) : "+" + min.ToString(inv) + "–" + max.ToString(inv);
    }

    private string TimingLine(Language lang, LevelResult result, JudgementLog? log)
    {
        var inv = CultureInfo.InvariantCulture;
        string line;
        if (!result.Timed) line = GameText.Get(lang, "results.untimed");
        else
        {
            int ms = (int)Math.Round(result.MeanErrorMs);
            line = ms == 0
                ? GameText.Get(lang, "results.ontime")
                : string.Format(inv, GameText.Get(lang, "results.timing"), Math.Abs(ms), GameText.Get(lang, ms < 0 ? "results.early" : "results.late"));
        }
        return line;
    }

    private void OfferOffset(Language lang, JudgementLog? log)
    {
        if (log is null || OffsetSuggestion.From(log, PlayerOptions.Of(Engine).AudioOffsetMs) is not { } proposed) return;
        ProposedOffsetMs = proposed;
        OffsetButton.Caption = OffsetCaption.Text = string.Format(CultureInfo.InvariantCulture, GameText.Get(lang, "results.offset"), Signed(proposed));
        OffsetButton.GameObject.SetActive(true);
        // The coin line makes room on the left.
        Coin.LocalPosition = Coin.LocalPosition with { X = -255 };
        Reward.GameObject.LocalPosition = Reward.GameObject.LocalPosition with { X = -210 };
    }

    /// <summary>The player takes the proposed offset: kept in the preferences, used from the next level on.</summary>
    public void AcceptOffset()
    {
        if (ProposedOffsetMs is not { } proposed || !OffsetButton.Interactable) return;
        OffsetSuggestion.Accept(PlayerOptions.Of(Engine), proposed);
        var lang = PlayerOptions.Of(Engine).Language;
        OffsetButton.Caption = OffsetCaption.Text = string.Format(CultureInfo.InvariantCulture, GameText.Get(lang, "results.offset.done"), Signed(proposed));
        OffsetButton.Interactable = false;
    }

    private static string Signed(int ms) => (ms > 0 ? "+" : "") + ms.ToString(CultureInfo.InvariantCulture);
}
