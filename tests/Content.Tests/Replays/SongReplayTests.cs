using DosFilos.Content.Audio;
using DosFilos.Content.Import;
using DosFilos.Content.Import.Charting;
using DosFilos.Content.Judging;
using DosFilos.Content.Replays;
using DosFilos.Content.Scenes.Import;
using DosFilos.Content.Scenes.Levels.Track;
using DosFilos.Content.Scenes.Menu.Behaviours;
using DosFilos.Content.Scenes.Replays;
using DosFilos.Content.Tests.Import;
using DosFilos.Content.Tests.Menu;
using DosFilos.Content.Tests.Scenes;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Replays;

/// <summary>A player's song's best played back from the presses kept beside its chart, and refused once the song is charted anew.</summary>
public sealed class SongReplayTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "dosfilos-songreplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    private DiskStorage ImportGroove() => TestSongs.ImportGroove(root);

    // Early, late, a wrong colour and a note left alone, over the song's own chart; the lives are kept up, so the play
    // runs to its results (a replay has no game over).
    private static List<(double, Key)> Play(LevelChart chart)
    {
        double[] offsets = [0, 0.025, -0.04, 0.07, -0.012, 0.09];
        var presses = new List<(double, Key)>();
        for (int i = 0; i < chart.Notes.Count; i++)
        {
            var n = chart.Notes[i];
            if (n.Kind == TrackNoteKind.NoStrike || i == 7) continue;
            var key = n.Kind == TrackNoteKind.Red ? Key.A : Key.D;
            if (i == 11) key = key == Key.A ? Key.D : Key.A;
            presses.Add((n.Seconds + offsets[i % offsets.Length], key));
        }
        return presses;
    }

    private static Judgement[] RunToResults(MenuSession session)
    {
        Assert.True(session.Host.RunUntil(() => session.Scene.Find("MenuVictoria") is { ActiveInHierarchy: true }, 6000), "no victory");
        session.Host.Step(2);
        return session.Scene.FindFirst<JudgementLog>()!.All.ToArray();
    }

    /// <summary>The song played once with the presses above, to its results.</summary>
    private static (MenuSession Session, Judgement[] Played, string Replay) PlayOnce(DiskStorage storage)
    {
        var session = MenuSession.Start(storage);
        session.Click("BotonTuMusica").Click("Jugar");
        session.Scene.FindFirst<MusicPanel>()?.Pending?.Wait();
        // The panel chooses the song opened in its next frame, and the song's scene loads in the one after.
        session.Host.Step();
        var chart = ImportScene.Current!.Layout.Chart;
        var player = new KeepLives(new ScriptedPresses(Play(chart)));
        session.Host.BeforeFrame = input => player.BeforeFrame(session.Host.Engine, input);
        Assert.True(session.RunUntilScene(ImportScene.Name, 2), "the song never started");
        var played = RunToResults(session);
        // The replay presses for itself; the lives are kept up as they were in the play.
        session.Host.BeforeFrame = _ => LastChancew.vidas = 2;
        return (session, played, SongReplays.PathOf(ImportScene.Library!, ImportScene.Current.Id));
    }

    [Fact]
    public void Watch_best_on_a_songs_results_gives_the_judgements_of_its_best_play_and_keeps_nothing()
    {
        var (session, played, replay) = PlayOnce(ImportGroove());
        Assert.Contains(played, j => j.Grade == Grade.Miss);
        Assert.Contains(played, j => j.Struck && Math.Abs(j.ErrorMs) > 20);
        session.Host.Engine.Writes.Flush();
        Assert.True(File.Exists(replay), "a first finished play is the song's best, and its replay is kept beside its chart");
        var folder = Path.GetDirectoryName(replay)!;
        var before = Directory.GetFiles(Path.GetDirectoryName(folder)!, "*", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith("preferences.txt", StringComparison.Ordinal)).ToDictionary(f => f, File.ReadAllBytes);

        session.Host.ClickNow("VerMejor");
        session.Host.Step();
        Assert.True(SongReplays.SceneName == session.Scene.Name, string.Join("\n", session.Host.LogSink.Lines));
        Assert.Equal("REPLAY", session.Text("Repeticion"));
        var replayed = RunToResults(session);

        Assert.Equal(played.Length, replayed.Length);
        for (int i = 0; i < played.Length; i++)
        {
            Assert.Equal(played[i].Grade, replayed[i].Grade);
            Assert.Equal(played[i].Struck, replayed[i].Struck);
            if (double.IsNaN(played[i].ErrorMs)) Assert.True(double.IsNaN(replayed[i].ErrorMs), $"judgement {i}");
            else Assert.Equal(played[i].ErrorMs, replayed[i].ErrorMs, 1e-6);
        }
        Assert.Equal("REPLAY: no best, no coins", session.Text("Record"));
        // The best shown is the song's, which the replay played back.
        Assert.StartsWith("Best accuracy ", session.Text("Mejor"));
        session.Host.Engine.Writes.Flush();
        foreach (var (path, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_songs_replay_of_another_chart_is_refused_with_one_line_and_the_button_says_so()
    {
        var (session, _, replay) = PlayOnce(ImportGroove());
        session.Host.Engine.Writes.Flush();
        var lines = File.ReadAllLines(replay);
        lines[1] = "# chart 0123456789abcdef";
        File.WriteAllLines(replay, lines);

        var results = session.Scene;
        session.Host.LogSink.Clear();
        session.Host.ClickNow("VerMejor");
        session.Host.Step();
        Assert.Same(results, session.Scene);
        var line = Assert.Single(session.Host.LogSink.Errors);
        Assert.Contains("another chart", line);
        Assert.Equal("chart changed: replay not shown", session.Text("VerMejor"));

        // With no replay at all, the button says there is none yet.
        File.Delete(replay);
        session.Host.ClickNow("VerMejor");
        session.Host.Step();
        Assert.Same(results, session.Scene);
        Assert.Equal("no replay yet", session.Text("VerMejor"));
    }

    [Fact]
    public void A_songs_best_is_watched_from_its_practice_setup_too()
    {
        var (session, _, _) = PlayOnce(ImportGroove());
        session.Click("Continuar");
        Assert.True(session.RunUntilScene(MenuSession.MenuName, 5));
        session.Settle();
        session.Click("BotonTuMusica").Click("Practicar");
        session.Scene.FindFirst<MusicPanel>()?.Pending?.Wait();
        Assert.True(session.RunUntilScene(Content.Scenes.Practice.ImportedPractice.SetupName, 2));
        session.Settle();
        session.Host.ClickNow("VerMejor");
        session.Host.Step();
        Assert.Equal(SongReplays.SceneName, session.Scene.Name);
    }
}
