/*
 * Starts whole game sessions in the test process, with silent audio, and checks the report built
 * from them. Run drives a session at a fixed frame time until its limit and finishes it; a test
 * then hands the session's engine, tally, sounds and stats to ReportBuilder.Build, or reads the
 * session's own timing figures. xUnit makes a new instance for each test case, so each has its own
 * data folder with no save in it. A test that needs a script or preferences file there must create
 * the folder and write the file before it calls Run.
 */
using System.Numerics;
using System.Text.Json;
using DosFilos.Desktop;
using DosFilos.Platform;

namespace DosFilos.Desktop.Tests;

/// <summary>Runs the headless session the command line starts and checks what its report says.</summary>
public sealed class SessionReportTests : IDisposable
{
    /// <summary>
    /// The GUID keeps test cases that run at the same time out of each other's folder. Only the
    /// path is made here; the folder itself is created later.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "dosfilos-desktop-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting a folder that is not there throws, and a test that fails early may not have
        // made it yet.
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>The one error line of a first start: the menu's progress record finds no save file yet.</summary>
    private string MissingSave => "Save file not found in" + dataDir + "/playernewgame.fun";

    /// <summary>
    /// The caller owns the returned session and disposes it. A frame is 10 ms of game time (30
    /// frames make 0.3 s), so the default cap of 10,000 frames is 100 s. A session that meets the
    /// cap before its own limit is finished there without a failure, so a longer run needs a larger
    /// maxFrames.
    /// </summary>
    private GameSession Run(HostOptions options, int maxFrames = 10_000)
    {
        // Any DataDir in the caller's options is replaced by the test's own, and the fixed seed
        // makes the random choices repeat from run to run.
        var session = new GameSession(options with { DataDir = dataDir }, new SilentAudioOutput(), new SeededRandom(7));
        Assert.True(session.Start(TextWriter.Null));
        for (int i = 0; i < maxFrames && !session.LimitReached; i++)
        {
            // Input is begun before the frame that uses it, and the music is sampled after the
            // frame, once each time round: 20 s of a level gives 2000 samples.
            session.Engine.Input.BeginFrame();
            session.Frame(HeadlessRunner.FrameTime);
            session.SampleMusicSync();
        }
        session.Finish();
        return session;
    }

    [Fact]
    public void The_default_run_reports_the_menu_and_its_title()
    {
        using var session = Run(new HostOptions { Frames = 30 });
        var report = ReportBuilder.Build(session.Engine, session.Tally, session.Sounds, session.Stats);
        Assert.Equal("MainMenu", report.FinalScene);
        // Assert.Single fails unless there is exactly one load, then returns it, so this checks
        // the count as well as the scene and its time.
        Assert.Equal(new SceneLoad("MainMenu", 0), Assert.Single(report.ScenesLoaded));
        Assert.Equal(30, report.Frames);
        Assert.Equal(0.3, report.GameSeconds, 4);
        Assert.Equal("Dos Filos", report.Labels["Title"]);
        Assert.Equal(MissingSave, Assert.Single(report.Errors));
        Assert.NotNull(report.Game);
        Assert.True(File.Exists(Path.Combine(dataDir, GameSession.LogFileName)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(45)]
    [InlineData(-100)]
    public void A_level_reports_the_visual_offset_and_how_far_ahead_its_notes_were_drawn(int ms)
    {
        // The preferences must be on disk before Run, because the session takes its visual offset
        // from them.
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "preferences.txt"), $"dosfilos-preferences 1\noptions.v1.visualOffsetMs\ti\t{ms}\n");
        using var session = Run(new HostOptions { Scene = "Nivel 1", Autoplay = true, Seconds = 6 });
        var report = ReportBuilder.Build(session.Engine, session.Tally, session.Sounds, session.Stats);
        Assert.Equal(ms, report.VisualOffsetMs);
        var ahead = session.NotesDrawnAhead.ToReport();
        Assert.NotNull(ahead);
        // Six seconds are 600 frames, so a note must have been on the track in more than half of
        // them; the figures below then rest on a long stretch of play.
        Assert.True(ahead.Samples > 300, $"{ahead.Samples} frames with a note on the track");
        // The mean and both extremes are signed and must equal the offset, so the shift is the
        // same in each sampled frame: for -100 all three are -100. The mean alone would let
        // opposite errors cancel out.
        Assert.Equal(ms, ahead.SignedMeanMs, 0.05);
        Assert.Equal(ms, ahead.MostAheadMs, 0.05);
        Assert.Equal(ms, ahead.MostBehindMs, 0.05);
        // Drawing ahead judges nothing differently: every note so far was struck on its beat.
        Assert.All(report.Judgements!.Notes, n => Assert.Equal("Perfect", n.Grade));
    }

