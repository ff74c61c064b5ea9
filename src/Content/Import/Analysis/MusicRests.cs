namespace DosFilos.Content.Import.Analysis;

/// <summary>
/// Finds a song's rests in its half-second blocks: 1.5 to 12 seconds where the music falls well under what comes
/// before and after it (a break), or where nothing starts between two busy stretches (a stop). A longer drop is a
/// quiet section, played quietly rather than left empty.
/// </summary>
internal static class MusicRests
{
    /// <summary>How far under its surroundings the music falls in a rest.</summary>
    private const double DropDb = 6;

    private const double MinRestSeconds = 1.5;

    /// <summary>A longer drop is a quiet section of the song, to be played quietly, not a rest.</summary>
    private const double MaxRestSeconds = 12;

    /// <summary>The stretch either side of a rest that must be busier or louder than it.</summary>
    private const int SideBlocks = 8;

    /// <summary>Heard onsets a second either side of a silent stretch for it to be a stop in busy music.</summary>
    private const double BusyRate = 1.5;

    /// <summary>
    /// The rests in time order, as start and end blocks: stretches where the music falls <see cref="DropDb"/> under
    /// both sides of it, or where nothing starts while both sides are busy.
    /// </summary>
    /// <param name="db">Each block's loudness in dB.</param>
    /// <param name="heard">Each block's count of onsets at least <see cref="MusicSections.Heard"/> strong.</param>
    public static List<(int Start, int End)> Find(double[] db, int[] heard)
    {
        int n = db.Length;
        int least = (int)Math.Ceiling(MinRestSeconds / MusicSections.BlockSeconds), longest = (int)(MaxRestSeconds / MusicSections.BlockSeconds);
        var rests = new List<(int, int)>();
        // A block is low when it lies well under the louder of the stretches just before and just after it.
        var quiet = new bool[n];
        var silent = new bool[n];
        for (int b = 0; b < n; b++)
        {
            double around = Math.Max(MusicSections.Mean(db, b - SideBlocks, b), MusicSections.Mean(db, b + 1, b + 1 + SideBlocks));
            quiet[b] = db[b] < around - DropDb;
            silent[b] = heard[b] == 0;
        }
        foreach (var marks in new[] { quiet, silent })
        {
            for (int b = 0; b < n;)
            {
                if (!marks[b])
                {
                    b++;
                    continue;
                }
                int end = b;
                while (end < n && marks[end]) end++;
                int len = end - b;
                if (len >= least && len <= longest && b > 0 && end < n && Stands(db, heard, b, end, marks == quiet) && !Overlaps(rests, b, end))
                    rests.Add((b, end));
                b = end;
            }
        }
        rests.Sort();
        return rests;
    }

    /// <summary>Whether both sides of a stretch are louder by <see cref="DropDb"/> (a drop) or busy (a stop).</summary>
    private static bool Stands(double[] db, int[] heard, int start, int end, bool drop)
    {
        int before = Math.Max(0, start - SideBlocks), after = Math.Min(db.Length, end + SideBlocks);
        if (drop)
        {
            double inside = MusicSections.Mean(db, start, end);
            return MusicSections.Mean(db, before, start) >= inside + DropDb && MusicSections.Mean(db, end, after) >= inside + DropDb;
        }
        double side = SideBlocks * MusicSections.BlockSeconds;
        return MusicSections.Sum(heard, before, start) >= BusyRate * side && MusicSections.Sum(heard, end, after) >= BusyRate * side;
    }

    private static bool Overlaps(List<(int Start, int End)> rests, int start, int end)
    {
        foreach (var r in rests) if (start < r.End && r.Start < end) return true;
        return false;
    }
}
