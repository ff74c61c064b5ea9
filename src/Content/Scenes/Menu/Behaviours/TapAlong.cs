using DosFilos.Content.Import;
using DosFilos.Content.Levels;
using DosFilos.Content.Settings;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Menu.Behaviours;

/// <summary>
/// Plays an imported song on the Tempo card while the player taps along it. The song is opened off the frame loop
/// and starts at a passage with a clear beat (the chart's first busy stretch), or where it last stopped on the
/// card; the menu's own music is paused meanwhile and goes on after. It tells at what time of the song a press was
/// heard: the song's playback position as the device has consumed it at the press's own time, less the device's
/// latency and the player's audio offset, so a tap is timed on the music, not on the frame that reads it.
/// </summary>
internal sealed class TapAlong : Behaviour
{
    /// <summary>Beats of the chart counted together when looking for the passage to start at.</summary>
    private const int PassageBeats = 8;

    /// <summary>Frames over which the song's position is set beside the game's clock.</summary>
    private const int Lags = 64;

    /// <summary>The device's first fraction of a second, whose position is still settling, is not set beside the clock.</summary>
    private const double Settling = 0.3;

    // The song's position less the game's clock, frame by frame. A frame of several steps runs them one after the
    // other at once, each at its own (earlier) clock while the song's position is read live: the least of these is
    // the step run nearest its own time, which is where the song really stands against the clock.
    private readonly double[] lags = new double[Lags];
    private int lagCount, lagNext;

    public AudioSource Song = null!;
    public AudioSource? Menu;

    private Task<AudioClip>? opening;
    private CancellationTokenSource? cancel;
    private AudioClip? whole;
    private string? songId;
    private double from, starting, resumeAt = -1;
    private bool menuPaused;

    /// <summary>Whether the song is being opened (it plays once it is).</summary>
    public bool Opening => opening is not null;

    public bool Playing => Song.IsPlaying;

    /// <summary>Where in the song its playing started, in seconds.</summary>
    public double From => from;

    /// <summary>Why the song could not be opened, once, for the card's status line; empty otherwise.</summary>
    public string Failure { get; private set; } = "";

    public void ClearFailure() => Failure = "";

    /// <summary>The opening under way, if any (tests wait on it instead of on the clock).</summary>
    internal Task? Pending => opening;

    /// <summary>Opens the song and plays it; nothing while it is already opening or playing.</summary>
    public void Play(SongLibrary library, SongLibrary.Entry entry)
    {
        if (opening is not null || Song.IsPlaying) return;
        if (entry.Id != songId) resumeAt = -1;
        songId = entry.Id;
        Failure = "";
        starting = resumeAt >= 0 ? resumeAt : PassageOf(entry.Level, entry.Source.Seconds);
        cancel = new CancellationTokenSource();
        var token = cancel.Token;
        var log = Log;
        opening = Task.Run(() => library.OpenToPlay(entry.Id, log, token).Clip);
        Engine.Background.Track(opening, cancel);
    }

    /// <summary>The time of the song at which a press made at <paramref name="pressedAt"/> (unscaled game time; NaN for this frame) was heard.</summary>
    public double HeardAt(double pressedAt)
    {
        double at = double.IsNaN(pressedAt) ? Time.UnscaledTime : Math.Min(pressedAt, Time.UnscaledTime);
        double lag = Song.Time - Time.UnscaledTime;
        for (int i = 0; i < lagCount; i++) lag = Math.Min(lag, lags[i]);
        double offset = PlayerOptions.Of(Engine).AudioOffsetMs / 1000.0;
        return from + at + lag - Engine.AudioOutput.LatencySeconds - offset;
    }

    /// <summary>Stops the song (a later <see cref="Play"/> goes on from here) and lets the menu's music go on.</summary>
    public void Stop()
    {
        if (opening is { } pending)
        {
            // The song being opened is not wanted any more: its file is shut as soon as it is open.
            cancel?.Cancel();
            pending.ContinueWith(t => { if (t.IsCompletedSuccessfully) t.Result.Close(); }, TaskContinuationOptions.ExecuteSynchronously);
            opening = null;
        }
        if (Song.IsPlaying) resumeAt = from + Song.Time;
        Song.Stop();
        Song.Clip = null;
        whole?.Close();
        whole = null;
        ResumeMenu();
    }

    protected override void Update()
    {
        if (opening is { IsCompleted: true } done)
        {
            opening = null;
            if (done.IsCompletedSuccessfully) Begin(done.Result);
            else
            {
                var e = done.Exception?.InnerException;
                if (e is not (ImportFailedException or OperationCanceledException or null)) Log.Error(e.ToString());
                Failure = e?.Message ?? "";
            }
        }
        if (Song.IsPlaying && Song.Time >= Settling)
        {
            lags[lagNext] = Song.Time - Time.UnscaledTime;
            lagNext = (lagNext + 1) % Lags;
            lagCount = Math.Min(lagCount + 1, Lags);
        }
        // Played to its end: the next play starts at the passage again.
        if (whole is not null && !Song.IsPlaying)
        {
            resumeAt = -1;
            Stop();
        }
    }

    private void Begin(AudioClip clip)
    {
        whole = clip;
        from = starting < clip.Length - 1 ? starting : 0;
        Song.Clip = clip.From(from);
        lagCount = lagNext = 0;
        if (Menu is { IsPlaying: true } menu)
        {
            menu.Pause();
            menuPaused = true;
        }
        Song.Play();
    }

    private void ResumeMenu()
    {
        if (!menuPaused) return;
        menuPaused = false;
        Menu?.Play();
    }

    /// <summary>
    /// Where tapping along is easiest: a beat before the first stretch of <see cref="PassageBeats"/> beats holding
    /// at least three quarters as many notes as the chart's busiest; the start for a chart without notes.
    /// </summary>
    public static double PassageOf(LevelData level, double seconds)
    {
        double spb = 60 / level.Bpm;
        int windows = Math.Max(1, (int)Math.Ceiling(seconds / spb / PassageBeats));
        Span<int> counts = windows <= 1024 ? stackalloc int[windows] : new int[windows];
        foreach (var n in level.Notes)
        {
            if (n.Kind is not (NoteKind.Red or NoteKind.Blue)) continue;
            int w = (int)(n.Beat / PassageBeats);
            if (w >= 0 && w < windows) counts[w]++;
        }
        int most = 0;
        foreach (int c in counts) most = Math.Max(most, c);
        if (most == 0) return 0;
        for (int w = 0; w < windows; w++)
            if (counts[w] * 4 >= most * 3) return Math.Max(0, (w * PassageBeats - 1) * spb);
        return 0;
    }
}