    [Fact]
    public void The_bench_scene_reports_its_sounds_labels_and_steady_allocation()
    {
        using var session = Run(new HostOptions { Scene = BenchScene.Name, Seconds = 2 });
        var report = ReportBuilder.Build(session.Engine, session.Tally, session.Sounds, session.Stats);
        Assert.Equal(200, report.Frames);
        Assert.Equal(BenchScene.LabelCount + 1, report.Labels.Count);
        Assert.Equal("4", report.Labels["Label 0"]); // the counter ticks every half second
        var music = Assert.Single(report.Sounds, s => s.Kind == "Play");
        Assert.Equal("bench music", music.Clip);
        var clicks = report.Sounds.Where(s => s.Kind == "OneShot").Select(s => s.Time).ToList();
        Assert.Equal(4, clicks.Count);
        // Two decimals compare the gap to the nearest 10 ms, which is one frame.
        Assert.Equal(0.5, clicks[1] - clicks[0], 2);
        Assert.NotNull(report.AllocatedBytesPerFrame);
    }

    [Fact]
    public void A_level_run_reports_its_track_against_its_music_and_the_menu_reports_none()
    {
        using (var level = Run(new HostOptions { Scene = "Nivel 1", Seconds = 20, Autoplay = true }))
        {
            // ToReport gives null when there is nothing to report, as for the menu below, so this
            // is checked before the figures are read.
            var sync = level.MusicSync.ToReport();
            Assert.NotNull(sync);
            // Every frame of the 20 s: the music starts with the level and plays at normal speed throughout.
            Assert.Equal(2000, sync.Samples);
            Assert.InRange(sync.MaxMs, 0, 0.5);
            // A 99th percentile cannot lie above the maximum; the 0.01 only leaves room for small
            // differences in the written figures.
            Assert.InRange(sync.P99Ms, 0, sync.MaxMs + 0.01);
        }
        // The level's session is already disposed here, so the two runs use the same data folder
        // one after the other.
        using var menu = Run(new HostOptions { Frames = 30 });
        Assert.Null(menu.MusicSync.ToReport());
    }

    [Fact]
    public void Log_lines_are_counted_and_error_lines_kept_in_full()
    {
        using var session = Run(new HostOptions { Frames = 1 });
        // These lines are logged after Run has finished the session and still count, because Build
        // is called after them.
        session.Engine.Log.Line("tick");
        session.Engine.Log.Line("tick");
        // The error holds a line break, as one with a stack trace does; it must stay one entry and
        // not be split in two.
        session.Engine.Log.Error("Something broke\n   at Somewhere()");
        var report = ReportBuilder.Build(session.Engine, session.Tally, session.Sounds, session.Stats);
        Assert.Equal(2, report.LogLines["tick"]);
        Assert.Equal(new[] { MissingSave, "Something broke\n   at Somewhere()" }, report.Errors);
    }

    [Fact]
    public void Labels_of_objects_with_one_name_are_all_reported()
    {
        using var session = Run(new HostOptions { Frames = 1 });
        var scene = session.Engine.ActiveScene!;
        // The menu already has an object named Title, so this one must appear under the key "Title
        // #2" and leave the first one's text in place.
        scene.CreateObject("Title").AddComponent(new TextLabel("second"));
        var hidden = scene.CreateObject("Hidden");
        hidden.AddComponent(new TextLabel("not shown"));
        hidden.SetActive(false);
        var labels = ReportBuilder.Labels(scene);
        Assert.Equal("Dos Filos", labels["Title"]);
        Assert.Equal("second", labels["Title #2"]);
        Assert.False(labels.ContainsKey("Hidden"));
    }

    [Fact]
    public void The_json_names_the_fields_the_ci_reads()
    {
        using var session = Run(new HostOptions { Frames = 5 });
        var report = ReportBuilder.Build(session.Engine, session.Tally, session.Sounds, session.Stats);
        // Device and screenshot are set by hand on the finished report, so their JSON form is
        // tested with no device opened and no picture taken.
        report.AudioDevice = "raylib";
        report.Screenshot = new Screenshot("/tmp/x.png", 1280, 720, 250);
        using var doc = JsonDocument.Parse(ReportBuilder.ToJson(report));
        var root = doc.RootElement;
        Assert.Equal("MainMenu", root.GetProperty("finalScene").GetString());
        Assert.Equal("raylib", root.GetProperty("audioDevice").GetString());
        Assert.Equal(250, root.GetProperty("screenshot").GetProperty("distinctColors").GetInt32());
        Assert.Equal(MissingSave, Assert.Single(root.GetProperty("errors").EnumerateArray()).GetString());
        Assert.Equal(2, root.GetProperty("game").GetProperty("vidas").GetSingle());
        // This checks presence only: a field whose value is null passes too.
        foreach (var name in new[] { "scenesLoaded", "frames", "gameSeconds", "wallSeconds", "firstFrameSeconds", "frameTimeP50Ms",
                     "frameTimeP99Ms", "allocatedBytesPerFrame", "labels", "logLines", "sounds" })
            Assert.True(root.TryGetProperty(name, out _), name);
    }

