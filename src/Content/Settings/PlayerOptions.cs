using DosFilos.Platform;

namespace DosFilos.Content.Settings;

/// <summary>
/// The options a player sets beyond the two volumes, typed and checked over the preferences store. Keys carry
/// a version so a later meaning never misreads an older value; a value out of range reads as its default with
/// one warning line. A change is written at once (the store writes atomically) and applies from the next read.
/// </summary>
public sealed class PlayerOptions
{
    public const int MinAudioOffsetMs = -250;
    public const int MaxAudioOffsetMs = 250;

    private const string AudioOffsetKey = "options.v1.audioOffsetMs";
    private const string HitErrorBarKey = "options.v1.hitErrorBar";
    private const string CountInKey = "options.v1.countIn";
    private const string LanguageKey = "options.v1.language";
    private const string ReduceShakeKey = "options.v1.reduceShake";
    private const string ReduceFlashesKey = "options.v1.reduceFlashes";
    private const string FullscreenKey = "options.v1.fullscreen";

    /// <summary>How strong a camera shake is with "reduce screen shake" on, against 1 with it off.</summary>
    public const float ReducedShake = 0.25f;

    /// <summary>How bright lightning and full-screen flashes are with "reduce flashes" on, against 1 with it off:
    /// not at all.</summary>
    public const float ReducedFlash = 0f;

    private readonly Preferences store;
    private readonly Log log;

    public PlayerOptions(Preferences store, Log log)
    {
        this.store = store;
        this.log = log;
    }

    public static PlayerOptions Of(Engine engine) => new(engine.Preferences, engine.Log);

    /// <summary>Added to the audio device's own latency: positive when the player hears the music later.</summary>
    public int AudioOffsetMs
    {
        get => ReadInt(AudioOffsetKey, 0, MinAudioOffsetMs, MaxAudioOffsetMs);
        set => store.SetInt(AudioOffsetKey, Math.Clamp(value, MinAudioOffsetMs, MaxAudioOffsetMs));
    }

    public bool HitErrorBar { get => ReadBool(HitErrorBarKey, true); set => WriteBool(HitErrorBarKey, value); }

    /// <summary>A count-in of three beats before play resumes after a pause.</summary>
    public bool CountIn { get => ReadBool(CountInKey, true); set => WriteBool(CountInKey, value); }

    public Language Language
    {
        get => (Language)ReadInt(LanguageKey, (int)Language.English, 0, (int)Language.Spanish);
        set => store.SetInt(LanguageKey, (int)value);
    }

    public bool ReduceShake { get => ReadBool(ReduceShakeKey, false); set => WriteBool(ReduceShakeKey, value); }

    public bool ReduceFlashes { get => ReadBool(ReduceFlashesKey, false); set => WriteBool(ReduceFlashesKey, value); }

    /// <summary>The window fills the screen; the desktop host follows this, and F11 or Alt+Enter change it too.</summary>
    public bool Fullscreen { get => ReadBool(FullscreenKey, false); set => WriteBool(FullscreenKey, value); }

    /// <summary>The strength every camera shake is scaled by.</summary>
    public float ShakeScale => ReduceShake ? ReducedShake : 1f;

    /// <summary>The brightness lightning and full-screen flashes are drawn at.</summary>
    public float FlashScale => ReduceFlashes ? ReducedFlash : 1f;

    // ---- presentation ----

    private const string FrameLimitKey = "options.v1.frameLimit";

    /// <summary>
    /// How often the window presents; in step with the display unless the player chose otherwise. The game steps in
    /// its own hundredths of a second whatever the rate, and the track is drawn where the music is between them.
    /// </summary>
    public FrameLimit FrameLimit
    {
        get => (FrameLimit)ReadInt(FrameLimitKey, (int)FrameLimit.Display, 0, (int)FrameLimit.Unlimited);
        set => store.SetInt(FrameLimitKey, (int)value);
    }

    // The playfield's look: how dark the lane is behind the notes and how large the notes are drawn. Neither
    // touches the judging: the strike areas keep their size and place whatever these say.
    public const int MinBackgroundDim = 0, MaxBackgroundDim = 100, DefaultBackgroundDim = 70;
    public const int MinNoteSize = 75, MaxNoteSize = 150, DefaultNoteSize = 100;
    private const string BackgroundDimKey = "options.v1.backgroundDim";
    private const string NoteSizeKey = "options.v1.noteSize";

    /// <summary>How dark the lane band behind the notes is, in percent (0 shows the scenery through it unchanged).</summary>
    public int BackgroundDim
    {
        get => ReadInt(BackgroundDimKey, DefaultBackgroundDim, MinBackgroundDim, MaxBackgroundDim);
        set => store.SetInt(BackgroundDimKey, Math.Clamp(value, MinBackgroundDim, MaxBackgroundDim));
    }

    /// <summary>How large the notes and the receptor are drawn, in percent of their usual size.</summary>
    public int NoteSize
    {
        get => ReadInt(NoteSizeKey, DefaultNoteSize, MinNoteSize, MaxNoteSize);
        set => store.SetInt(NoteSizeKey, Math.Clamp(value, MinNoteSize, MaxNoteSize));
    }

    // ---- visual offset ----

    public const int MinVisualOffsetMs = -100, MaxVisualOffsetMs = 100;
    private const string VisualOffsetKey = "options.v1.visualOffsetMs";

    /// <summary>
    /// How late the player's display shows a picture, in ms: the notes are drawn that much further along the track
    /// (earlier) than the judging clock puts them. It moves the pictures only, never a strike area or a grade.
    /// </summary>
    public int VisualOffsetMs
    {
        get => ReadInt(VisualOffsetKey, 0, MinVisualOffsetMs, MaxVisualOffsetMs);
        set => store.SetInt(VisualOffsetKey, Math.Clamp(value, MinVisualOffsetMs, MaxVisualOffsetMs));
    }

    private bool ReadBool(string key, bool fallback) => ReadInt(key, fallback ? 1 : 0, 0, 1) == 1;

    private void WriteBool(string key, bool value) => store.SetInt(key, value ? 1 : 0);

    private int ReadInt(string key, int fallback, int min, int max)
    {
        if (!store.HasKey(key)) return fallback;
        int value = store.GetInt(key);
        if (value >= min && value <= max && !store.IsFloat(key)) return value;
        log.Error($"Preference {key} holds a value the game cannot use; using {fallback}");
        return fallback;
    }
}
