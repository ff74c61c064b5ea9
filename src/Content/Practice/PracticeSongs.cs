using System.Collections.Concurrent;
using DosFilos.Content.Audio;

namespace DosFilos.Content.Practice;

/// <summary>
/// The game's songs at a practice rate. They are synthesized, so a slower or faster song is the same score at
/// another tempo: every note starts exactly on its scaled beat and keeps its pitch and its sound. The scores are
/// kept, one per song and rate, so the song cache (which names its renders by the score's hash) finds its render again.
/// Their names start with <see cref="NamePrefix"/>, so their renders in the data folder are told apart from the
/// levels' own songs and can be bounded (<see cref="PracticeRenders"/>).
/// </summary>
public static class PracticeSongs
{
    public const string NamePrefix = "practice-";

    private static readonly ConcurrentDictionary<(string, int), Song> Rated = new();
    private static readonly ConcurrentDictionary<(string, int, int), Song> Excerpts = new();

    /// <summary>The song at <paramref name="percent"/> of its tempo; the song itself at 100 %.</summary>
    public static Song At(Song song, int percent) => percent == 100
        ? song
        : Rated.GetOrAdd((song.Hash, percent), static (_, s) => s.Song with
        {
            Name = $"{NamePrefix}{s.Song.Name}-at{s.Percent}",
            Bpm = s.Song.Bpm * s.Percent / 100.0,
        }, (Song: song, Percent: percent));

    /// <summary>Bars of a song, cut without fades: a loop's music, which starts on its count-in and ends past its last bar.</summary>
    public static Song Excerpt(Song song, int fromBar, int bars) =>
        Excerpts.GetOrAdd((song.Hash, fromBar, bars), static (k, s) =>
        {
            string name = s.Name.StartsWith(NamePrefix, StringComparison.Ordinal) ? s.Name : NamePrefix + s.Name;
            return s.Excerpt($"{name}-bars{k.Item2}-{k.Item3}", k.Item2, k.Item3, 0, 0, loop: false);
        }, song);
}