    [Fact]
    public void A_level_s_report_holds_every_judgement_with_the_totals_mean_and_spread()
    {
        // Level 1's first six notes pressed at known errors, the seventh let by; a press lands in the first
        // frame that begins at or after its time, and is graded at the script's time (written to 0.1 ms).
        var chart = Content.Scenes.Levels.LevelCatalog.Chart(1).Notes;
        // Milliseconds from the beat, negative for early. Their mean is 20 / 6, about 3.3 ms, and
        // their spread about 58.6 ms; the pairs of opposite sign keep the mean small while the
        // spread stays large.
        double[] errors = [0, 45, -45, 90, -90, 20];
        var lines = new List<string>();
        for (int i = 0; i < errors.Length; i++)
        {
            string key = chart[i].Kind == Content.Scenes.Levels.Track.TrackNoteKind.Red ? "A" : "D";
            // Invariant formatting writes a decimal point whatever the machine's culture. A note
            // at 2 s with an error of -45 becomes "1.9550 key A" if it is red.
            lines.Add(FormattableString.Invariant($"{chart[i].Seconds + errors[i] / 1000:0.0000} key {key}"));
        }
        var script = Path.Combine(dataDir, "presses.txt");
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(script, string.Join("\n", lines) + "\n");
        // The run ends half a second after the seventh note, long enough for it to be judged a
        // miss and too soon for an eighth judgement.
        using var session = Run(new HostOptions { Scene = "Nivel 1", Seconds = chart[6].Seconds + 0.5, InputFile = script }, 100_000);
        var json = ReportBuilder.ToJson(ReportBuilder.Build(session.Engine, session.Tally, session.Sounds, session.Stats));
        var j = JsonDocument.Parse(json).RootElement.GetProperty("judgements");

        var notes = j.GetProperty("notes").EnumerateArray().ToList();
        Assert.Equal(7, notes.Count);
        var struck = new List<double>();
        for (int i = 0; i < errors.Length; i++)
        {
            Assert.Equal(chart[i].Seconds, notes[i].GetProperty("beatSeconds").GetDouble(), 2);
            double error = notes[i].GetProperty("errorMs").GetDouble();
            // Four decimals in the script can move a press by 0.05 ms and the report's rounding
            // adds up to 0.005 ms, which together stay under 0.06.
            Assert.InRange(error, errors[i] - 0.06, errors[i] + 0.06);
            // The grade is worked out from the reported error, not the intended one, so rounding
            // near a grade's edge cannot make the two disagree.
            Assert.Equal(Content.Judging.Grades.Of(error).ToString(), notes[i].GetProperty("grade").GetString());
            struck.Add(error);
        }
        Assert.Equal(JsonValueKind.Null, notes[6].GetProperty("pressSeconds").ValueKind);
        Assert.Equal("Miss", notes[6].GetProperty("grade").GetString());
        var totals = j.GetProperty("totals");
        Assert.Equal(1, totals.GetProperty("Miss").GetInt32());
        // GetProperty throws on a missing name, so the totals must list each of these grades even
        // when its count is zero.
        Assert.Equal(6, totals.GetProperty("Perfect").GetInt32() + totals.GetProperty("Great").GetInt32() + totals.GetProperty("Good").GetInt32());
        double mean = struck.Average();
        // The notes' errors are written to 0.01 ms and the log's figures to 0.001 ms.
        Assert.Equal(mean, j.GetProperty("meanErrorMs").GetDouble(), 0.01);
        // The sum is divided by the number of struck notes, not by one less, and the missed note
        // has no error to add.
        Assert.Equal(Math.Sqrt(struck.Sum(e => (e - mean) * (e - mean)) / struck.Count), j.GetProperty("errorStdDevMs").GetDouble(), 0.01);
    }

    [Fact]
    public void A_scripted_session_is_played_and_recorded_back()
    {
        var script = Path.Combine(dataDir, "script.txt");
        var recorded = Path.Combine(dataDir, "recorded.txt");
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(script, "# a short session\n0.05 key A\n0.10 tap 960 540\n0.2 key Escape\n");
        // The empty body disposes the session before the recording is read. Forty frames are 0.4
        // s, which takes in the last input at 0.2 s.
        using (Run(new HostOptions { Frames = 40, InputFile = script, RecordFile = recorded })) { }
        var replay = InputScript.Parse(File.ReadAllText(recorded));
        // Both sides are parsed and formatted again, so the comment line and the spelling of
        // numbers, such as 0.10, do not count as differences.
        Assert.Equal(InputScript.Parse(File.ReadAllText(script)).Format(), replay.Format());
    }

    [Fact]
    public void A_bad_script_line_stops_the_start_with_its_line_number()
    {
        var script = Path.Combine(dataDir, "bad.txt");
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(script, "0.1 key A\n0.2 shout B\n");
        var e = Assert.ThrowsAny<FormatException>(() => Run(new HostOptions { Frames = 5, InputFile = script }));
        Assert.Contains(":2:", e.Message, StringComparison.Ordinal);
    }
}
