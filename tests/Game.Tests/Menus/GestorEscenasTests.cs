/*
 * Checks what GestorEscenas does to objects, time, music and scene loads when its menu operations
 * are called. Each test gets a fresh scene and component from Manager, calls an operation directly
 * rather than through a button, and steps the host so that waits can elapse. Load delays are read
 * from the engine's load history on the unscaled clock, while the pause tests change the time
 * scale to tell game time from real time.
 */
using System.Numerics;
using DosFilos.Platform;

namespace DosFilos.Game.Tests.Menus;

public class GestorEscenasTests
{
    /// <summary>
    /// The component is created inside the scene callback, so g is null until that callback has
    /// run. The closing step gives the scene one frame at normal speed before a test touches it.
    /// </summary>
    private static (TestScene T, GestorEscenas G) Manager()
    {
        GestorEscenas? g = null;
        var t = TestScene.Start(s =>
        {
            TestScene.MainCamera(s);
            g = s.CreateObject("Gestor").AddComponent(new GestorEscenas
            {
                Negro = TestScene.Hidden(s, "Negro"),
                Negro2 = TestScene.Hidden(s, "Negro2"),
                Anegros = TestScene.Hidden(s, "Anegros"),
                Loading = TestScene.Hidden(s, "Loading"),
                Muro = s.CreateObject("Muro"),
                MenuPausa = TestScene.Hidden(s, "MenuPausa"),
                Pausas = s.CreateObject("Pausas"),
                maniqui = s.CreateObject("maniqui"),
                Fuera = TestScene.Hidden(s, "Fuera", new Vector3(-30, 4, 1)),
                Dentro = TestScene.Hidden(s, "Dentro", new Vector3(2, -1, 0)),
                Pachinco1 = TestScene.Hidden(s, "Pachinco1"),
                Pachinco2 = s.CreateObject("Pachinco2"),
            });
            var music = s.CreateObject("Music").AddComponent(new AudioSource { Clip = TestScene.Clip("Level song", 60), PlayOnAwake = true });
            g.MainMusic = music;
            for (int i = 1; i <= 4; i++) g.Cielo[i] = s.CreateObject("Cielo" + i);
            for (int n = 1; n <= 10; n++)
                g.EntryController[n] = s.CreateObject("Entry" + n).AddComponent(new Animator(TestScene.Controller("entry", "Select")));
        });
        t.Engine.Time.TimeScale = 1;
        t.Host.Step();
        return (t, g!);
    }

    [Theory]
    [InlineData(1, 1.0)]
    [InlineData(2, 1.0)]
    [InlineData(3, 0.7)]
    [InlineData(4, 1.0)]
    [InlineData(5, 1.0)]
    [InlineData(6, 1.0)]
    [InlineData(7, 1.0)]
    [InlineData(8, 1.0)]
    [InlineData(9, 1.0)]
    [InlineData(10, 1.0)]
    public void A_level_start_shows_its_selection_and_cover_at_once_and_loads_after_its_delay(int level, double delay)
    {
        var (t, g) = Manager();
        var entry = g.EntryController[level];
        var op = g.LevelOperation(level);
        // The delegate's method name proves which method a number maps to before anything runs: 10
        // must give Nivel_10.
        Assert.Equal("Nivel_" + level, op.Method.Name);
        // Read before the call, so the measured delay starts at the press itself.
        double pressed = t.Engine.Time.UnscaledTime;

        op();

        Assert.True(g.Negro2.ActiveSelf);
        Assert.Equal(new[] { "Select" }, entry.TriggerHistory);
        for (int n = 1; n <= 10; n++)
            if (n != level) Assert.Empty(g.EntryController[n].TriggerHistory);

        string scene = SceneNames.Level(level);
        Assert.True(t.Host.RunUntil(() => t.Scene.Name == scene, 200));
        double loadedAt = t.Engine.LoadHistory[^1].Time;
        // Level 3 must load between 0.7 s and 0.7101 s after the press: one 0.01 s frame of
        // lateness is accepted, plus a small rounding margin.
        Assert.InRange(loadedAt - pressed, delay - 1e-6, delay + 0.0101);
    }

