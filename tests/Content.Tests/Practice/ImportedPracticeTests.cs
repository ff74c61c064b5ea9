/*
 * Drives an imported song, Groove, through the menu, the practice setup, the drill and the pause
 * menu in a headless host, and tests the stretched copies of its music directly. The scene tests
 * act by clicks and keys, then read what the scenes publish in the static Current properties of
 * PracticeScene, ImportScene and ImportedPractice, so a step's scene must be open before its state
 * is read. Stretching runs on tasks beside the frames, and tests that look at its files await
 * Preparing first. Bars are counted from zero in the data and from one in the texts on screen.
 */
using DosFilos.Content.Audio;
using DosFilos.Content.Import;
using DosFilos.Content.Import.Charting;
using DosFilos.Content.Judging;
using DosFilos.Content.Levels;
using DosFilos.Content.Practice;
using DosFilos.Content.Practice.Stretching;
using DosFilos.Content.Scenes.Import;
using DosFilos.Content.Scenes.Menu.Behaviours;
using DosFilos.Content.Scenes.Levels.Track;
using DosFilos.Content.Scenes.Practice;
using DosFilos.Content.Tests.Import;
using DosFilos.Content.Tests.Menu;
using DosFilos.Content.Tests.Scenes;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Practice;

/// <summary>A player's song practised: reached from its row in "Your music" and from its pause menu, slowed, looped, and nothing kept.</summary>
public sealed class ImportedPracticeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh Guid gives each its own folder
    /// and no song, best or stretch passes from one to another.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "dosfilos-songpractice-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Cases that import no song may never create the folder, and Directory.Delete throws when
        // it is missing.
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    private DiskStorage ImportGroove() => TestSongs.ImportGroove(root);

    /// <summary>
    /// Blocks until the music panel's pending work is done, then lets the session settle. A panel
    /// already gone, or one with nothing pending, goes straight to settling.
    /// </summary>
    private static void WaitForPanel(MenuSession session)
    {
        // On a quick machine the work is done, and the menu gone, before the click's frames are over.
        session.Scene.FindFirst<MusicPanel>()?.Pending?.Wait();
        session.Settle();
    }

    /// <summary>
    /// Reads each file whole, keyed by its path, so two snapshots can show a file added, removed or
    /// changed. The ".pcm" test looks anywhere in the path, which also leaves out partly written
    /// stretches whose names carry something after it.
    /// </summary>
    private static Dictionary<string, byte[]> Files(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            // The practice's stretches of the song (and their files on the way) are kept beside it; the rest must not change.
            .Where(f => !f.Contains(".pcm", StringComparison.Ordinal) && !f.EndsWith("preferences.txt", StringComparison.Ordinal))
            .ToDictionary(f => f, File.ReadAllBytes);

    [Fact]
    public async Task A_loop_of_a_players_song_at_75_percent_plays_its_stretched_bars_judged_at_their_slowed_times_and_keeps_nothing()
    {
        var storage = ImportGroove();
        // Each setup opens as the last practice of its song left it: this one starts from none.
        PracticeScene.Choose(new PracticeSetup(1));
        var session = MenuSession.Start(storage).WithAutoplay();
        session.Click("BotonTuMusica");
        // Taken once the song list is open, so whatever opening it writes belongs to the baseline
        // and only the practice's own writes can differ.
        var before = Files(storage.DataFolder);

        session.Click("Practicar");
        WaitForPanel(session);
        Assert.True(session.RunUntilScene(ImportedPractice.SetupName, 2), "the practice setup never opened");
        Assert.Equal("Your song: Groove (Normal)", session.Text("Nivel"));
        for (int i = 0; i < 5; i++) session.Press(Key.S);
        session.Press(Key.Right).Press(Key.Right).Press(Key.L).Press(Key.L);
        Assert.Equal("Speed 75 %", session.Text("Velocidad"));
        var data = ImportedPractice.Current!.Data;
        var setup = PracticeScene.Current;
        // FromBar 2 is the third bar, so with two bars to the loop the practice's heading below
        // reads "bars 3–4".
        Assert.Equal((75, 2, 2, ImportScene.Current!.Entry!.Id), (setup.RatePercent, setup.FromBar, setup.LoopBars, setup.Song));

        session.Click("Empezar");
        Assert.True(session.RunUntilScene(PracticeScene.Name, 2), "the practice never started");
        Assert.StartsWith("PRACTICE  75 %   bars 3–4   pass 1", session.Text("Practica"));

        // The notes of bars 3 and 4, each at its time in the song slowed to 75 %, counted from where the music starts.
        var chart = PracticeScene.Playing!;
        // Four beats make a bar, so bars 3 and 4 span from 2 to 4 bar lengths. Taking 1e-9 off
        // both ends keeps a note on bar 3's line that rounds a hair low, and keeps out one on bar
        // 5's line that does the same.
        double barSeconds = 4 * data.SecondsPerBeat;
        var inLoop = data.Notes.Where(n => data.SecondsOf(n) >= 2 * barSeconds - 1e-9 && data.SecondsOf(n) < 4 * barSeconds - 1e-9).ToList();
        Assert.Equal(inLoop.Count, chart.Notes.Count);
        // A chart second covers 0.75 s of song, so this is the place in the song where chart time
        // 0 falls. The first note fits by construction; the notes after it are the real check of
        // the spacing.
        double musicFrom = data.SecondsOf(inLoop[0]) - chart.Notes[0].Seconds * 0.75;
        for (int i = 0; i < inLoop.Count; i++)
            Assert.Equal(data.SecondsOf(inLoop[i]), musicFrom + chart.Notes[i].Seconds * 0.75, 9);
        // The music is that stretch of the recording, a bar past the loop's end, slowed: 4/3 as long.
        var music = chart.Music;
        // The loop ends at 4 bar lengths and the music runs one bar further, hence 5. One frame of
        // difference is allowed below for rounding.
        double songSeconds = 5 * barSeconds - musicFrom;
        Assert.Equal(Math.Round(songSeconds * music.SampleRate / 0.75), music.Frames, 1.0);

        // Autoplay strikes every note of the pass at its slowed time; the loop then starts again with a fresh pass.
        var pass = session.Scene;
        // Each pass loads the scene anew, so a different scene object marks the loop's return even
        // though its name stays the same.
        Assert.True(session.Host.RunUntil(() => !ReferenceEquals(session.Scene, pass), 3000), "the loop never came round");
        Assert.StartsWith("PRACTICE  75 %   bars 3–4   pass 2", session.Text("Practica"));
        session.Host.Press(Key.Escape);
        session.Host.Step(2);
        session.Settle();
        // Comparing the paths first catches a file added or lost; the bytes then catch one
        // rewritten in place.
        Assert.Equal(before.Keys.Order(), Files(storage.DataFolder).Keys.Order());
        foreach (var (path, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.Null(ImportBests.Read(storage, ImportScene.Library!, setup.Song!));
        // The whole song at 75 % went on being stretched into its file meanwhile.
        await Task.WhenAll(ImportedPractice.Current!.Music.Preparing());
        Assert.True(File.Exists(ImportedPractice.Current.Music.PathOf(75)));
    }

    /// <summary>
    /// Three StretchedSong instances share one file on disk: the first makes it, the second must
    /// stream it, and the third must find it damaged and make it again.
    /// </summary>
    [Fact]
    public async Task A_practice_to_the_end_plays_at_once_its_song_stretched_whole_is_kept_checked_and_streamed_the_next_time()
    {
        var storage = ImportGroove();
        var library = new SongLibrary(storage, new WavDecoder());
        var id = library.List()[0].Id;
        var (_, played) = library.OpenToPlay(id);
        var entry = library.List()[0];
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var song = new StretchedSong(storage, library, id, entry.Source.Hash, played, () => ImportedSongCache.Open(storage, ImportedSongCache.PathOf(library, id), entry.Source.Hash, id, out _)!, log);

        // The first seconds are there before it plays; the rest follows, as the whole stretch would give it.
        var first = song.Span(60, 3.0, double.PositiveInfinity);
        // An infinite end means to the end of the song. At 60 % each 3 s of song last 5 s, so the
        // frames left after the third second are divided by 0.6.
        long frames = (long)Math.Round((played.Frames - 3.0 * played.SampleRate) / 0.6);
        Assert.Equal(frames, first.Frames);
        // The clip has its full frame count from the start, but its later samples arrive through
        // Following, so that has to finish before Pcm16 is compared. Null means there is nothing
        // to wait for.
        if (song.Following is { } rest) await rest;
        var oneGo = new TimeStretch(played, 0.6, (long)(3.0 * played.SampleRate), played.Frames).ReadAll();
        Assert.Equal(oneGo, first.Pcm16.ToArray());

        // Meanwhile the whole song at 60 % went to its file; the next practice streams it from there, from the same place in the song.
        await Task.WhenAll(song.Preparing());
        Assert.True(File.Exists(song.PathOf(60)));
        // The function that would open the song for a new whole stretch throws here, so this
        // instance has only the kept file to draw on.
        var again = new StretchedSong(storage, library, id, entry.Source.Hash, played, () => throw new InvalidOperationException("stretched again"), log);
        var streamed = again.Span(60, 3.0, double.PositiveInfinity);
        Assert.True(streamed.IsStreamed);
        var whole = new TimeStretch(played, 0.6, 0, played.Frames).ReadAll();
        // Second 3 of the song lies at second 5 of the 60 % file. The samples are stereo and
        // interleaved, so frame f begins at index 2 * f, and the read starts 44,100 frames beyond
        // that place.
        int at = (int)Math.Round(3.0 * played.SampleRate / 0.6);
        var got = new float[4096 * 2];
        streamed.Read(44_100, got);
        // The stream gives floats and the stretch shorts; scaling by 32767 and rounding brings
        // them back to exact equality.
        for (int i = 0; i < got.Length; i++) Assert.Equal(whole[2 * (at + 44_100) + i], (short)MathF.Round(got[i] * 32767f));
        streamed.Close();

        // A damaged file is refused with one line, deleted, and the song stretched again.
        var bytes = File.ReadAllBytes(song.PathOf(60));
        // Flipping bits in one byte leaves the file's length as it was, so only a check of the
        // contents can notice.
        bytes[^100] ^= 0x55;
        File.WriteAllBytes(song.PathOf(60), bytes);
        sink.Clear();
        var third = new StretchedSong(storage, library, id, entry.Source.Hash, played, () => ImportedSongCache.Open(storage, ImportedSongCache.PathOf(library, id), entry.Source.Hash, id, out _)!, log);
        var remade = third.Span(60, 3.0, 10.0);
        Assert.False(remade.IsStreamed);
        Assert.Single(sink.Errors, l => l.Contains("damaged", StringComparison.Ordinal) && l.Contains(song.PathOf(60), StringComparison.Ordinal));
        // The whole stretch is being made again from the song, so it is awaited before the clip is
        // closed and Dispose deletes the folder.
        await Task.WhenAll(third.Preparing());
        played.Close();
    }

    [Fact]
    public async Task The_music_folder_keeps_only_the_newest_whole_stretches()
    {
        var storage = ImportGroove();
        var library = new SongLibrary(storage, new WavDecoder());
        var entry = library.List()[0];
        var played = library.OpenToPlay(entry.Id).Clip;
        var song = new StretchedSong(storage, library, entry.Id, entry.Source.Hash, played, () => played, new Log());
        int[] rates = [50, 55, 60, 65, 70, 75, 80, 85];
        foreach (int r in rates)
        {
            // Each stretch is finished before the next is asked for, so the files appear in the
            // order of the rates.
            song.Prepare(r);
            await Task.WhenAll(song.Preparing());
            // Files written in quick succession could carry nearly equal times. This spaces them
            // by rate: 50 % is dated 50 minutes ago and 85 % 15 minutes ago, so a higher rate is
            // always the newer file.
            File.SetLastWriteTimeUtc(song.PathOf(r), DateTime.UtcNow.AddMinutes(r - 100));
        }
        var kept = rates.Where(r => File.Exists(song.PathOf(r))).ToArray();
        Assert.Equal(rates[^StretchedSong.Kept..], kept);
        library.Delete(entry.Id);
        // Deleting the song has to take its remaining stretches with it.
        Assert.Empty(Directory.GetFiles(library.FolderPath, "*.pcm"));
        played.Close();
    }

    [Fact]
    public void Practising_a_players_song_to_its_end_allocates_nothing_a_frame_while_its_stretch_is_made_alongside()
    {
        var storage = ImportGroove();
        PracticeScene.Choose(new PracticeSetup(1));
        var session = MenuSession.Start(storage).WithAutoplay();
        session.Click("BotonTuMusica").Click("Practicar");
        WaitForPanel(session);
        for (int i = 0; i < 8; i++) session.Press(Key.S);
        session.Click("Empezar");
        Assert.True(session.RunUntilScene(PracticeScene.Name, 2));
        var scene = session.Scene;
        var log = scene.FindFirst<JudgementLog>()!;
        // The first second goes unmeasured, so what starting the scene allocates is not held
        // against the frames.
        session.Wait(1);
        var allocating = new List<string>();
        int collected = 0;
        for (int frame = 0; frame < 2000 && ReferenceEquals(session.Scene, scene); frame++)
        {
            // The game's own lines fill the test's log; kept short, its list never grows.
            session.Host.LogSink.Clear();
            int collections = GC.CollectionCount(0);
            // This counter covers the calling thread alone, so the stretch being made on other
            // threads adds nothing to a frame's figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            session.Host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // A collection in the frame (another thread's doing) can move the count by a block: that frame is not counted.
            if (GC.CollectionCount(0) != collections) { collected++; continue; }
            // The text is built after the frame's figure is taken, so it is not counted itself;
            // twenty entries are enough for the failure message.
            if (bytes != 0 && allocating.Count < 20) allocating.Add($"frame {frame}: {bytes} bytes");
        }
        // Without judged notes an idle scene would pass, and without the limit on collections
        // below so would a run with nearly all its frames skipped.
        Assert.True(log.Count > 10, $"{log.Count} notes judged");
        Assert.Empty(allocating);
        Assert.True(collected < 20, $"{collected} frames had a collection in them");
    }

    [Fact]
    public void The_stretch_a_play_of_a_players_song_missed_is_offered_and_drilled_in_its_own_practice()
    {
        var storage = ImportGroove();
        var session = MenuSession.Start(storage);
        session.Click("BotonTuMusica").Click("Jugar");
        session.Scene.FindFirst<MusicPanel>()?.Pending?.Wait();
        // One frame lets the menu take up the finished work and sets ImportScene.Current, early
        // enough to hook in the scripted player before the song's scene opens.
        session.Host.Step();
        var data = ImportScene.Current!.Entry!.Level;
        // Every note struck on its time but those of bar 7 (counted from 1), left alone; the lives kept up.
        double bar = 4 * data.SecondsPerBeat;
        var chart = ImportScene.Current.Layout.Chart;
        var presses = chart.Notes.Where(n => n.Kind != TrackNoteKind.NoStrike && !(n.Seconds >= 6 * bar && n.Seconds < 7 * bar))
            .Select(n => (n.Seconds, n.Kind == TrackNoteKind.Red ? Key.A : Key.D));
        // If bar 7 held nothing to strike, leaving it alone would miss nothing and no stretch
        // would be offered.
        Assert.Contains(chart.Notes, n => n.Seconds >= 6 * bar && n.Seconds < 7 * bar && n.Kind != TrackNoteKind.NoStrike);
        var player = new KeepLives(new ScriptedPresses(presses));
        session.Host.BeforeFrame = input => player.BeforeFrame(session.Host.Engine, input);
        Assert.True(session.RunUntilScene(ImportScene.Name, 2));
        Assert.True(session.Host.RunUntil(() => session.Scene.Find("MenuVictoria") is { ActiveInHierarchy: true }, 6000), "no victory");
        session.Host.Step(2);
        session.Host.BeforeFrame = null;

        var offer = session.Text("PracticarTramo");
        // Either pair of bars contains the missed bar 7. FromBar, checked below, is one less than
        // the first bar named: 5 or 6.
        Assert.True(offer is "Practise bars 6–7" or "Practise bars 7–8", offer);
        session.Host.ClickNow("PracticarTramo");
        Assert.True(session.RunUntilScene(PracticeScene.Name, 2), "the drill never started");
        var setup = PracticeScene.Current;
        Assert.Equal((ImportScene.Current.Id, 75, true), (setup.Song, setup.RatePercent, setup.Drill));
        Assert.InRange(setup.FromBar, 5, 6);
        Assert.StartsWith("PRACTICE  75 %", session.Text("Practica"));
    }

    /// <summary>
    /// The densities are one number a bar. A part starts at a bar with notes that is the first or
    /// follows an empty one: in the second case bars 2, 5 and 9 do, named a, b and c. A song with
    /// no notes has no parts.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 4, 4, 2 }, new[] { 0 })]
    [InlineData(new[] { 0, 0, 3, 4, 0, 5, 5, 0, 0, 1 }, new[] { 2, 5, 9 })]
    [InlineData(new[] { 0, 0, 0 }, new int[0])]
    public void A_players_songs_parts_on_the_strip_begin_where_its_notes_come_back_after_a_rest(int[] density, int[] starts)
    {
        var sections = PracticePlan.SectionsAfterRests(density);
        Assert.Equal(starts, sections.Select(s => s.Bar));
        Assert.Equal(starts.Select((_, i) => ((char)('a' + i)).ToString()), sections.Select(s => s.Name));
    }

    [Fact]
    public void The_levels_keep_the_parts_their_scores_name()
    {
        // A single part or none would not do: each level's score must bring at least two of its
        // own.
        for (int level = 1; level <= LevelData.LevelCount; level++)
            Assert.True(PracticeScene.Level(level).Song.Sections.Count > 1, $"level {level}'s strip would take its parts from its rests");
    }

    [Fact]
    public void Practice_from_a_paused_song_opens_its_setup_at_the_bar_the_play_stood_at()
    {
        var storage = ImportGroove();
        var session = MenuSession.Start(storage).WithAutoplay();
        session.Click("BotonTuMusica").Click("Jugar");
        WaitForPanel(session);
        Assert.True(session.RunUntilScene(ImportScene.Name, 2));
        session.Wait(12);
        session.Host.Press(Key.Escape);
        session.Host.Step(2);
        double now = session.Scene.FindFirst<LevelClock>()!.Now;
        var data = ImportScene.Current!.Entry!.Level;
        // The clock is read while paused and divided by the four beats of a bar, giving the
        // zero-based bar that the setup must open at.
        int bar = (int)Math.Floor(now / (4 * data.SecondsPerBeat));
        // At bar 0 a setup that ignored the play's position and opened at the beginning would pass
        // as well.
        Assert.True(bar > 0);

        session.Host.Click("Practicar");
        Assert.True(session.RunUntilScene(ImportedPractice.SetupName, 2), "the pause menu's Practice led elsewhere");
        session.Settle();
        Assert.Equal(bar, PracticeScene.Current.FromBar);
        Assert.Equal($"From bar {bar + 1} of {PracticePlan.BarsOf(data)}", session.Text("Desde"));
        // The pause menu was left by way of Practice and not by resuming, so the time scale must
        // still come back to 1.
        Assert.Equal(1f, session.Host.Engine.Time.TimeScale);
    }
}
