using DosFilos.Platform;

namespace DosFilos.Content.Judging;

/// <summary>
/// What a player sees of each judgement: a strike's grade on the mark every strike switches on (with EARLY or
/// LATE under any grade but the top one), its tick on the hit-error bar and the strike zone's flash in the
/// strike's colour; a miss as MISS at once. MISS stands where the grades stand, above the strike zone and clear
/// of the character, and the newest judgement's word takes the place of the one before, so two never overlap.
/// The words are looked up once, when the level is built.
/// </summary>
public sealed class JudgementFeedback : Behaviour
{
    public static readonly Color PerfectColour = new(1f, 0.86f, 0.25f);
    public static readonly Color GreatColour = new(0.45f, 0.95f, 0.55f);
    public static readonly Color GoodColour = new(0.55f, 0.8f, 1f);
    public static readonly Color MissColour = new(1f, 0.3f, 0.3f);
    public static readonly Color SideColour = new(1f, 1f, 1f, 0.95f);
    public static readonly Color RedStrike = new(1f, 0.25f, 0.3f);
    public static readonly Color BlueStrike = new(0.25f, 0.6f, 1f);

    /// <summary>The grades' words by <see cref="Grade"/>, then EARLY and LATE.</summary>
    public string[] Words = ["PERFECT", "GREAT", "GOOD", "MISS"];
    public string Early = "EARLY";
    public string Late = "LATE";

    public GradePopup Mark = null!;
    public GradePopup MissMark = null!;
    public HitErrorBar? Bar;
    public StrikeZone Zone = null!;

    /// <summary>True once the play is over: the words are down and no judgement shows any more.</summary>
    public bool Silenced { get; private set; }

    /// <summary>Takes the words down and keeps them down (at game over).</summary>
    public void Silence()
    {
        Silenced = true;
        Mark.GameObject.SetActive(false);
        MissMark.GameObject.SetActive(false);
    }

    public static Color ColourOf(Grade grade) => grade switch
    {
        Grade.Perfect => PerfectColour,
        Grade.Great => GreatColour,
        Grade.Good => GoodColour,
        _ => MissColour,
    };

    /// <param name="red">The strike's colour, for a judgement that has a press.</param>
    public void Show(in Judgement j, bool red)
    {
        if (Silenced)
        {
            // The note's own behaviour may have switched the grade mark on for this strike.
            Mark.GameObject.SetActive(false);
            return;
        }
        bool pressed = !double.IsNaN(j.PressSeconds);
        if (pressed) Zone.Strike(red ? RedStrike : BlueStrike);
        if (j.Struck)
        {
            var colour = ColourOf(j.Grade);
            string side = Grades.ShowsSide(j.Grade) ? (j.Early ? Early : Late) : "";
            MissMark.GameObject.SetActive(false);
            Mark.Show(Words[(int)j.Grade], colour, side, SideColour);
            Bar?.Add(j.ErrorMs, colour);
            return;
        }
        Mark.GameObject.SetActive(false);
        MissMark.Show(Words[(int)Grade.Miss], MissColour, "", SideColour);
    }
}
