using System.Numerics;
using System.Text.Json;
using DosFilos.Desktop;
using DosFilos.Platform;

namespace DosFilos.Desktop.Tests;

/// <summary>Runs the headless session the command line starts and checks what its report says.</summary>
public sealed class SessionReportTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "dosfilos-desktop-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>The one error line of a first start: the menu's progress record finds no save file yet.</summary>
    private string MissingSave => "Save file not found in" + dataDir + "/playernewgame.fun";

    private GameSession Run(HostOptions options, int maxFrames = 10_000)
    {
        var session = new GameSession(options with { DataDir = dataDir }, new SilentAudioOutput(), new SeededRandom(7));
        Assert.True(session.Start(TextWriter.Null));
        for (int i = 0; i < maxFrames && !session.LimitReached; i++)
        {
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
        Assert.Equal(new SceneLoad("MainMenu", 0), Assert.Single(report.ScenesLoaded));
        Assert.Equal(30, report.Frames);
        Assert.Equal(0.3, report.GameSeconds, 4);
        Assert.Equal("Dos Filos", report.Labels["Title"]);
        Assert.Equal(MissingSave, Assert.Single(report.Errors));
        Assert.NotNull(report.Game);
        Assert.True(File.Exists(Path.Combine(dataDir, GameSession.LogFileName)));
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
        Assert.Equal(0.5, clicks[1] - clicks[0], 2);
        Assert.NotNull(report.AllocatedBytesPerFrame);
    }

    [Fact]
    public void A_level_run_reports_its_track_against_its_music_and_the_menu_reports_none()
    {
        using (var level = Run(new HostOptions { Scene = "Nivel 1", Seconds = 20, Autoplay = true }))
        {
            var sync = level.MusicSync.ToReport();
            Assert.NotNull(sync);
            // Every frame of the 20 s: the music starts with the level and plays at normal speed throughout.
            Assert.Equal(2000, sync.Samples);
            Assert.InRange(sync.MaxMs, 0, 0.5);
            Assert.InRange(sync.P99Ms, 0, sync.MaxMs + 0.01);
        }
        using var menu = Run(new HostOptions { Frames = 30 });
        Assert.Null(menu.MusicSync.ToReport());
    }

    [Fact]
    public void Log_lines_are_counted_and_error_lines_kept_in_full()
    {
        using var session = Run(new HostOptions { Frames = 1 });
        session.Engine.Log.Line("tick");
        session.Engine.Log.Line("tick");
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
        report.AudioDevice = "raylib";
        report.Screenshot = new Screenshot("/tmp/x.png", 1280, 720, 250);
        using var doc = JsonDocument.Parse(ReportBuilder.ToJson(report));
        var root = doc.RootElement;
        Assert.Equal("MainMenu", root.GetProperty("finalScene").GetString());
        Assert.Equal("raylib", root.GetProperty("audioDevice").GetString());
        Assert.Equal(250, root.GetProperty("screenshot").GetProperty("distinctColors").GetInt32());
        Assert.Equal(MissingSave, Assert.Single(root.GetProperty("errors").EnumerateArray()).GetString());
        Assert.Equal(2, root.GetProperty("game").GetProperty("vidas").GetSingle());
        foreach (var name in new[] { "scenesLoaded", "frames", "gameSeconds", "wallSeconds", "firstFrameSeconds", "frameTimeP50Ms",
                     "frameTimeP99Ms", "allocatedBytesPerFrame", "labels", "logLines", "sounds" })
            Assert.True(root.TryGetProperty(name, out _), name);
    }

    [Fact]
    public void A_scripted_session_is_played_and_recorded_back()
    {
        var script = Path.Combine(dataDir, "script.txt");
        var recorded = Path.Combine(dataDir, "recorded.txt");
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(script, "# a short session\n0.05 key A\n0.10 tap 960 540\n0.2 key Escape\n");
        using (Run(new HostOptions { Frames = 40, InputFile = script, RecordFile = recorded })) { }
        var replay = InputScript.Parse(File.ReadAllText(recorded));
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
