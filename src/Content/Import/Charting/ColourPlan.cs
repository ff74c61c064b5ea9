using DosFilos.Content.Import.Analysis;
using DosFilos.Content.Levels;

namespace DosFilos.Content.Import.Charting;

/// <summary>
/// Gives a chart's notes their two colours so both buttons matter: low hits red, high hits blue, with the
/// line between them drawn so each colour has 40 to 60 % of the notes; where the notes' sounds barely differ
/// (one drum), the colours follow the place in the bar on a song with a steady beat, and change by phrase
/// on one without. Where no drum plays at all, the melody leads instead (<see cref="PitchColours"/>). After the
/// choice, no run of one colour is longer than the difficulty allows: a note in the run changes colour where the
/// distance rules permit, or is left out.
/// </summary>
internal static class ColourPlan
{
    /// <summary>Below this spread of low-band shares (between the quartiles) the sounds do not tell low from high.</summary>
    private const float AlikeSpread = 0.08f;

    /// <summary>The longest run of one colour: 8 notes on easy and normal, 16 on hard.</summary>
    public static int RunLimit(Difficulty d) => d == Difficulty.Hard ? 16 : 8;

    /// <summary>
    /// Colours the candidates (in time order) before the choice; <paramref name="grid"/> is the song's steady beat,
    /// if it has one, and <paramref name="pitch"/> what the song's frames hold of pitch and hits.
    /// </summary>
    public static void Colour(List<Candidate> candidates, TempoFit? grid = null, PitchTrack? pitch = null)
    {
        BySound(candidates, grid);
        if (pitch is not null) PitchColours.Colour(candidates, pitch);
    }

    private static void BySound(List<Candidate> candidates, TempoFit? grid)
    {
        int n = candidates.Count;
        if (n == 0) return;
        var order = new int[n];
        for (int i = 0; i < n; i++) order[i] = i;
        // Lowest first; among equals the earlier, so the colours never depend on the sort's stability.
        Array.Sort(order, (x, y) =>
        {
            int c = candidates[y].LowShare.CompareTo(candidates[x].LowShare);
            return c != 0 ? c : x.CompareTo(y);
        });
        float q1 = candidates[order[(3 * (n - 1)) / 4]].LowShare, q3 = candidates[order[(n - 1) / 4]].LowShare;
        if (q3 - q1 < AlikeSpread)
        {
            if (grid is { } beat) ByBar(candidates, beat);
            else ByPhrase(candidates);
            return;
        }
        int natural = 0;
        foreach (var c in candidates) if (c.LowShare >= 0.5f) natural++;
        int red = Math.Clamp(natural, (int)Math.Ceiling(0.4 * n), (int)Math.Floor(0.6 * n));
        var colours = new NoteKind[n];
        for (int r = 0; r < n; r++) colours[order[r]] = r < red ? NoteKind.Red : NoteKind.Blue;
        for (int i = 0; i < n; i++) candidates[i] = candidates[i] with { Colour = colours[i] };
    }

    /// <summary>
    /// Colours from the place in the bar, as a drummer would lay a kick and a snare on the song: in a bar of three
    /// the first beat red and the other two blue; in a bar of four the first and third red, the second and fourth
    /// blue. A note between beats takes the colour of the beat it follows.
    /// </summary>
    private static void ByBar(List<Candidate> candidates, TempoFit grid)
    {
        int meter = Math.Max(1, grid.BeatsPerBar);
        for (int i = 0; i < candidates.Count; i++)
        {
            long beat = (long)Math.Floor(grid.BeatAt(candidates[i].Seconds) + 1e-3) - grid.BarOffset;
            int inBar = (int)(((beat % meter) + meter) % meter);
            bool red = meter == 3 ? inBar == 0 : inBar % 2 == 0;
            candidates[i] = candidates[i] with { Colour = red ? NoteKind.Red : NoteKind.Blue };
        }
    }

