using System.Collections.Concurrent;
using DosFilos.Platform;

namespace DosFilos.Content.Audio;

/// <summary>
/// The game's clips by name. Sound effects are short and render on first use in a few milliseconds; songs go
/// through <see cref="Songs"/>, which scenes should ask ahead of time (<see cref="PrepareMenu"/>,
/// <see cref="PrepareLevel"/>) so no frame waits for a render. Rendered audio outlives scene loads.
/// </summary>
public static class GameAudio
{
    public const string Corte1Name = "Corte1";
    public const string Corte2Name = "Corte2";
    public const string WinName = "Win";
    public const string SlowName = "Slow";
    public const string DoOrDieName = "DoOrDie";
    public const string LightningName = "Lightning";
    public const string CashName = "Cash";
    public const string SonidoTiradaName = "SonidoTirada";
    public const string BotonName = "Boton";
    public const string CountTickName = "CountTick";

    public static readonly IReadOnlyList<string> EffectNames =
        [Corte1Name, Corte2Name, WinName, SlowName, DoOrDieName, LightningName, CashName, SonidoTiradaName, BotonName, CountTickName];

    private static readonly ConcurrentDictionary<string, AudioClip> Effects = new(StringComparer.Ordinal);

    /// <summary>The song cache; <see cref="UseDiskCache"/> gives it the data folder.</summary>
    public static SongCache Songs { get; private set; } = new();

    /// <summary>Keeps the songs' renders in the data folder from now on, and the songs (the levels', the menu's and its
    /// previews) play from their files instead of living whole in memory; call once at start-up, before songs are
    /// asked for.</summary>
    public static void UseDiskCache(IFileStorage storage, Log? log = null) => Songs = new SongCache(storage, log, streamSongs: true);

    /// <summary>The cut of a blue strike: short, bright, high.</summary>
    public static AudioClip Corte1 => Effect(Corte1Name);

    /// <summary>The cut of a red strike: the same slash, lower.</summary>
    public static AudioClip Corte2 => Effect(Corte2Name);
    public static AudioClip Win => Effect(WinName);
    public static AudioClip Slow => Effect(SlowName);
    public static AudioClip DoOrDie => Effect(DoOrDieName);
    public static AudioClip Lightning => Effect(LightningName);
    public static AudioClip Cash => Effect(CashName);
    public static AudioClip SonidoTirada => Effect(SonidoTiradaName);
    public static AudioClip Boton => Effect(BotonName);

    /// <summary>The tick on each beat of the count-in after a pause.</summary>
    public static AudioClip CountTick => Effect(CountTickName);

    /// <exception cref="KeyNotFoundException">Not one of <see cref="EffectNames"/>.</exception>
    public static AudioClip Effect(string name) => Effects.GetOrAdd(name, SoundEffects.Render);

    public static AudioClip LevelMusic(int level) => Songs.Get(SongBook.Level(level));

    /// <summary>The preview of level entry <paramref name="entry"/> (1 to 10) of the level selector.</summary>
    public static AudioClip PreviewOfEntry(int entry) => Songs.Get(SongBook.PreviewOfEntry(entry));

    /// <summary>A preview by name, "I1" … "I7".</summary>
    public static AudioClip Preview(string name) => Songs.Get(SongBook.Get(name));

    public static AudioClip MenuSong => Songs.Get(SongBook.Get(SongBook.Menu));

    public static AudioClip DrawScreenSong => Songs.Get(SongBook.Get(SongBook.DrawScreen));

    /// <summary>
    /// When true, the menu shows before its songs are ready and takes each as it arrives (silence until then);
    /// when false (the default, and what tests rely on) the menu's build waits for them. The window sets it.
    /// </summary>
    public static bool SongsInBackground { get; set; }

    /// <summary>Starts rendering the menu scene's music in the order a player meets it: the menu song, the previews
    /// of the level selector's entries in order, then the draw screen's song. Songs are produced one at a time.
    /// When the menu shows before its songs (<see cref="SongsInBackground"/>), even reading their scores is left to
    /// the background, so the menu's build waits for none of it.</summary>
    public static void PrepareMenu()
    {
        if (SongsInBackground) Songs.PrepareLater(MenuSongs);
        else foreach (var song in MenuSongs()) Songs.Prepare(song);
    }

    private static IEnumerable<Song> MenuSongs()
    {
        yield return SongBook.Get(SongBook.Menu);
        foreach (var p in PreviewNames) yield return SongBook.Get(p);
        yield return SongBook.Get(SongBook.DrawScreen);
    }

    /// <summary>Starts rendering a level's music (call it when the level is chosen, a second before it loads).</summary>
    public static void PrepareLevel(int level) => Songs.Prepare(SongBook.Level(level));

    private static IReadOnlyList<string> PreviewNames => SongBook.PreviewNames;
}
