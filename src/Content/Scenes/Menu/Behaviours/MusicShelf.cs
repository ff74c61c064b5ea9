using DosFilos.Content.Import;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Menu.Behaviours;

/// <summary>
/// What the "Your music" list shows, read whole off the frame loop: the songs that play (by title, then
/// difficulty) with each one's best, then the damaged charts (by id), which can only be deleted.
/// </summary>
internal sealed record MusicShelf(List<SongLibrary.Entry> Songs, ImportBests.Best?[] Bests, List<SongLibrary.Damaged> Damaged)
{
    public static readonly MusicShelf Empty = new([], [], []);

    /// <summary>Songs and damaged charts together: the rows of the list.</summary>
    public int Count => Songs.Count + Damaged.Count;

    /// <summary>The row at an index is a damaged chart (they follow the songs).</summary>
    public bool IsDamaged(int index) => index >= Songs.Count;

    public string IdAt(int index) => IsDamaged(index) ? Damaged[index - Songs.Count].Id : Songs[index].Id;

    /// <summary>Every chart and every best in the music folder; meant for a worker thread (the log takes lines from any).</summary>
    public static MusicShelf Read(SongLibrary library, IFileStorage storage, Log log, CancellationToken cancel)
    {
        var listing = library.Read(log, cancel);
        var bests = new ImportBests.Best?[listing.Songs.Count];
        for (int i = 0; i < bests.Length; i++) bests[i] = ImportBests.Read(storage, library, listing.Songs[i].Id, log);
        return new MusicShelf(listing.Songs, bests, listing.Damaged);
    }
}
