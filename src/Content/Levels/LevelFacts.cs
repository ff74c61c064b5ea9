namespace DosFilos.Content.Levels;

/// <summary>
/// What the song select tells of a chart before it is played: its tempo, its length from the first note to the
/// last, the notes to strike, and a difficulty of one to five stars from how many notes come a second and how fast
/// the track carries them (a faster track leaves less time to read each note).
/// </summary>
public readonly record struct LevelFacts(double Bpm, double Seconds, int Notes, double NotesPerSecond, float Speed, int Stars)
{
    public const int MaxStars = 5;

    // The track's usual speed; one twice as fast reads about 1.4 times as hard.
    private const float UsualSpeed = LevelData.MarkerSpeed;

    // Where the first star ends and what each further star is worth, in notes a second at the usual speed: one note
    // a second is one star, three and a half or more is five.
    private const double FirstStar = 1.0, PerStar = 0.85;

    public static LevelFacts Of(LevelData data)
    {
        double first = double.MaxValue, last = double.MinValue;
        foreach (var n in data.Notes)
        {
            if (!n.IsCounted) continue;
            double t = data.SecondsOf(n);
            first = Math.Min(first, t);
            last = Math.Max(last, t);
        }
        int notes = data.CountedNotes;
        double span = notes > 1 ? last - first : 0;
        double density = notes / Math.Max(span, 1);
        float speed = data.StartSpeed;
        return new LevelFacts(data.Bpm, Math.Max(0, data.SecondsOf(data.LastNote)), notes, density, speed, StarsOf(density, speed));
    }

    public static int StarsOf(double notesPerSecond, float speed)
    {
        double points = notesPerSecond * Math.Sqrt(Math.Max(speed, 0.1f) / UsualSpeed);
        return Math.Clamp(1 + (int)Math.Ceiling((points - FirstStar) / PerStar), 1, MaxStars);
    }
}
