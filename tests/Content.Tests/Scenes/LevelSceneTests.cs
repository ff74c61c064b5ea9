/*
 * Checks a level scene as it stands right after loading, then the wiring of its buttons by
 * pausing, leaving and finishing real runs. Each test builds its own LevelRun, whose constructor
 * loads the level a second time and steps no frame after that, so a test sees the scene untouched
 * until it steps. Some tests read bindings by name, while others click or press and follow the
 * effect through the track, the music, the time scale and the scene that comes next.
 */
using DosFilos.Content.Scenes.Common;
using DosFilos.Content.Scenes.Levels;
using DosFilos.Content.Scenes.Levels.Track;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Scenes;

/// <summary>What a level scene holds when it loads, and how its controls are wired.</summary>
public sealed class LevelSceneTests
{
    [Theory]
    [MemberData(nameof(LevelCharts.AllLevels), MemberType = typeof(LevelCharts))]
    public void A_level_holds_its_detectors_and_menus_as_the_game_expects(int level)
    {
        var run = new LevelRun(level);
        var scene = run.Scene;

        Assert.False(run.Shown("DetectorNotasRojo"));
        Assert.False(run.Shown("DetectorNotasAzul"));
        // The second red detector shares the place of Otrolado and carries the red detector's tag,
        // so code that goes by tag treats it as a red detector.
        Assert.Equal(run.Object("Otrolado").Position, run.Object("DetectorNotasRojo2").Position);
        Assert.Equal(Tags.DetectorRojo, run.Object("DetectorNotasRojo2").Tag);
        foreach (var hidden in new[] { "MenuVictoria", "MenuPausa", "LastChance", "TextDD", "Anegro", "Porcentaje", "limpiadornotas", "Perfect", "Ponfe" })
            Assert.False(run.Shown(hidden), hidden + " is hidden at the start");
        Assert.True(run.Shown("Muro"));
        Assert.True(run.Shown("Pausas"));

        // The combo detector stands ahead of the strike zone.
        Assert.True(run.Object("DetectorCombo").Position.X > LaneGeometry.StrikeX + 1);
        // X grows to the right and the track moves left, so this detector, lying left of the
        // character, is reached only by what has already passed.
        Assert.True(run.Object("DetectorFondo").Position.X < run.Object("Personaje").Position.X);

        // Every audio source takes its stored volume as it comes into being.
        Assert.All(scene.AllOfType<AudioSource>(), s => Assert.True(VolumeAppliers.HasApplier((AudioSource)s), s.GameObject.Name));
        Assert.True(run.Music.IsMusicClock);
        Assert.True(run.Music.IsPlaying);
        // The clip must outlast the last note in the chart, or the music would end with notes
        // still to come.
        Assert.True(run.Music.Clip!.Length > LevelCharts.Notes(level)[^1].Seconds);
    }

