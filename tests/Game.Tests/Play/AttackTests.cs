/*
 * Checks how AtaquePrueba turns keys, pad buttons and direct calls into attacks that open a red or
 * blue detector for 0.1 s of game time. Level builds and starts a stage; the tests then schedule
 * input for a coming frame, step, and read the results. The stage's timeline gives the order in
 * which detectors were switched on, and the character's trigger history counts the attacks. The
 * last test uses a stage of its own to check SpawnTouch.
 */
using System.Numerics;
using DosFilos.Platform;

namespace DosFilos.Game.Tests.Play;

public class AttackTests
{
    /// <summary>
    /// Level fills the fields while the stage is built; Red and Blue just forward to the detectors
    /// wired into the attack component.
    /// </summary>
    private sealed class Rig
    {
        public Stage Stage = null!;
        public AtaquePrueba Attack = null!;
        public Animator Character = null!;
        public SceneObject Red => Attack.DetectorNotasRojo;
        public SceneObject Blue => Attack.DetectorNotasAzul;
    }

    private static Rig Level()
    {
        var rig = new Rig();
        rig.Stage = new Stage(s =>
        {
            var idle = new AnimationClip("idle", 1f);
            rig.Character = s.Obj("Character").AddComponent(new Animator(new AnimatorController("Character", idle)));
            var otro = s.Obj("Otrolado");
            otro.Position = new Vector3(-9, 0, 0);
            // Objects made with Mark write an "on:" entry to the timeline when they are switched
            // on, which is how the tests see the opening order.
            var red = s.Mark("DetectorNotasRojo");
            red.Position = new Vector3(2, 1, 0);
            rig.Attack = s.Add("Attack", new AtaquePrueba
            {
                AnimationController = rig.Character,
                DetectorNotasRojo = red,
                DetectorNotasAzul = s.Mark("DetectorNotasAzul"),
                DetectorNotasRojo2 = s.Obj("DetectorNotasRojo2"),
                Otrolado = otro,
            });
        });
        rig.Stage.Load();
        // The attack component gets one frame before any input is scheduled.
        rig.Stage.Step();
        return rig;
    }

    [Fact]
    public void A_and_D_in_one_frame_open_blue_then_red_and_fire_two_attacks()
    {
        var rig = Level();
        // Both presses are placed in the same coming frame. Two separate steps would show only the
        // order of pressing, not the order the component imposes.
        rig.Stage.Host.At(rig.Stage.Engine.Time.FrameCount + 1, i =>
        {
            i.KeyPressed(Key.A);
            i.KeyPressed(Key.D);
        });
        rig.Stage.Step();

        // A is red and was pressed first, yet blue opens first: the order is fixed by the
        // component, not by the input.
        Assert.Equal(new[] { "on:DetectorNotasAzul", "on:DetectorNotasRojo" }, rig.Stage.Timeline);
        Assert.Equal(new[] { "Ataca", "Ataca" }, rig.Character.TriggerHistory);
    }

    // A key's name or a pad button's name: red first, then blue.
    [Theory]
    [InlineData("J", "L")]
    [InlineData("A", "L")]
    [InlineData("J", "D")]
    [InlineData("DPadLeft", "FaceDown")]
    [InlineData("LeftTrigger", "RightShoulder")]
    [InlineData("LeftShoulder", "D")]
    public void Any_red_and_blue_slot_in_one_frame_open_blue_then_red(string red, string blue)
    {
        var rig = Level();
        // No menu of the level holds the pad, so its buttons strike.
        rig.Stage.Engine.Ui.PadFocus = false;
        rig.Stage.Host.At(rig.Stage.Engine.Time.FrameCount + 1, i =>
        {
            Press(i, red);
            Press(i, blue);
        });
        rig.Stage.Step();

        Assert.Equal(new[] { "on:DetectorNotasAzul", "on:DetectorNotasRojo" }, rig.Stage.Timeline);
        Assert.Equal(new[] { "Ataca", "Ataca" }, rig.Character.TriggerHistory);
    }

    /// <summary>
    /// Key names are tried first, and a name that is no Key is read as a pad button. A name that is
    /// neither throws, so a typo in the test data fails the test.
    /// </summary>
    private static void Press(Input input, string name)
    {
        if (Enum.TryParse<Key>(name, out var key)) input.KeyPressed(key);
        else input.PadPressed(Enum.Parse<PadButton>(name));
    }

    [Fact]
    public void A_rebound_slot_strikes_and_the_key_it_held_no_longer_does()
    {
        var rig = Level();
        // Slot 0 of the red keys held A. Overwriting it must both free A and make K strike.
        rig.Attack.Teclas.Red[0] = Key.K;
        rig.Stage.Host.Press(Key.A);
        rig.Stage.Step();
        Assert.False(rig.Red.ActiveSelf);
        rig.Stage.Host.Press(Key.K);
        rig.Stage.Step();
        Assert.True(rig.Red.ActiveSelf);
    }

    [Fact]
    public void Pad_buttons_strike_nothing_while_a_menu_holds_the_pad_and_change_colour_when_the_sides_are_swapped()
    {
        var rig = Level();
        // The menu holds the pad from the start of the level, so pad tests must clear PadFocus
        // before their buttons count.
        Assert.True(rig.Stage.Engine.Ui.PadFocus);
        rig.Stage.Host.PressPad(PadButton.DPadLeft);
        rig.Stage.Step();
        Assert.Empty(rig.Character.TriggerHistory);

        rig.Stage.Engine.Ui.PadFocus = false;
        // DPadLeft strikes red under the default bindings; with the two hands exchanged the same
        // button has to open blue.
        rig.Attack.Teclas.SetPad(StrikeBindings.RightHand, StrikeBindings.LeftHand);
        rig.Stage.Host.PressPad(PadButton.DPadLeft);
        rig.Stage.Step();
        Assert.Equal(new[] { "on:DetectorNotasAzul" }, rig.Stage.Timeline);
    }