    /// <summary>A new phrase starts after a pause longer than the usual gap between sounds; phrases alternate colours.</summary>
    private static void ByPhrase(List<Candidate> candidates)
    {
        double pause = PitchColours.Pause(candidates);
        var colour = NoteKind.Red;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (i > 0 && candidates[i].Seconds - candidates[i - 1].Seconds >= pause)
                colour = colour == NoteKind.Red ? NoteKind.Blue : NoteKind.Red;
            candidates[i] = candidates[i] with { Colour = colour };
        }
    }

    /// <summary>
    /// Breaks runs longer than <paramref name="limit"/> in the chosen notes (in time order), keeping notes of one
    /// colour <paramref name="gap"/> apart and of two colours <paramref name="colourGap"/> apart.
    /// </summary>
    public static void Limit(List<Candidate> notes, int limit, double gap, double colourGap)
    {
        int run = 0;
        for (int i = 0; i < notes.Count; i++)
        {
            run = i > 0 && notes[i].Colour == notes[i - 1].Colour ? run + 1 : 1;
            if (run <= limit) continue;
            // The latest note of the run that may change colour: the runs either side of it stay short.
            int flip = -1;
            for (int j = i; j > i - run + 1 && flip < 0; j--)
                if (CanBe(notes, j, Other(notes[j].Colour), gap, colourGap)) flip = j;
            if (flip >= 0)
            {
                notes[flip] = notes[flip] with { Colour = Other(notes[flip].Colour) };
                run = i - flip;
                if (run == 0) run = 1;
                else run = RunBack(notes, i);
            }
            else
            {
                notes.RemoveAt(i);
                i--;
                run = limit;
            }
        }
    }

    /// <summary>Brings the red share within 35 to 65 % by changing the least certain notes of the larger colour, where the rules permit.</summary>
    public static void Balance(List<Candidate> notes, int limit, double gap, double colourGap)
    {
        int n = notes.Count, red = 0;
        foreach (var c in notes) if (c.Colour == NoteKind.Red) red++;
        if (n == 0 || (red >= 0.35 * n && red <= 0.65 * n)) return;
        var many = red > 0.65 * n ? NoteKind.Red : NoteKind.Blue;
        var order = new List<int>();
        for (int i = 0; i < n; i++) if (notes[i].Colour == many) order.Add(i);
        // Nearest the line between low and high first.
        order.Sort((x, y) =>
        {
            int c = Math.Abs(notes[x].LowShare - 0.5f).CompareTo(Math.Abs(notes[y].LowShare - 0.5f));
            return c != 0 ? c : x.CompareTo(y);
        });
        int count = many == NoteKind.Red ? red : n - red;
        // First the notes whose sound is between low and high; only if that is not enough, the others.
        for (int pass = 0; pass < 2 && count > 0.65 * n; pass++)
            foreach (int i in order)
            {
                if (count <= 0.5 * n) break;
                if (notes[i].Colour != many || (pass == 0 && Math.Abs(notes[i].LowShare - 0.5f) > Uncertain)) continue;
                if (!CanBe(notes, i, Other(many), gap, colourGap)) continue;
                notes[i] = notes[i] with { Colour = Other(many) };
                if (RunAround(notes, i) > limit)
                {
                    notes[i] = notes[i] with { Colour = many };
                    continue;
                }
                count--;
            }
    }

    /// <summary>A low-band share this near the middle says little about whether a hit is low or high.</summary>
    private const float Uncertain = 0.15f;

    private static NoteKind Other(NoteKind k) => k == NoteKind.Red ? NoteKind.Blue : NoteKind.Red;

    /// <summary>Whether note <paramref name="j"/> may take <paramref name="colour"/>: notes of one colour stay <paramref name="gap"/> apart, of two <paramref name="colourGap"/>.</summary>
    internal static bool CanBe(List<Candidate> notes, int j, NoteKind colour, double gap, double colourGap)
    {
        double reach = Math.Max(gap, colourGap), t = notes[j].Seconds;
        for (int k = j - 1; k >= 0 && t - notes[k].Seconds < reach; k--)
            if (t - notes[k].Seconds < (notes[k].Colour == colour ? gap : colourGap)) return false;
        for (int k = j + 1; k < notes.Count && notes[k].Seconds - t < reach; k++)
            if (notes[k].Seconds - t < (notes[k].Colour == colour ? gap : colourGap)) return false;
        return true;
    }

    private static int RunBack(List<Candidate> notes, int i)
    {
        int run = 1;
        while (i - run >= 0 && notes[i - run].Colour == notes[i].Colour) run++;
        return run;
    }

    private static int RunAround(List<Candidate> notes, int i)
    {
        int a = i, b = i;
        while (a > 0 && notes[a - 1].Colour == notes[i].Colour) a--;
        while (b + 1 < notes.Count && notes[b + 1].Colour == notes[i].Colour) b++;
        return b - a + 1;
    }
}
