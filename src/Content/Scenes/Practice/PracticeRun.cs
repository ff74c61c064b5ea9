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

    private LevelClock? clock;
    private bool passEnded;

    /// <summary>The count-in's number on view ("4" … "1"), or 0 when it is not shown.</summary>
    public int CountShown { get; private set; }

    protected override void Start() => clock = FindFirst<LevelClock>();

    protected override void Update()
    {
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
        double barSeconds = Plan.BeatSeconds * Song.BeatsPerBar;
        Strip.Playhead(now < 0 ? -1 : Math.Max(0, Plan.Setup.FromBar + (now - Plan.FirstBarSeconds) / barSeconds));

        if (Plan.LoopEndSeconds is { } end && now >= end && !passEnded)
        {
            passEnded = true;
            PracticeScene.NextPass();
            LoadScene(PracticeScene.Name);
        }
    }
}
