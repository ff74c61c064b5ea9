using DosFilos.Content.Audio;

namespace DosFilos.Content.Levels;

/// <summary>
/// One level's chart and music, read from Data/Levels/levelNN.json. Beats count from the first sample of the
/// song; the level starts on <see cref="StartBeat"/> of it, and its times count from there. The track starts at <see cref="StartSpeed"/> and, from the speed marker
/// at <see cref="SpeedChangeBeat"/> on, runs at <see cref="MarkerSpeed"/>. A note laid out at
/// <see cref="DistanceAtBeat"/> from the strike zone therefore arrives there on its beat.
/// </summary>
public sealed class LevelData
{
    /// <summary>The speed a "Nivel3" marker gives the track.</summary>
    public const float MarkerSpeed = 5.1f;

    public const int LevelCount = 10;

    private static readonly int[] Divisors = [29, 83, 83, 111, 136, 186, 259, 378, 220, 517];

    internal LevelData(int number, double bpm, double leadInBeats, Song song, float startSpeed, double? speedChangeBeat, IReadOnlyList<ChartNote> notes, double startBeat = 0)
    {
        Number = number;
        StartBeat = startBeat;
        Bpm = bpm;
        LeadInBeats = leadInBeats;
        Song = song;
        StartSpeed = startSpeed;
        SpeedChangeBeat = speedChangeBeat;
        Notes = notes;
        var strikes = new List<NoteTime>(notes.Count);
        foreach (var n in notes)
        {
            if (n.IsCounted) strikes.Add(new NoteTime(TimeOf(n.Beat), n.Kind));
            if (n.Kind == NoteKind.Last) LastNote = n;
        }
        StrikeTimes = strikes;
        CountedNotes = strikes.Count;
    }

    public int Number { get; }
    public double Bpm { get; }

    /// <summary>The beat of the song the level starts on: its music plays from here, and level time 0 is here.</summary>
    public double StartBeat { get; }

    /// <summary>Seconds of the song skipped at the level's start.</summary>
    public double StartSeconds => StartBeat * SecondsPerBeat;

    /// <summary>Beats of the song before the chart may begin.</summary>
    public double LeadInBeats { get; }

    /// <summary>The level's music as a score; render it through <see cref="GameAudio.Songs"/>.</summary>
    public Song Song { get; }

    /// <summary>World units per second until the speed marker.</summary>
    public float StartSpeed { get; }

    /// <summary>The beat at which the track passes its speed marker, or null for a level at one speed.</summary>
    public double? SpeedChangeBeat { get; }

    /// <summary>Every note, ordered by beat; the last one is the <see cref="NoteKind.Last"/> note.</summary>
    public IReadOnlyList<ChartNote> Notes { get; }

    /// <summary>The red and blue notes with their times, in order: the presses of a perfect run.</summary>
    public IReadOnlyList<NoteTime> StrikeTimes { get; }

    /// <summary>Red and blue notes: what the combo counts and the level's percentage divides by.</summary>
    public int CountedNotes { get; }

    public ChartNote LastNote { get; }

    public double SecondsPerBeat => 60.0 / Bpm;

    public double? SpeedChangeSeconds => SpeedChangeBeat is { } b ? TimeOf(b) : null;

    /// <summary>The counted notes a perfect run of level <paramref name="level"/> must show.</summary>
    public static int DivisorOf(int level) => level is >= 1 and <= LevelCount
        ? Divisors[level - 1]
        : throw new ArgumentOutOfRangeException(nameof(level), level, "Levels are numbered 1 to 10.");

    /// <summary>Seconds that this many beats last.</summary>
    public double SecondsAt(double beat) => beat * SecondsPerBeat;

    public double BeatAt(double seconds) => seconds / SecondsPerBeat;

    /// <summary>Seconds into the level at which a beat of the song sounds.</summary>
    public double TimeOf(double beat) => SecondsAt(beat - StartBeat);

    public double SecondsOf(ChartNote note) => TimeOf(note.Beat);

    /// <summary>The track's speed at a time of the song.</summary>
    public float SpeedAt(double seconds) => SpeedChangeSeconds is { } c && seconds >= c ? MarkerSpeed : StartSpeed;

    /// <summary>How far the track has moved after <paramref name="seconds"/> of play: the integral of its speed.</summary>
    public double DistanceAt(double seconds)
    {
        if (SpeedChangeSeconds is not { } c || seconds <= c) return StartSpeed * seconds;
        return StartSpeed * c + MarkerSpeed * (seconds - c);
    }

    /// <summary>How far ahead of the strike zone a note of this beat sits when the level starts.</summary>
    public double DistanceAtBeat(double beat) => DistanceAt(TimeOf(beat));

    /// <summary>Where the speed marker sits ahead of the track's trigger when the level starts, or null.</summary>
    public double? SpeedChangeDistance => SpeedChangeSeconds is { } c ? DistanceAt(c) : null;

    /// <summary>Loads level <paramref name="level"/> (1 to 10) from the game's data files.</summary>
    /// <exception cref="InvalidDataException">The file is malformed or breaks a rule of charts; the message says where.</exception>
    public static LevelData Load(int level)
    {
        if (level is < 1 or > LevelCount) throw new ArgumentOutOfRangeException(nameof(level), level, "Levels are numbered 1 to 10.");
        var path = FileName(level);
        return LevelFile.Parse(DataFiles.ReadText(path), path, SongBook.Get);
    }

    public static string FileName(int level) => $"Levels/level{level:00}.json";
}
