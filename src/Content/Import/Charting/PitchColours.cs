using DosFilos.Content.Import.Analysis;
using DosFilos.Content.Levels;

namespace DosFilos.Content.Import.Charting;

/// <summary>
/// Colours that follow the melody where no drum plays (strings, a choir, a tracker tune's quiet passage): a step
/// up is blue, a step down red, and a repeated pitch keeps the colour it had. A phrase (the notes between two
/// rests in the music) starts red below the song's middle pitch and blue above it. A sound with no steady pitch
/// keeps the colour before it. Where drums play, the colours the sounds gave are left alone.
/// Deterministic: the same notes and pitches give the same colours.
/// </summary>
internal static class PitchColours
{
    /// <summary>A stretch this long either side of a sound tells whether drums play around it.</summary>
    private const double AroundSeconds = 4;

    /// <summary>
    /// Drums play where at least this share of the sounds around are hits: onsets whose rise spreads over much of
    /// the spectrum (<see cref="PitchTrack.IsHit"/>). Measured on recordings: a tenth to a half of all sounds in
    /// songs with a kit, under a fiftieth in strings and choirs.
    /// </summary>
    private const double HitShare = 0.1;

    /// <summary>The least share of the drumless sounds holding a pitch for the melody to lead their colours.</summary>
    private const double PitchedShare = 0.5;

    /// <summary>
    /// A step this large (in semitones) is a melodic step; anything smaller is the same note, read a little off. The
    /// pitch is read to a third of a semitone, and a low note's semitone can read as two thirds of one.
    /// </summary>
    private const float Step = 0.5f;

    /// <summary>Gives the candidates (in time order) where no drums play around them their pitch, phrase and melody's colour.</summary>
    public static void Colour(List<Candidate> candidates, PitchTrack pitch)
    {
        int n = candidates.Count;
        if (n == 0) return;
        var hits = new int[n + 1];
        for (int i = 0; i < n; i++) hits[i + 1] = hits[i] + (pitch.IsHit(candidates[i].Seconds) ? 1 : 0);
        var drumless = new bool[n];
        var read = new float[n];
        int count = 0, pitched = 0;
        for (int i = 0, a = 0, b = 0; i < n; i++)
        {
            double t = candidates[i].Seconds;
            while (candidates[a].Seconds < t - AroundSeconds) a++;
            while (b < n && candidates[b].Seconds <= t + AroundSeconds) b++;
            if (hits[b] - hits[a] >= HitShare * (b - a)) continue;
            drumless[i] = true;
            count++;
            read[i] = pitch.At(t);
            if (!float.IsNaN(read[i])) pitched++;
        }
        if (pitched == 0 || pitched < PitchedShare * count) return;
        // Rests are read from every sound heard, so a chart that leaves notes out keeps the music's phrases.
        double pause = Pause(candidates);
        int phrase = 1;
        for (int i = 0; i < n; i++)
        {
            if (i > 0 && (candidates[i].Seconds - candidates[i - 1].Seconds >= pause || drumless[i] != drumless[i - 1])) phrase++;
            if (drumless[i]) candidates[i] = candidates[i] with { Pitch = read[i], Phrase = phrase };
        }
        Follow(candidates, 0, 0);
    }

    /// <summary>
    /// Colours the notes (in time order) that belong to a phrase of the melody, changing a note's colour only where
    /// notes of one colour stay <paramref name="gap"/> apart and of two colours <paramref name="colourGap"/> apart;
    /// other notes keep their colours.
    /// </summary>
    public static void Follow(List<Candidate> notes, double gap, double colourGap)
    {
        float middle = Middle(notes);
        if (float.IsNaN(middle)) return;
        var colour = NoteKind.Red;
        float last = float.NaN;
        for (int i = 0; i < notes.Count; i++)
        {
            var note = notes[i];
            if (note.Phrase == 0) continue;
            float p = note.Pitch;
            var want = colour;
            if (i == 0 || note.Phrase != notes[i - 1].Phrase)
            {
                // A new phrase: its first pitch says where it starts; without one, it starts on the other colour.
                last = float.NaN;
                want = float.IsNaN(p) ? (i == 0 ? NoteKind.Red : Other(notes[i - 1].Colour)) : p >= middle ? NoteKind.Blue : NoteKind.Red;
            }
            else if (!float.IsNaN(p) && !float.IsNaN(last))
            {
                if (p - last >= Step) want = NoteKind.Blue;
                else if (last - p >= Step) want = NoteKind.Red;
            }
            if (want != note.Colour && !ColourPlan.CanBe(notes, i, want, gap, colourGap)) want = note.Colour;
            colour = want;
            if (!float.IsNaN(p)) last = p;
            notes[i] = note with { Colour = colour };
        }
    }

    /// <summary>The median pitch of the melody's notes: the line between the song's low and high register.</summary>
    private static float Middle(List<Candidate> notes)
    {
        var heard = new List<float>(notes.Count);
        foreach (var n in notes) if (n.Phrase != 0 && !float.IsNaN(n.Pitch)) heard.Add(n.Pitch);
        if (heard.Count == 0) return float.NaN;
        heard.Sort();
        return heard[heard.Count / 2];
    }

    /// <summary>A rest: a pause longer than the usual gap between the notes, and at least 0.6 s.</summary>
    internal static double Pause(List<Candidate> notes)
    {
        var gaps = new List<double>(notes.Count);
        for (int i = 1; i < notes.Count; i++) gaps.Add(notes[i].Seconds - notes[i - 1].Seconds);
        gaps.Sort();
        return Math.Max(0.6, 1.5 * (gaps.Count > 0 ? gaps[gaps.Count / 2] : 0));
    }

    private static NoteKind Other(NoteKind k) => k == NoteKind.Red ? NoteKind.Blue : NoteKind.Red;
}
