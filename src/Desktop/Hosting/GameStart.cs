using System.Diagnostics;
using DosFilos.Platform;
using Raylib_cs;

namespace DosFilos.Desktop;

/// <summary>
/// The game's side of a window start, run on a thread of its own while the window opens (which is mostly the
/// graphics driver starting up): the audio device, the session with its art and songs, and the first scene built
/// and live. Nothing here draws, so the window's thread keeps every graphics call. The window's thread takes the
/// result with <see cref="Finish"/>; until then it touches none of it, and afterwards this thread touches none.
/// </summary>
internal sealed class GameStart
{
    private readonly Task<GameStart> task;

    private GameStart(HostOptions options, TextWriter errors)
    {
        task = Task.Factory.StartNew(() => Run(options, errors), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>Starts the game's side now.</summary>
    public static GameStart Begin(HostOptions options, TextWriter errors) => new(options, errors);

    public GameSession Session { get; private set; } = null!;
    public DeviceAudioOutput? Device { get; private set; }
    public bool AudioReady { get; private set; }

    /// <summary>The renderer's fonts, with the sizes of the first scene's text rasterised already.</summary>
    public FontCache? Fonts { get; private set; }

    /// <summary>False when the first scene could not be loaded (said on the error writer).</summary>
    public bool Started { get; private set; }

    /// <summary>Waits for the game's side; what it threw (a bad input script, say) is thrown here, as it was.</summary>
    public GameStart Finish() => task.GetAwaiter().GetResult();

    private GameStart Run(HostOptions options, TextWriter errors)
    {
        // The audio device opens beside the art's reading; the session takes it once the art is read.
        string audioLine = "";
        var opening = Task.Run(() => audioLine = OpenAudio(options));
        try
        {
            // A player's first start shows the menu at once and hears its songs as they are rendered.
            Content.Audio.GameAudio.SongsInBackground = true;
            Session = new GameSession(options, () =>
            {
                opening.GetAwaiter().GetResult();
                return Device ?? (IAudioOutput)new SilentAudioOutput();
            }, new SeededRandom((ulong)Stopwatch.GetTimestamp()));
            Session.Engine.Log.Line(audioLine);
            Started = Session.Start(errors);
            Fonts = new FontCache();
            if (Started && Session.Engine.ActiveScene is { } scene)
                FirstFrame.Prepare(scene, Fonts, Letterbox.For(WindowHost.Width, WindowHost.Height));
        }
        catch
        {
            Session?.Dispose();
            // The device may still be opening: it is closed once it is open.
            ((IAsyncResult)opening).AsyncWaitHandle.WaitOne();
            Release();
            throw;
        }
        return this;
    }

    /// <summary>PulseAudio's server where it answers (unless raylib is asked for), else raylib's device; the log's line on which plays.</summary>
    private string OpenAudio(HostOptions options)
    {
        string why = "asked for";
        if (options.AudioOutput != "raylib")
        {
            int ms = options.AudioBufferMs ?? PulseAudioOutput.DefaultBufferMs;
            var pulse = PulseAudioOutput.TryOpen(ms, out why);
            if (pulse is not null)
            {
                Device = pulse;
                AudioReady = true;
                return $"Audio output: PulseAudio, {ms} ms buffer";
            }
        }
        Raylib.InitAudioDevice();
        raylibOpen = AudioReady = Raylib.IsAudioDeviceReady();
        string reason = options.AudioOutput == "raylib" ? "asked for" : "no PulseAudio: " + why;
        if (!AudioReady) return $"No audio device could be opened ({reason}); the game runs silent";
        MasterBus.Attach();
        Device = new RaylibAudioOutput();
        return $"Audio output: raylib ({reason})";
    }

    private bool raylibOpen;

    /// <summary>The audio device goes last, slow to let go; the window's thread calls this once it is done with the game.</summary>
    public void Release()
    {
        Device?.Dispose();
        if (raylibOpen) Raylib.CloseAudioDevice();
    }
}
