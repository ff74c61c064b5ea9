using DosFilos.Content.Audio;
using DosFilos.Content.Judging;
using DosFilos.Content.Practice;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Practice;

/// <summary>
/// Runs a practice by the level's clock: counts the beats of the bar before A ("4" … "1"), moves the strip's
/// playhead, and at the loop's end loads the scene again for the next pass.
/// </summary>
internal sealed class PracticeRun : Behaviour
{
    private static readonly string[] CountTexts = ["1", "2", "3", "4"];

    public PracticePlan Plan = null!;
    public SeekStrip Strip = null!;
    public TextLabel Count = null!;

    /// <summary>The banner a drill shows when its stretch is beaten.</summary>
    public SceneObject Beaten = null!;

    /// <summary>The level's last-chance banner and its line: no run ends in practice, so they stay down.</summary>
    public SceneObject? LastChance, DoOrDie;

    /// <summary>How long "beaten" stands before the level's practice setup returns.</summary>
    public const double BeatenSeconds = 2.5;

    private LevelClock? clock;
    private JudgementLog? log;
    private bool passEnded;
    private double leaveAt = -1;

    /// <summary>The count-in's number on view ("4" … "1"), or 0 when it is not shown.</summary>
    public int CountShown { get; private set; }

    /// <summary>Whether the drill's stretch was beaten on this pass.</summary>
    public bool StretchBeaten => leaveAt >= 0;

    protected override void Start()
    {
        clock = FindFirst<LevelClock>();
        log = FindFirst<JudgementLog>();
    }

    protected override void Update()
    {
        if (leaveAt >= 0 && Time.UnscaledTime >= leaveAt)
        {
            leaveAt = double.MaxValue;
            LoadScene(PracticeSetupScene.NameOf(Plan.Setup));
        }
        if (LastChance is { ActiveSelf: true }) LastChance.SetActive(false);
        if (DoOrDie is { ActiveSelf: true }) DoOrDie.SetActive(false);
        if (clock is null) return;
        double now = clock.Now;
        int left = (int)Math.Ceiling((Plan.FirstBarSeconds - now) / Plan.BeatSeconds - 1e-9);
        int shown = left is >= 1 and <= PracticePlan.CountInBeats ? left : 0;
        if (shown != CountShown)
        {
            CountShown = shown;
            Count.GameObject.SetActive(shown > 0);
            if (shown > 0) Count.Text = CountTexts[shown - 1];
        }
        if (passEnded) return;
        double barSeconds = Plan.BeatSeconds * Song.BeatsPerBar;
        Strip.Playhead(now < 0 ? -1 : Math.Max(0, Plan.Setup.FromBar + (now - Plan.FirstBarSeconds) / barSeconds));

        if (Plan.LoopEndSeconds is { } end && now >= end && !passEnded)
        {
            passEnded = true;
            EndPass();
        }
    }

    private void EndPass()
    {
        var setup = Plan.Setup;
        if (setup.Drill && log is not null)
        {
            int misses = log.CountOf(Grade.Miss);
            float accuracy = Results.LevelResult.Of(0, log, Plan.Chart.CountedNotes, 0).Accuracy;
            var (next, beaten) = PracticeDrill.After(setup, misses, accuracy);
            if (beaten)
            {
                Beaten.SetActive(true);
                leaveAt = Time.UnscaledTime + BeatenSeconds;
                return;
            }
            setup = next;
        }
        PracticeScene.NextPass(setup);
        LoadScene(PracticeScene.Name);
    }
}
