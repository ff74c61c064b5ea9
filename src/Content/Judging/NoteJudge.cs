using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Judging;

/// <summary>Which strike a note wants: its own colour, or either (the last note).</summary>
public enum NoteColour
{
    Red,
    Blue,
    Either,
}

/// <summary>
/// Writes down how a note was played, beside the note's own behaviour: it hears the same contacts and judges
/// them the same way (a detector of the note's colour strikes, the other colour or the back detector misses),
/// grading a strike by its press against the beat. Only a note's first contact is written down; the note's own
/// rules, lives and effects stay with the note.
/// </summary>
public sealed class NoteJudge : Behaviour
{
    private bool judged;

    public int Index;
    public double BeatSeconds;
    public NoteColour Colour;
    public JudgementLog Judgements = null!;
    public StrikeWatch Watch = null!;
    public JudgementFeedback Feedback = null!;

    /// <summary>The judge's note comes onto the track: a copy that comes back judges its new note afresh.</summary>
    public void Prepare(int index, double beatSeconds)
    {
        Index = index;
        BeatSeconds = beatSeconds;
        judged = false;
    }

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (judged) return;
        switch (other.Tag)
        {
            case Tags.DetectorRojo:
                Strike(other, red: true);
                break;
            case Tags.DetectorAzul:
                Strike(other, red: false);
                break;
            case Tags.DetectorFondo:
                judged = true;
                var miss = new Judgement(Index, BeatSeconds, double.NaN, double.NaN, Grade.Miss);
                Judgements.Record(miss);
                Feedback.Show(miss, red: false);
                break;
        }
    }

    private void Strike(SceneObject detector, bool red)
    {
        judged = true;
        double press = Watch.PressSeconds(detector);
        double error = (press - BeatSeconds) * 1000;
        bool right = Colour == NoteColour.Either || (Colour == NoteColour.Red) == red;
        var j = new Judgement(Index, BeatSeconds, press, error, right ? Grades.Of(error) : Grade.Miss);
        Judgements.Record(j);
        Feedback.Show(j, red);
    }
}
