namespace DosFilos.Content.Judging;

/// <summary>One note's judgement. Times are seconds of the level's corrected clock (what the player hears);
/// <see cref="PressSeconds"/> is NaN when nothing struck the note. <see cref="ErrorMs"/> is press minus beat
/// (positive is late), NaN without a press.</summary>
public readonly record struct Judgement(int NoteIndex, double BeatSeconds, double PressSeconds, double ErrorMs, Grade Grade)
{
    public bool Struck => Grade != Grade.Miss;

    public bool Early => ErrorMs < 0;
}