    [Theory]
    [MemberData(nameof(LevelCharts.AllLevels), MemberType = typeof(LevelCharts))]
    public void Buttons_are_bound_to_the_operations_of_the_attack_the_pause_and_the_level_completion(int level)
    {
        var scene = new LevelRun(level).Scene;
        Button ButtonOf(string name) => scene.Find(name)!.GetComponent<Button>()!;
        // The names come out in binding order and are compared as whole arrays, so an extra,
        // missing or reordered operation fails.
        string[] Bound(string name) => ButtonOf(name).Bindings.Select(b => b.Name).ToArray();

        Assert.Equal(new[] { "AtaquePrueba.BotonRojo" }, Bound("BotonRojo"));
        Assert.Equal(new[] { "AtaquePrueba.BotonAzul" }, Bound("BotonAzul"));
        Assert.Equal(new[] { "LevelFlow.Pausa" }, Bound("Pausas"));
        Assert.Equal(new[] { "LevelFlow.Resume" }, Bound("Resume"));
        Assert.Equal(new[] { "LevelFlow.Restart" }, Bound("Reiniciar"));
        // Leaving gives time back before (or with) the return, which waits in game time.
        Assert.Equal(new[] { "GestorEscenas.Resume", "GestorEscenas.MainMenu" }, Bound("Menu"));
        // Last, after a first clear, the menu is asked to come back on the song select.
        Assert.Equal(new[] { "ValoresNumericos.CompletarNivel" + level, "LevelFlow.GiveTimeBack", "GestorEscenas.MainMenu", "SelectorStart.AskOpenOnReturn" }, Bound("Continuar"));
        // Retrying completes the level first, just as Continue does, so a player who replays from
        // the victory panel keeps the reward.
        Assert.Equal(new[] { "ValoresNumericos.CompletarNivel" + level, "LevelFlow.Retry" }, Bound("Reintentar"));
        // Both buttons share Escape without clashing because they are not on screen together:
        // Pausas is hidden while the pause menu is open and returns once play has resumed.
        Assert.Equal(Key.Escape, ButtonOf("Pausas").Shortcut);
        Assert.Equal(Key.Escape, ButtonOf("Resume").Shortcut);

        // Big thumb targets in the lower corners.
        var red = scene.Find("BotonRojo")!;
        var blue = scene.Find("BotonAzul")!;
        // Screen Y grows downwards, so more than 0.7 of the height is the bottom of the screen.
        // Red must sit in the left quarter and blue in the right one.
        Assert.True(red.Position.X < VirtualScreen.Width / 4f && red.Position.Y > VirtualScreen.Height * 0.7f);
        Assert.True(blue.Position.X > VirtualScreen.Width * 3 / 4f && blue.Position.Y > VirtualScreen.Height * 0.7f);
        Assert.True(ButtonOf("BotonRojo").Size.X >= 300 && ButtonOf("BotonRojo").Size.Y >= 300);
    }

    [Fact]
    public void A_tap_on_the_red_button_opens_the_red_window_and_leaves_a_pointer_that_removes_itself()
    {
        var run = new LevelRun(6);
        run.RunSeconds(0.5);
        run.Host.Click("BotonRojo");
        run.Host.Step();
        Assert.Contains(run.Scene.Objects, o => o.Name == "pinter");
        // The pointer is looked for after one frame and the red window after two. The window must
        // be shut again 0.1 s later, while the pointer is given another second to remove itself.
        run.Host.Step();
        Assert.True(run.Shown("DetectorNotasRojo"));
        Assert.False(run.Shown("DetectorNotasAzul"));
        run.RunSeconds(0.1);
        Assert.False(run.Shown("DetectorNotasRojo"));
        run.RunSeconds(1);
        Assert.DoesNotContain(run.Scene.Objects, o => o.Name == "pinter");
    }

