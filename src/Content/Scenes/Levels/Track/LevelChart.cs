using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels.Track;

/// <summary>
/// Everything a level scene is laid out from: its notes in time order (the last one the level's last note),
/// the track's starting speed and the time of its speed marker, and the music that the times count from.
/// </summary>
public sealed record LevelChart(int Level, IReadOnlyList<TrackNote> Notes, float StartSpeed, double? SpeedChangeSeconds, AudioClip Music)
{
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
