using DosFilos.Content.Results;
using DosFilos.Content.Text;
using DosFilos.Platform;

namespace DosFilos.Content.Judging;

/// <summary>
/// The accuracy of the play so far, beside the combo: the same measure the results give (a Great worth most of a
/// Perfect, a Good less than half, a miss nothing) over the notes judged up to now. It is written again only when
/// a judgement comes in, into the label's own characters, so play allocates nothing for it.
/// </summary>
public sealed class AccuracyReadout : Behaviour
{
    private int seen = -1;

    public JudgementLog Judgements = null!;
    public TextLabel Label = null!;
    public TextTemplate Template = null!;

    /// <summary>The accuracy shown, in percent (100 before the first judgement).</summary>
    public float Shown { get; private set; } = 100f;

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (Judgements.Count == seen) return;
        seen = Judgements.Count;
        Shown = Judgements.Count == 0 ? 100f : LevelResult.AccuracyOf(Judgements.CountOf(Grade.Perfect), Judgements.CountOf(Grade.Great), Judgements.CountOf(Grade.Good), Judgements.CountOf(Grade.Miss));
        Template.Fill(Label, TextTemplate.TextValue.Number(Shown, "0.0"));
    }
}