    [Fact]
    public void Escape_pauses_and_resumes_the_level_and_its_music()
    {
        var run = new LevelRun(2);
        run.RunSeconds(1);
        var track = run.Object("PadreMovimiento");

        run.Host.Press(Key.Escape);
        run.Host.Step();
        Assert.True(run.Shown("MenuPausa"));
        Assert.False(run.Shown("Pausas"));
        Assert.Equal(0f, run.Host.Engine.Time.TimeScale);
        Assert.True(run.Music.IsPaused);
        // Position and music time are kept as exact values and compared without tolerance after a
        // second of frames, so even a slight drift during the pause fails.
        var x = track.Position.X;
        double t = run.MusicTime;
        run.RunSeconds(1);
        Assert.Equal(x, track.Position.X);
        Assert.Equal(t, run.MusicTime);

        // Resuming counts three beats in (level 2 plays at 88 a minute) before time runs again, a tick on each.
        run.Host.Sounds.Clear();
        run.Host.Press(Key.Escape);
        run.Host.Step();
        Assert.False(run.Shown("MenuPausa"));
        Assert.True(run.Shown("CuentaAtras"));
        Assert.Equal(0f, run.Host.Engine.Time.TimeScale);
        // Three beats at 88 a minute last 3 × 60 / 88 ≈ 2.045 s. With 0.05 s of slack RunUntil
        // gets (int)209.5 + 1 = 210 frames, so a count of four beats would run out of time.
        Assert.True(run.RunUntil(() => run.Host.Engine.Time.TimeScale == 1f, 3 * 60.0 / 88 + 0.05));
        var ticks = run.Host.Sounds.Events.Where(e => e.Kind == SoundEventKind.OneShot && e.Clip == "CountTick").Select(e => e.Time).ToList();
        Assert.Equal(3, ticks.Count);
        // A beat is about 0.682 s, but ticks can only fall on frames 0.01 s apart, so the gap may
        // be off by a frame; 0.015 allows that and no more than one.
        Assert.Equal(60.0 / 88, ticks[1] - ticks[0], 0.015);
        Assert.Equal(60.0 / 88, ticks[2] - ticks[1], 0.015);
        Assert.False(run.Shown("CuentaAtras"));
        Assert.True(run.Shown("Pausas"));
        Assert.True(run.Music.IsPlaying);
        // Time has only just started again, so one more frame is stepped to let the track move on
        // from where it was held.
        run.Host.Step();
        Assert.True(track.Position.X < x);
    }

    [Fact]
    public void The_pause_menu_leads_back_to_the_menu_scene()
    {
        var run = new LevelRun(3);
        run.RunSeconds(0.5);
        run.Host.ClickNow("Pausas");
        Assert.True(run.Shown("MenuPausa"));
        run.Host.ClickNow("Menu");
        Assert.True(run.Shown("Anegros"));
        Assert.True(run.Shown("Loading"));
        Assert.True(run.RunUntil(() => run.Scene.Name == SceneNames.MainMenu, 2.5));
    }

    [Fact]
    public void The_victory_menu_pays_marks_the_level_completed_and_returns_to_the_menu()
    {
        var run = new LevelRun(1, new LevelAutoplay());
        // The limit is the last note's time plus three seconds, so it follows the chart's length.
        Assert.True(run.RunUntil(() => run.Shown("MenuVictoria"), LevelCharts.Notes(1)[^1].Seconds + 3));
        run.Host.Step(2);
        // The panel says what Continue will pay before it pays it.
        Assert.Equal("+100", run.Object("Premio").GetComponent<TextLabel>()!.Text);
        Assert.Equal(0f, run.Record.Monedas);

        run.Host.ClickNow("Continuar");
        // The record is read straight after the click, before any frame is stepped. It is looked
        // up in the current scene, and the main menu registered for these runs creates only an
        // object named Menu, so reading it after the return would find no record.
        Assert.Equal(1f, run.Record.Nivel1c);
        Assert.Equal(100f, run.Record.Monedas);
        Assert.True(run.RunUntil(() => run.Scene.Name == SceneNames.MainMenu, 2.5));
    }

    [Fact]
    public void The_scenery_scrolls_from_the_first_frame_and_every_level_has_a_look_of_its_own()
    {
        var run = new LevelRun(5);
        var layers = run.Scene.AllOfType<MarAvanza>().Cast<MarAvanza>().ToList();
        Assert.True(layers.Count >= 2);
        // No frame has run since the load, so the counters start at zero; after a single step each
        // layer must stand at one, which shows that none waits before scrolling.
        Assert.All(layers, l => Assert.Equal(0, l.Caballote));
        run.Host.Step();
        Assert.All(layers, l => Assert.Equal(1, l.Caballote));

        // Ten separate runs give ten camera backgrounds; two levels sharing one would bring the
        // distinct count below ten.
        var skies = Enumerable.Range(1, 10).Select(n => new LevelRun(n).Scene.MainCamera!.Background).Distinct().Count();
        Assert.Equal(10, skies);
    }
}
