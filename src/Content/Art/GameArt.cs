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
    private static readonly Lazy<GameArt> shared = new(() => new GameArt(), LazyThreadSafetyMode.ExecutionAndPublication);

    private GameArt()
    {
        var jobs = new ArtJobs();
        Characters = new CharacterArt(jobs);
        Notes = new NoteArt(jobs);
        Effects = new EffectArt(jobs);
        Backdrops = new BackdropArt(jobs);
        Ui = new UiArt(jobs);
        Textures = jobs.Run("Atlas");
        PictureCount = jobs.Pictures.Count;
        Characters.Complete();
        Notes.Complete();
        Effects.Complete();
        Backdrops.Complete();
        Ui.Complete();
    }

    /// <summary>The catalogue, drawn on first use and shared for the rest of the process.</summary>
    public static GameArt Build() => shared.Value;

    /// <summary>Draws a fresh catalogue (for measuring the drawing time).</summary>
    internal static GameArt BuildFresh() => new();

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
