using DosFilos.Content.Import.Analysis;
using DosFilos.Content.Levels;

namespace DosFilos.Content.Import;

/// <summary>
/// Which of the ten levels' backdrops suits a song: the levels run from slow and dark (level 1) to fast and
/// bright (level 10), so a song's tempo and brightness, each placed on that scale, pick its place.
/// </summary>
public static class Mood
{
    public static int LookFor(SongAnalysis song)
    {
        double bpm = song.Tempo.Free ? 90 : song.Tempo.Bpm;
        // 70 bpm and below is the calmest, 160 and above the liveliest; brightness 0.2 to 0.4 spans the ten songs.
        double pace = Math.Clamp((bpm - 70) / 90, 0, 1);
        double light = Math.Clamp((song.Brightness - 0.2) / 0.2, 0, 1);
        return 1 + (int)Math.Round((0.7 * pace + 0.3 * light) * (LevelData.LevelCount - 1));
    }
}
