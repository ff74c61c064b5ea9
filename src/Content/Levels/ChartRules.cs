namespace DosFilos.Content.Levels;

/// <summary>
/// The rules every chart the game plays keeps, built in or made from a player's song: one last note, after
/// every other and far enough behind the last strike that one press never also opens the victory menu; red
/// and blue notes in strict order, different colours at least <see cref="ColourGapSeconds"/> apart; no-strike
/// notes only where allowed and at least <see cref="NoStrikeGapSeconds"/> from every red or blue note; nothing
/// in the first <see cref="QuietStartSeconds"/>; everything inside the song.
/// </summary>
public static class ChartRules
{
    public const double ColourGapSeconds = 0.25;
    public const double NoStrikeGapSeconds = 0.3;
    public const double LastGapSeconds = 0.3;
    public const double QuietStartSeconds = 2.0;

    /// <summary>Every broken rule, one line each; empty when the chart keeps them all.</summary>
    public static List<string> Check(LevelData data, bool noStrikeAllowed)
    {
        var faults = new List<string>();
        var notes = data.Notes;
        int lasts = 0;
        foreach (var n in notes) if (n.Kind == NoteKind.Last) lasts++;
        if (lasts != 1) faults.Add($"{lasts} last notes instead of one");
        if (notes.Count < 2 || notes[^1].Kind != NoteKind.Last) faults.Add("the last note is not after every other note");
        else if (data.SecondsAt(notes[^1].Beat - notes[^2].Beat) < LastGapSeconds)
            faults.Add($"the last note is {data.SecondsAt(notes[^1].Beat - notes[^2].Beat):F3} s after the note before it");
        if (notes.Count > 0 && data.SecondsOf(notes[0]) < QuietStartSeconds) faults.Add($"a note at {data.SecondsOf(notes[0]):F3} s, inside the first {QuietStartSeconds} s");
        if (notes.Count > 0 && data.SecondsOf(notes[^1]) > data.Song.MusicSeconds) faults.Add($"the last note at {data.SecondsOf(notes[^1]):F3} s lies past the song's end");
        var strikes = data.StrikeTimes;
        for (int i = 1; i < strikes.Count; i++)
        {
            double gap = strikes[i].Seconds - strikes[i - 1].Seconds;
            if (gap <= 0) faults.Add($"two notes at {strikes[i].Seconds:F3} s");
            else if (strikes[i].Kind != strikes[i - 1].Kind && gap < ColourGapSeconds)
                faults.Add($"{strikes[i - 1].Kind} at {strikes[i - 1].Seconds:F3} s and {strikes[i].Kind} at {strikes[i].Seconds:F3} s are {gap:F3} s apart");
        }
        foreach (var n in notes)
        {
            if (n.Kind != NoteKind.NoStrike) continue;
            double t = data.SecondsOf(n);
            if (!noStrikeAllowed) faults.Add($"a no-strike note at {t:F3} s where none may be");
            foreach (var s in strikes)
                if (Math.Abs(s.Seconds - t) < NoStrikeGapSeconds) faults.Add($"the no-strike note at {t:F3} s is {Math.Abs(s.Seconds - t):F3} s from a {s.Kind} note");
        }
        return faults;
    }
}
