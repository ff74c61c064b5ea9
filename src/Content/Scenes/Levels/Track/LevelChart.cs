using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels.Track;

/// <summary>
/// Everything a level scene is laid out from: its notes in time order (the last one the level's last note),
/// the track's starting speed and the time of its speed marker, and the music that the times count from.
/// The music is rendered when a scene first asks for it, not when the chart is read.
/// </summary>
public sealed class LevelChart
{
    private readonly Lazy<AudioClip> music;

    public LevelChart(int level, IReadOnlyList<TrackNote> notes, float startSpeed, double? speedChangeSeconds, Func<AudioClip> music)
    {
        Level = level;
        Notes = notes;
        StartSpeed = startSpeed;
        SpeedChangeSeconds = speedChangeSeconds;
        this.music = new Lazy<AudioClip>(music);
    }

    public int Level { get; }

    /// <summary>The tempo of the level's music, in beats a minute (the count-in after a pause keeps it).</summary>
    public double Bpm { get; init; } = 120;
    public IReadOnlyList<TrackNote> Notes { get; }
    public float StartSpeed { get; }
    public double? SpeedChangeSeconds { get; }
    public AudioClip Music => music.Value;

    public int CountedNotes
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Notes.Count; i++)
                if (Notes[i].IsCounted) n++;
            return n;
        }
    }

    public double LastNoteSeconds => Notes[^1].Seconds;
}
