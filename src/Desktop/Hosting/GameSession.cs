using DosFilos.Content;
using DosFilos.Content.Scenes.Levels;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Desktop;

/// <summary>
/// The engine with the game's content, as both hosts run it: storage in the data folder, the log to a file and
/// the console, sounds written down for the report, scripted or recorded input, autoplay, and the limits on
/// frames and game time. A host drives it one frame at a time.
/// </summary>
public sealed class GameSession : IDisposable
{
    public const string LogFileName = "dosfilos.log";

    /// <summary>Frame times are single floats, so game time drifts a hair below whole sums: 0.1 ms counts as there.</summary>
    public const double TimeTolerance = 1e-4;

    private readonly HostOptions options;
    private readonly FileLogSink? fileLog;
    private readonly InputScriptPlayer? playback;
    private readonly InputScriptRecorder? recording;
    private readonly IAutoplay? autoplay;
    private readonly MusicSync musicSync = new();

    public GameSession(HostOptions options, IAudioOutput device, IRandom random) : this(options, () => device, random)
    {
    }

    /// <param name="device">The audio output, asked for once the art is read: a device may still be opening until then.</param>
    public GameSession(HostOptions options, Func<IAudioOutput> device, IRandom random)
    {
        this.options = options;
        DataFolder = options.DataDir ?? DiskStorage.DefaultDataFolder("DosFilos");
        // The host's local time names a damaged save kept aside; the game itself never reads the wall clock.
        var storage = new DiskStorage(DataFolder, static () => DateTime.Now);
        var log = new Log();
        fileLog = new FileLogSink(Path.Combine(storage.DataFolder, LogFileName));
        log.AddSink(fileLog);
        log.AddSink(new ConsoleLogSink(options.Verbose));
        log.AddSink(Tally);
        var ads = new LocalAdService(AdsManager.Placement) { Texts = () => AdTexts(Engine!) };
        Engine = new Engine(new EngineServices { Storage = storage, Random = random, Log = log, Ads = ads, WritesOnThread = true });
        // The build draws the art beside the executable; failing that, the first start draws it into the data folder.
        var art = Content.Art.GameArt.Build(storage, new DiskStorage(AppContext.BaseDirectory));
        // Rendered songs are kept in the data folder too, so a later start reads them instead of rendering.
        Content.Audio.GameAudio.UseDiskCache(storage, log);
        if (art.CacheProblem is { } problem) log.Error(problem);
        log.Line($"Art: {art.PictureCount} pictures in {art.Textures.Count} atlas pages, {art.Outcome}");
        Sounds = new RecordingAudioOutput(Engine.Time);
        Engine.AudioOutput = new TeeAudioOutput(device(), Sounds);
        GameContent.Register(Engine);
        // The host's own measuring scene, selectable with --scene like any other.
        BenchScene.Register(Engine);
        Engine.SceneLoaded += _ => Stats.SceneLoaded(Engine.Time.FrameCount);

        if (options.InputFile is { } input) playback = new InputScriptPlayer(InputScript.Parse(File.ReadAllText(input), input));
        if (options.RecordFile is not null) recording = new InputScriptRecorder();
        if (options.Autoplay)
        {
            autoplay = GameContent.Autoplay;
            if (autoplay is null) Engine.Log.Line("Autoplay: no scene offers it yet; playing without it");
        }
    }

    public Engine Engine { get; }
    public string DataFolder { get; }
    public LogTally Tally { get; } = new();
    public RecordingAudioOutput Sounds { get; }
    public FrameStats Stats { get; } = new();

    /// <summary>The level track against the level music, one sample per host frame.</summary>
    public MusicSyncStats MusicSync { get; } = new();

    /// <summary>The level track against the level music from the first frame of play after a pause on.</summary>
    public MusicSyncStats MusicSyncAfterPause { get; } = new();

    private bool paused, resumed;

    /// <summary>How far ahead of the judging the notes were drawn, one sample per host frame with a note on the track.</summary>
    public MusicSyncStats NotesDrawnAhead { get; } = new();

    /// <summary>The track as drawn against the music as heard when the picture was handed to the display.</summary>
    public MusicSyncStats MusicSyncAtPresent { get; } = new();

    private bool sampled;
    private double sampledTrack;

    /// <summary>The same against the position the host's music clock read as the frame began.</summary>
    public MusicSyncStats MusicSyncAtFrameStart { get; } = new();

    public string FirstScene => options.Scene ?? (options.PlayImport is not null ? Content.Scenes.Import.ImportScene.Name : GameContent.FirstScene);

    /// <summary>The player's imported songs, in the data folder, decoded by the drawing library's loader.</summary>
    public Content.Import.SongLibrary Library { get; private set; } = null!;

