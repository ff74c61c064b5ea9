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

    /// <summary>A practice's results: shown as such, and offered to no best.</summary>
    public bool Practice;

    /// <summary>A replay's results: shown as such.</summary>
    public bool Replay;

    /// <summary>The best a replay of a player's song plays back; null for a level's.</summary>
    public string? ReplayKey;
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
    public const float SecondStarAccuracy = 80f, ThirdStarAccuracy = 95f;

    /// <summary>The result shown, once the panel has started.</summary>
    public LevelResult? Shown { get; private set; }
    public bool NewBest { get; private set; }

    /// <summary>True when this play cleared one of the ten levels for the first time.</summary>
    public bool FirstClear { get; private set; }

    /// <summary>The level's bests, read as the level loads, so showing the results reads no file.</summary>
    public BestResults Bests = null!;

    private PlayerOptions options = null!;
    private Language lang;
    private TextTemplate accuracy = null!, grades = null!, run = null!, timing = null!, offer = null!, offerDone = null!;
    private TextTemplate best = null!, previousBest = null!, reward = null!, rewardRange = null!;
    private string key = "";

    /// <summary>Reads every text the panel fills and makes room for it while the level loads (the panel is
    /// hidden until the results), so the results moment makes no strings.</summary>
    internal void Prepare()
    {
        options = PlayerOptions.Of(Engine);
        // The percentage's table is made on its first use: here, not at the results.
        Porcentaje.Of(0, Level);
        ReadTexts(options.Language);
        // A language chosen from the pause menu's settings is the one the results speak.
        GameObject.AddComponent(new LanguageWatch(ReadTexts));
        reward = TextTemplate.Parse("+{0}");
        rewardRange = TextTemplate.Parse("+{0}–{1}");
        // A replay shows the best it plays back: the level's own.
        key = Replay ? ReplayKey ?? SceneNames.Level(Level) : OwnKey ?? SceneNames.Level(Level);
        foreach (var label in (ReadOnlySpan<TextLabel>)[Accuracy, Grades, Run, Timing, Best, Reward, OffsetCaption]) label.Reserve(TextTemplate.MaxLength);
    }

    private void ReadTexts(Language language)
    {
        lang = language;
        accuracy = TextTemplate.Of(lang, "results.accuracy");
        grades = TextTemplate.Of(lang, "results.grades");
        run = TextTemplate.Of(lang, "results.run");
        timing = TextTemplate.Of(lang, "results.timing");
        offer = TextTemplate.Of(lang, "results.offset");
        offerDone = TextTemplate.Of(lang, "results.offset.done");
        best = TextTemplate.Of(lang, "results.best");
        previousBest = TextTemplate.Of(lang, "results.prevbest");
    }

    protected override void Start()
    {
        // A last chance taken near the end leaves its banner up, wider than the panel: the results stand alone.
        if (FindFirst<LevelFlow>() is { } flow)
        {
            flow.LastChance.SetActive(false);
            flow.TextDD.SetActive(false);
        }
        var combo = FindFirst<DetectorCOmboR>();
        // A player's song divides by its own notes, not by a built-in level's.
        float percent = OwnKey is null ? Porcentaje.Of(combo?.Combo ?? 0, Level) : 100f * (combo?.Combo ?? 0) / Math.Max(1, CountedNotes);
        var log = FindFirst<JudgementLog>();
        var result = LevelResult.Of(percent, log, CountedNotes, (int)MathF.Max(0, 2 - LastChancew.vidas));
        Shown = result;
        bool firstClear = FirstClear = OwnKey is null && Record.NivelCompleto[Level] == 0;

        var before = Bests.Get(key);
        NewBest = !Practice && Bests.Offer(key, percent, result.Accuracy);
        if (NewBest) FindFirst<Content.Replays.ReplayRecorder>()?.Keep();

        for (int i = 0; i < Stars.Length; i++) Stars[i].SetActive(i == 0 || result.Accuracy >= (i == 1 ? SecondStarAccuracy : ThirdStarAccuracy));
        accuracy.Fill(Accuracy, TextTemplate.TextValue.Number(result.Accuracy, "0.0"));
        // A beaten best says so even on a first clear (bests may come from a play the save file has forgotten).
        bool beaten = NewBest && before?.Accuracy is not null;
        Badge.Text = Replay ? GameText.Get(lang, "replay.results") : Practice ? GameText.Get(lang, "practice.results") : beaten ? GameText.Get(lang, "results.newbest") : firstClear ? GameText.Get(lang, "results.firstclear") : "";
        grades.Fill(Grades, result.Perfect, result.Great, result.Good, result.Miss);
        run.Fill(Run, result.LongestRun, (int)result.Percent);
        ShowTiming(result);
        OfferOffset(log);
        if (before?.Accuracy is { } b) (beaten ? previousBest : best).Fill(Best, TextTemplate.TextValue.Number(b, "0.0"));
        else Best.Text = GameText.Get(lang, "results.nobest");
        if (OwnKey is not null)
        {
            Reward.Text = "";
            return;
        }
        var (min, max) = Record.RewardOf(Level);
        if (min == max) reward.Fill(Reward, TextTemplate.TextValue.Number(min, "R"));
        else rewardRange.Fill(Reward, TextTemplate.TextValue.Number(min, "R"), TextTemplate.TextValue.Number(max, "R"));
    }

    private void ShowTiming(LevelResult result)
    {
        if (!result.Timed)
        {
            Timing.Text = GameText.Get(lang, "results.untimed");
            return;
        }
        int ms = (int)Math.Round(result.MeanErrorMs);
        if (ms == 0) Timing.Text = GameText.Get(lang, "results.ontime");
        else timing.Fill(Timing, Math.Abs(ms), GameText.Get(lang, ms < 0 ? "results.early" : "results.late"));
    }

    private void OfferOffset(JudgementLog? log)
    {
        if (log is null || OffsetSuggestion.From(log, options.AudioOffsetMs) is not { } proposed) return;
        ProposedOffsetMs = proposed;
        offer.Fill(OffsetCaption, Signed(proposed));
        OffsetButton.GameObject.SetActive(true);
        // The coin line makes room on the left.
        Coin.LocalPosition = Coin.LocalPosition with { X = -255 };
        Reward.GameObject.LocalPosition = Reward.GameObject.LocalPosition with { X = -210 };
    }

    /// <summary>The player takes the proposed offset: kept in the preferences, used from the next level on.</summary>
    public void AcceptOffset()
    {
        if (ProposedOffsetMs is not { } proposed || !OffsetButton.Interactable) return;
        OffsetSuggestion.Accept(options, proposed);
        offerDone.Fill(OffsetCaption, Signed(proposed));
        OffsetButton.Interactable = false;
    }

    private static TextTemplate.TextValue Signed(int ms) => TextTemplate.TextValue.Number(ms, "+0;-0;0");
}
