using DosFilos.Content.Import;
using DosFilos.Content.Import.Charting;
using DosFilos.Content.Scenes.Import;
using DosFilos.Content.Scenes.Menu.Behaviours;
using DosFilos.Content.Tests.Menu;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Import;

/// <summary>A player taps the tempo of their song on its Tempo card while the song plays, and charts it on the taps.</summary>
public sealed class TapAlongSessionTests : IDisposable
{
    private const string SongObject = "CancionArreglarTempoSonando";
    private readonly string root = Path.Combine(Path.GetTempPath(), "dosfilos-tapalong-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// A device whose clock is not the frames': the song's position starts <see cref="Lag"/> after its play is asked
    /// for and is heard <see cref="LatencySeconds"/> after that. With <paramref name="stepsPerFrame"/> over 1 the game
    /// runs its steps in bursts, as a window does whose frames are slower than its steps: each step has its own
    /// clock, but the device's position is read live, at the burst's end. Everything is recorded as the headless host records it.
    /// </summary>
    private sealed class DeviceClock(RecordingAudioOutput sounds, GameTime time, int stepsPerFrame) : IAudioOutput
    {
        public const double Lag = 0.047;
        private double started = double.NaN;

        public double LatencySeconds => 0.031;

        /// <summary>When a press must be made to be heard at <paramref name="songSeconds"/>, for a song played from <paramref name="from"/>.</summary>
        public double PressFor(double songSeconds, double from) => started + Lag + LatencySeconds + songSeconds - from;

        public void Play(AudioSource source, double fromSeconds)
        {
            if (source.GameObject.Name == SongObject) started = time.UnscaledTime;
            sounds.Play(source, fromSeconds);
        }

        public double? Position(AudioSource source) =>
            source.GameObject.Name == SongObject && !double.IsNaN(started) ? Math.Max(0, Now - started - Lag) : null;

        // The moment the burst of steps ends, which the live position is read at.
        private double Now => Math.Ceiling(Math.Round(time.UnscaledTime / 0.01) / stepsPerFrame) * stepsPerFrame * 0.01;

        public void Pause(AudioSource source) => sounds.Pause(source);
        public void Stop(AudioSource source) => sounds.Stop(source);
        public void SetVolume(AudioSource source, float volume) => sounds.SetVolume(source, volume);
        public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => sounds.PlayOneShot(source, clip, volume);
        public void Update() { }
    }

    private (MenuSession Session, DeviceClock Clock, TapAlong Along) OpenCard(int stepsPerFrame = 1)
    {
        var session = MenuSession.Start(TestSongs.ImportGroove(root));
        var clock = new DeviceClock(session.Host.Sounds, session.Host.Engine.Time, stepsPerFrame);
        session.Host.Engine.AudioOutput = clock;
        session.Click("BotonTuMusica");
        session.Click("Tempo");
        Assert.True(session.Shown("ArreglarTempo"));
        return (session, clock, session.Scene.FindFirst<TapAlong>()!);
    }

    private static void StartSong(MenuSession session, TapAlong along)
    {
        session.Host.Press(Key.T);
        session.Host.Step();
        along.Pending?.ContinueWith(_ => { }).Wait();
        session.Host.Step(2);
        Assert.True(along.Playing, "the first tap did not start the song");
    }

    /// <summary>Presses T at the times the device says the song's beats are heard, each inside the frame that reads it; the window types a "t" with each.</summary>
    private static void TapBeats(MenuSession session, DeviceClock clock, TapAlong along, IEnumerable<double> songSeconds)
    {
        var host = session.Host;
        foreach (double s in songSeconds)
        {
            double at = clock.PressFor(s, along.From);
            while (host.Engine.Time.UnscaledTime + host.FrameTime < at) host.Step();
            host.At(host.Engine.Time.FrameCount + 1, i => { i.KeyPressed(Key.T, at); i.CharTyped('t'); i.KeyReleased(Key.T); });
            host.Step();
        }
    }

    private static IEnumerable<double> Beats(double from, int count) =>
        Enumerable.Range((int)Math.Ceiling(from / 0.6) + 2, count).Select(k => k * 0.6);

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Taps_timed_on_the_song_as_heard_propose_its_tempo_and_beat_from_the_eighth_and_chart_it_there(int stepsPerFrame)
    {
        var (session, clock, along) = OpenCard(stepsPerFrame);
        var menuMusic = session.Object("audiopig").GetComponent<AudioSource>()!;
        Assert.True(menuMusic.IsPlaying);

        StartSong(session, along);
        Assert.False(menuMusic.IsPlaying, "the menu's music plays under the song");
        Assert.Equal("Listen, and tap T on every beat", session.Text("EstadoArreglarTempo"));

        var beats = Beats(along.From, 12).ToArray();
        TapBeats(session, clock, along, beats[..7]);
        Assert.Equal("Tap 7 of 8", session.Text("EstadoArreglarTempo"));
        Assert.False(session.Shown("UsarGolpes"), "seven taps proposed a tempo");

        TapBeats(session, clock, along, beats[7..]);
        Assert.Equal("100.0 BPM from 12 taps: tap on to refine", session.Text("EstadoArreglarTempo"));
        Assert.True(session.Shown("UsarGolpes"));
        // The taps are the card's: the path field under it takes none of their letters.
        Assert.DoesNotContain("t|", session.Text("Ruta"));

        session.Click("UsarGolpes");
        session.Scene.FindFirst<TempoFixPanel>()!.Pending?.Wait();
        session.Settle();
        Assert.False(along.Playing, "the song plays on while it is charted again");
        var fix = ImportScene.Library!.FixOf(ImportScene.Library.List()[0].Id);
        Assert.Equal(100, fix.TappedBpm, 2);
        Assert.Equal(0, Math.Min(fix.TappedBeat, 0.6 - fix.TappedBeat), 3);
        Assert.Equal("100 BPM", session.Text("TempoArreglarTempo"));
    }

    [Fact]
    public void Leaving_the_card_stops_the_song_and_the_menus_music_goes_on()
    {
        var (session, clock, along) = OpenCard();
        var menuMusic = session.Object("audiopig").GetComponent<AudioSource>()!;
        int errors = session.Errors.Count();
        StartSong(session, along);
        TapBeats(session, clock, along, Beats(along.From, 3));

        session.Press(Key.Escape);

        Assert.False(session.Shown("ArreglarTempo"));
        Assert.False(along.Playing);
        Assert.Contains(session.Host.Sounds.Events, e => e.Kind == SoundEventKind.Stop && e.Source == SongObject);
        Assert.True(menuMusic.IsPlaying, "the menu's music stayed paused");
        Assert.Equal(errors, session.Errors.Count());
    }
}