    /// <summary>Loads the first scene; false (with a message) when no scene has that name.</summary>
    public bool Start(TextWriter errors)
    {
        Library = new Content.Import.SongLibrary(Engine.Storage, new Content.Import.Decoding.SongDecoder());
        Content.Scenes.Import.ImportScene.UseLibrary(Library);
        if (options.PlayImport is null && FirstScene == Content.Scenes.Import.ImportScene.Name)
        {
            errors.WriteLine($"Dos Filos: the scene '{FirstScene}' plays an imported song; choose one with --play-import NAME");
            return false;
        }
        if (options.PlayImport is { } id)
        {
            try
            {
                var (entry, clip) = Library.OpenToPlay(id, Engine.Log);
                Content.Scenes.Import.ImportScene.Choose(Library, entry, clip);
            }
            catch (Content.Import.ImportFailedException e)
            {
                errors.WriteLine($"Dos Filos: {e.Message}");
                return false;
            }
        }
        if (!Engine.Scenes.Contains(FirstScene))
        {
            errors.WriteLine($"There is no scene named '{FirstScene}'. Scenes: {string.Join(", ", Engine.Scenes.Names.Order())}");
            return false;
        }
        Engine.Log.Line($"Dos Filos starting in '{FirstScene}', data folder {DataFolder}");
        Engine.LoadSceneNow(FirstScene);
        return true;
    }

    /// <summary>Runs one frame whose input the host has already written (after <see cref="Input.BeginFrame"/>).</summary>
    public void Frame(float unscaledDelta)
    {
        var input = Engine.Input;
        playback?.BeforeFrame(Engine, input);
        recording?.Capture(Engine, input);
        autoplay?.BeforeFrame(Engine, input);
        Engine.Frame(unscaledDelta);
        Stats.AfterFrame(Engine.Time.FrameCount, GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>
    /// Once per host frame, after all of its steps: where the level track stands in the music against where the
    /// music is, when a level's music plays at time scale 1.
    /// </summary>
    /// <param name="frameStartPosition">The music clock's position as the host read it for this frame (less the
    /// device's latency, as the player hears it), if it did.</param>
    public void SampleMusicSync(double? frameStartPosition = null)
    {
        if (musicSync.TryDrawnAhead(Engine, out double ahead)) NotesDrawnAhead.Add(ahead, 0);
        if (Engine.Time.TimeScale == 0) paused = true;
        else if (paused) resumed = true;
        if (!musicSync.TrySample(Engine, out double track, out double music)) return;
        MusicSync.Add(track, music);
        if (resumed) MusicSyncAfterPause.Add(track, music);
        if (frameStartPosition is { } start) MusicSyncAtFrameStart.Add(track, start);
    }

    /// <summary>Right before the frame is drawn, with its present lead set: where the track will be drawn.</summary>
    public void SampleDrawn() => sampled = musicSync.TrySample(Engine, out sampledTrack, out _);

    /// <summary>After the frame's picture went to the display: the track drawn in it against the music heard then.</summary>
    public void SamplePresented(double? heardSeconds)
    {
        if (sampled && heardSeconds is { } heard) MusicSyncAtPresent.Add(sampledTrack, heard);
    }

    /// <summary>True once the frame or game-time limit of the command line is reached, or the game asked to end.</summary>
    public bool LimitReached =>
        Engine.QuitRequested ||
        (options.Frames is { } n && Engine.Time.FrameCount >= n) ||
        (options.Seconds is { } s && Engine.Time.UnscaledTime >= s - TimeTolerance);

    /// <summary>The playing source the level's clock follows, or null.</summary>
    public AudioSource? MusicClockSource()
    {
        var sources = Engine.ActiveScene?.AudioSources;
        if (sources is null) return null;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s.IsMusicClock && s.IsPlaying && s.GameObject.ActiveInHierarchy) return s;
        }
        return null;
    }

    /// <summary>Writes what has to outlast the run: the kept files still on their way, the recorded input and the log file.</summary>
    public void Finish()
    {
        // A song being charted stops at its next block and takes its half-written files with it.
        if (!Engine.Background.EndAll(TimeSpan.FromSeconds(BackgroundWaitSeconds)))
            Engine.Log.Error($"Exit: work off the frame loop was still running {BackgroundWaitSeconds} s after it was cancelled; it ends with the game");
        Engine.Writes.Flush();
        if (recording is not null && options.RecordFile is { } path)
        {
            try
            {
                File.WriteAllText(path, recording.Format());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Checked before the run; if it went away since, the report still follows.
                Console.Error.WriteLine($"Dos Filos: the recorded input could not be written to {path}: {e.Message}");
            }
        }
        fileLog?.Flush();
    }

    private const int BackgroundWaitSeconds = 5;

    /// <summary>Log lines that did not reach the log file (a full disk, say).</summary>
    public long LogLinesLost => fileLog?.LostLines ?? 0;

    public void Dispose()
    {
        Engine.Writes.Dispose();
        fileLog?.Dispose();
    }

    private static (string, string) AdTexts(Engine engine)
    {
        var language = Content.Settings.PlayerOptions.Of(engine).Language;
        return (Content.Text.GameText.Get(language, "ad.title"), Content.Text.GameText.Get(language, "ad.skip"));
    }
}