    [Fact]
    public void A_held_key_gives_one_attack()
    {
        var rig = Level();
        // No release is sent, so the key stays down for all 30 frames. The window closes after 10
        // of them and must not open again.
        rig.Stage.Host.At(rig.Stage.Engine.Time.FrameCount + 1, i => i.KeyPressed(Key.A));
        rig.Stage.Step(30);

        Assert.Single(rig.Character.TriggerHistory);
        Assert.False(rig.Red.ActiveSelf);
    }

    [Fact]
    public void Two_red_attacks_005_s_apart_keep_the_window_of_the_first()
    {
        var rig = Level();
        var open = new List<bool>();
        rig.Stage.Host.Press(Key.A);
        rig.Stage.Step();
        open.Add(rig.Red.ActiveSelf);
        for (int f = 1; f < 25; f++)
        {
            // The second attack comes halfway through the first window. If it restarted the
            // timing, red would stay open through frame 14 instead of frame 9.
            if (f == 5) rig.Attack.BotonRojo();
            rig.Stage.Step();
            open.Add(rig.Red.ActiveSelf);
        }

        // On for the 10 frames (0.1 s) after the first attack, then off; the second attack's close changes nothing.
        Assert.Equal(Enumerable.Range(0, 25).Select(f => f < 10), open);
        Assert.Equal(2, rig.Character.TriggerHistory.Count);
    }

    /// <summary>
    /// Frames last 0.01 s of real time. At scale 0.3, 0.1 s of game time needs 0.333 s, and the
    /// window closes on the first whole frame past that, the 34th.
    /// </summary>
    [Theory]
    [InlineData(1f, 10)]
    [InlineData(0.3f, 34)] // 1/3 s of real time under the game-over slow-down
    public void A_window_lasts_01_s_of_game_time(float timeScale, int framesOpen)
    {
        var rig = Level();
        rig.Stage.Engine.Time.TimeScale = timeScale;
        rig.Attack.BotonAzul();
        int frames = 0;
        // The limit of 1000 turns a window that never closes into a failed assertion instead of an
        // endless loop.
        while (rig.Blue.ActiveSelf && frames < 1000)
        {
            rig.Stage.Step();
            frames++;
        }
        rig.Stage.Engine.Time.TimeScale = 1;
        Assert.Equal(framesOpen, frames);
    }

    [Fact]
    public void Under_time_scale_0_a_key_still_opens_a_window_that_stays_open_until_time_runs()
    {
        var rig = Level();
        rig.Stage.Engine.Time.TimeScale = 0;
        rig.Stage.Host.Press(Key.D);
        rig.Stage.Step(500);
        Assert.True(rig.Blue.ActiveSelf);

        rig.Stage.Engine.Time.TimeScale = 1;
        // A full 10 frames are still needed, since no part of the window ran down at scale 0.
        rig.Stage.Step(10);
        Assert.False(rig.Blue.ActiveSelf);
    }

    [Fact]
    public void The_second_red_detector_visits_the_red_one_for_01_s_from_its_first_call()
    {
        var rig = Level();
        var second = rig.Attack.DetectorNotasRojo2;
        // A position different from both the red detector and Otrolado, so that each of the two
        // moves can be seen.
        second.Position = new Vector3(5, 5, 0);

        rig.Attack.DetectorComboRojo();
        Assert.Equal(new Vector3(2, 1, 0), second.Position);
        rig.Stage.Step(5);
        rig.Attack.DetectorComboRojo();
        rig.Stage.Step(5);
        // Ten frames after the first call it is already at Otrolado, so the second call at 0.05 s
        // did not extend the visit. It does not return to where it stood before.
        Assert.Equal(new Vector3(-9, 0, 0), second.Position);
        Assert.Empty(rig.Character.TriggerHistory);
        Assert.False(rig.Red.ActiveSelf);
    }

    [Fact]
    public void Only_the_first_two_touches_copy_a_pointer_and_only_when_they_begin()
    {
        var stage = new Stage(s => s.Add("Touch", new SpawnTouch { pinter = new Template("pinter", o => { }) }));
        stage.Load();
        stage.Step();
        stage.Host.At(stage.Engine.Time.FrameCount + 1, i =>
        {
            i.SetTouch(0, new Vector2(960, 540), TouchPhase.Began);
            i.SetTouch(1, new Vector2(960 + 108, 540), TouchPhase.Began);
            i.SetTouch(2, new Vector2(0, 0), TouchPhase.Began);
        });
        // The touches are never lifted, so the extra frames would show any copying that goes on
        // after a touch has begun.
        stage.Step(3);

        var copies = stage.Scene.Objects.Where(o => o.Name == "pinter").Select(o => o.Position).ToList();
        var camera = stage.Scene.MainCamera!;
        // The first touch is at the screen centre, which maps to the world origin; the second lies
        // 108 pixels to its right. The third leaves no copy.
        Assert.Equal(new[] { Vector3.Zero, camera.ScreenToWorld(new Vector3(1068, 540, 0)) }, copies);
    }
}
