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
    public static List<string> Check(LevelData data, bool noStrikeAllowed) => [.. Faults(data, noStrikeAllowed)];

    /// <summary>The first broken rule, or null: what a reader of a file from outside needs, and as cheap as the chart is long.</summary>
    public static string? FirstFault(LevelData data, bool noStrikeAllowed)
    {
        foreach (var fault in Faults(data, noStrikeAllowed)) return fault;
        return null;
    }

    /// <summary>The broken rules in order, each line made only when it is asked for.</summary>
    private static IEnumerable<string> Faults(LevelData data, bool noStrikeAllowed)
    {
        var notes = data.Notes;
        int lasts = 0;
        foreach (var n in notes) if (n.Kind == NoteKind.Last) lasts++;
        if (lasts != 1) yield return $"{lasts} last notes instead of one";
        if (notes.Count < 2 || notes[^1].Kind != NoteKind.Last) yield return "the last note is not after every other note";
        else if (data.SecondsAt(notes[^1].Beat - notes[^2].Beat) < LastGapSeconds)
            yield return $"the last note is {data.SecondsAt(notes[^1].Beat - notes[^2].Beat):F3} s after the note before it";
        if (notes.Count > 0 && data.SecondsOf(notes[0]) < QuietStartSeconds) yield return $"a note at {data.SecondsOf(notes[0]):F3} s, inside the first {QuietStartSeconds} s";
        if (notes.Count > 0 && data.SecondsOf(notes[^1]) > data.Song.MusicSeconds) yield return $"the last note at {data.SecondsOf(notes[^1]):F3} s lies past the song's end";
        var strikes = data.StrikeTimes;
        bool inOrder = true;
        for (int i = 1; i < strikes.Count; i++)
        {
            double gap = strikes[i].Seconds - strikes[i - 1].Seconds;
            if (gap <= 0)
            {
                inOrder = false;
                yield return $"two notes at {strikes[i].Seconds:F3} s";
            }
            else if (strikes[i].Kind != strikes[i - 1].Kind && gap < ColourGapSeconds)
                yield return $"{strikes[i - 1].Kind} at {strikes[i - 1].Seconds:F3} s and {strikes[i].Kind} at {strikes[i].Seconds:F3} s are {gap:F3} s apart";
        }
        foreach (var n in notes)
        {
            if (n.Kind != NoteKind.NoStrike) continue;
            double t = data.SecondsOf(n);
            if (!noStrikeAllowed) yield return $"a no-strike note at {t:F3} s where none may be";
            if (inOrder)
            {
                // Strikes in strict order: only the two either side of the note can be too close.
                int at = FirstAtOrAfter(strikes, t);
                for (int k = Math.Max(0, at - 1); k < Math.Min(strikes.Count, at + 1); k++)
                    if (Math.Abs(strikes[k].Seconds - t) < NoStrikeGapSeconds) yield return NearStrike(t, strikes[k]);
            }
            else
            {
                foreach (var s in strikes)
                    if (Math.Abs(s.Seconds - t) < NoStrikeGapSeconds) yield return NearStrike(t, s);
            }
        }
    }

    private static string NearStrike(double t, NoteTime s) => $"the no-strike note at {t:F3} s is {Math.Abs(s.Seconds - t):F3} s from a {s.Kind} note";

    private static int FirstAtOrAfter(IReadOnlyList<NoteTime> strikes, double t)
    {
        int lo = 0, hi = strikes.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (strikes[mid].Seconds < t) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