    [Fact]
    public void Leaving_a_paused_level_waits_for_game_time_to_run_again()
    {
        var (t, g) = Manager();
        g.Pausa();
        g.MainMenu();
        Assert.False(g.Muro.ActiveSelf);
        Assert.True(g.Anegros.ActiveSelf);
        Assert.True(g.Loading.ActiveSelf);

        // Pausa has set the time scale to 0, so the wait begun by MainMenu makes no progress over
        // these 500 frames.
        t.Host.Step(500);
        Assert.Equal(TestScene.Name, t.Scene.Name);

        g.Resume();
        // The full 2 s count from here, because none of the wait elapsed during the pause.
        double resumed = t.Engine.Time.UnscaledTime;
        Assert.True(t.Host.RunUntil(() => t.Scene.Name == SceneNames.MainMenu, 300));
        Assert.InRange(t.Engine.LoadHistory[^1].Time - resumed, 2.0 - 1e-6, 2.0101);
    }

    [Fact]
    public void Pause_and_resume_stop_and_restart_time_and_the_music_from_its_pause_point()
    {
        var (t, g) = Manager();
        t.Host.Step(30);
        t.Engine.Time.TimeScale = 0.3f; // paused during the game-over slow-down
        g.Pausa();
        // A repeated pause must add nothing: the event list at the end holds a single Pause.
        g.Pausa();
        Assert.Equal(0, t.Engine.Time.TimeScale);
        Assert.True(g.MenuPausa.ActiveSelf);
        Assert.False(g.Pausas.ActiveSelf);
        Assert.True(g.MainMusic.IsPaused);
        double at = g.MainMusic.Time;
        Assert.True(at > 0.2);

        t.Host.Step(50);
        g.Resume();

        // Resume goes to full speed and does not bring back the 0.3 in force before the pause.
        Assert.Equal(1, t.Engine.Time.TimeScale);
        Assert.False(g.MenuPausa.ActiveSelf);
        Assert.True(g.Pausas.ActiveSelf);
        Assert.True(g.MainMusic.IsPlaying);
        Assert.Equal(at, g.MainMusic.Time, 6);
        var music = t.Sounds.Events.Where(e => e.Source == "Music").Select(e => e.Kind);
        Assert.Equal(new[] { SoundEventKind.Play, SoundEventKind.Pause, SoundEventKind.Play }, music);
    }

    public static TheoryData<string, int> Skies => new()
    {
        { nameof(GestorEscenas.MoverArriba), 1 },
        { nameof(GestorEscenas.MoverAbajo), 2 },
        { nameof(GestorEscenas.NivelesPanel), 3 },
        { nameof(GestorEscenas.Seleccionbaner), 4 },
    };

    [Theory]
    [MemberData(nameof(Skies))]
    public void Every_sky_switch_leaves_exactly_its_own_sky_shown(string operation, int sky)
    {
        // The starting states are all skies on, all off, and only the third on. An operation that
        // merely switches its own sky on fails from the first, and one that only hides the others
        // fails from the second.
        foreach (var before in new[] { new[] { true, true, true, true }, new[] { false, false, false, false }, new[] { false, false, true, false } })
        {
            var (_, g) = Manager();
            for (int i = 1; i <= 4; i++) g.Cielo[i].SetActive(before[i - 1]);

            // The theory data carries method names, so the parameterless operation is found by
            // reflection.
            typeof(GestorEscenas).GetMethod(operation)!.Invoke(g, null);

            for (int i = 1; i <= 4; i++) Assert.Equal(i == sky, g.Cielo[i].ActiveSelf);
            // Besides its sky, each operation has one effect of its own: moving maniqui to Fuera
            // or Dentro, showing Negro, or swapping the two Pachinco objects.
            switch (sky)
            {
                case 1: Assert.Equal(g.Fuera.Position, g.maniqui.Position); break;
                case 2: Assert.Equal(g.Dentro.Position, g.maniqui.Position); break;
                case 3: Assert.True(g.Negro.ActiveSelf); break;
                default: Assert.Equal((true, false), (g.Pachinco1.ActiveSelf, g.Pachinco2.ActiveSelf)); break;
            }
        }
    }
}
