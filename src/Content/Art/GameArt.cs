using DosFilos.Content.Art.Toolkit;
using DosFilos.Platform;

namespace DosFilos.Content.Art;

/// <summary>
/// Everything the game shows, drawn by code at start-up and packed into a few atlas textures:
/// characters, notes, effects, backdrops and the interface. <see cref="Build"/> draws it once per
/// process and hands the same catalogue to every caller.
/// </summary>
public sealed class GameArt
{
    private static readonly object gate = new();
    private static GameArt? shared;

    private GameArt(IFileStorage? cache, IFileStorage? shipped)
    {
        var jobs = new ArtJobs();
        Characters = new CharacterArt(jobs);
        Notes = new NoteArt(jobs);
        Effects = new EffectArt(jobs);
        Backdrops = new BackdropArt(jobs);
        Ui = new UiArt(jobs);
        Textures = jobs.Run("Atlas", cache is null ? null : new AtlasCache(cache), cache is null || shipped is null ? null : new AtlasCache(shipped), out var outcome);
        Outcome = outcome;
        CacheProblem = jobs.CacheProblem;
        PictureCount = jobs.Pictures.Count;
        Characters.Complete();
        Notes.Complete();
        Effects.Complete();
        Backdrops.Complete();
        Ui.Complete();
        // The drawing leaves its canvases and the cache's buffers behind: collect them before the game starts.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>
    /// The catalogue, made on first use and shared for the rest of the process. Given a storage on that
    /// first call, the atlas is read from (or saved to) the data folder's art cache; later calls return
    /// the same catalogue whatever they pass. Given also the folder of the build's own art cache (beside the
    /// executable), that one is read first and never written.
    /// </summary>
    public static GameArt Build(IFileStorage? cache = null, IFileStorage? shipped = null)
    {
        lock (gate) return shared ??= new GameArt(cache, shipped);
    }

    /// <summary>Draws a fresh catalogue, not shared with anyone: for measuring how long the drawing (or the cache) takes.</summary>
    public static GameArt BuildUncached(IFileStorage? cache = null, IFileStorage? shipped = null) => new(cache, shipped);

    /// <summary>How the atlas came to be: "drawn", "read from …", "drawn and saved to …", or why saving failed. For the log.</summary>
    public string Outcome { get; }

    /// <summary>Why the art cache that was in the data folder was not used (it was drawn again instead), or null.</summary>
    public string? CacheProblem { get; }

    public CharacterArt Characters { get; }
    public NoteArt Notes { get; }
    public EffectArt Effects { get; }
    public BackdropArt Backdrops { get; }
    public UiArt Ui { get; }

    /// <summary>The atlas pages every region points into.</summary>
    public IReadOnlyList<Texture> Textures { get; }

    /// <summary>How many pictures were drawn.</summary>
    public int PictureCount { get; }
}
