/*
 * Checks how FixedSteps cuts frames of differing length into engine steps of one length and keeps
 * the rest as Carried, which the engine sees as Time.PresentLead. The tests play the frame loop by
 * hand: BeginInput first, then the frame's input, then Run with the frame's length and a callback
 * that steps the engine. The last test leaves FixedSteps out and sets PresentLead itself, to check
 * where objects are drawn.
 */
using System.Numerics;
using DosFilos.Platform.Tests.Support;

namespace DosFilos.Platform.Tests.Hosting;

public class FixedStepsTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(100)]
    [InlineData(144)]
    [InlineData(240)]
    public void Frames_at_any_rate_run_whole_steps_and_carry_the_rest_as_the_present_lead(int framesPerSecond)
    {
        var host = TestHost.With(_ => { });
        var engine = host.Engine;
        var steps = new FixedSteps(engine);
        float frame = 1f / framesPerSecond;
        var lengths = new List<float>();
        double presented = engine.Time.UnscaledTime;
        for (int i = 0; i < framesPerSecond * 3; i++)
        {
            steps.BeginInput();
            steps.Run(frame, s => { lengths.Add(s); engine.Frame(s); }, () => false);
            presented += frame;
            Assert.InRange(steps.Carried, 0, FixedSteps.Length);
            // Time is neither lost nor made up. At 144 frames a second a frame lasts 0.00694 s:
            // the first runs no step and carries it all, the second reaches 0.01389 s, runs one
            // step of 0.01 s and carries 0.00389 s.
            Assert.Equal(presented, engine.Time.UnscaledTime + steps.Carried, 5);
            Assert.Equal(steps.Carried, engine.Time.PresentLead, 6);
        }
        Assert.All(lengths, l => Assert.Equal(FixedSteps.Length, l));
        // Three seconds hold 300 steps of 0.01 s; rounding in the summed frame lengths may leave
        // the last one just short.
        Assert.InRange(lengths.Count, 299, 300);
    }

    [Theory]
    [InlineData(30, 0.0123, false)]
    [InlineData(30, 0.0271, true)]
    [InlineData(60, 0.0456, false)]
    [InlineData(60, 0.0119, true)]
    [InlineData(144, 0.0333, false)]
    [InlineData(240, 0.0517, false)] // most frames at 240 run no step: the press waits across them
    [InlineData(240, 0.0205, true)]
    public void A_press_reaches_the_step_whose_end_first_passes_it_with_its_own_time(int framesPerSecond, double pressAt, bool pad)
    {
        var seen = new List<(double StepEnd, double At)>();
        // The probe's closure needs the host, which exists only once With returns, so the variable
        // is declared first and filled after.
        HeadlessHost host = null!;
        host = TestHost.With(scene => scene.CreateObject("P").AddComponent(new Probe(new List<string>(), "P")
        {
            OnUpdate = _ =>
            {
                var input = host.Engine.Input;
                double at = pad ? input.PadButtonDownTime(PadButton.FaceDown) : input.KeyDownTime(Key.A);
                if (pad ? input.GetPadButtonDown(PadButton.FaceDown) : input.GetKeyDown(Key.A)) seen.Add((host.Engine.Time.UnscaledTime, at));
            },
        }));
        var engine = host.Engine;
        var steps = new FixedSteps(engine);
        float frame = 1f / framesPerSecond;
        double start = engine.Time.UnscaledTime;
        bool pressed = false;
        // A fifth of a second of frames, well past the latest press at 0.0517 s.
        for (int i = 0; i < framesPerSecond / 5; i++)
        {
            steps.BeginInput();
            // The window reads the press at the first frame after it was made, with the time it was made at.
            if (!pressed && steps.PresentedTime(frame) >= start + pressAt)
            {
                pressed = true;
                if (pad)
                {
                    // Press and release arrive together, so the step must still see the button go
                    // down although it is already up again.
                    engine.Input.PadPressed(PadButton.FaceDown, start + pressAt);
                    engine.Input.PadReleased(PadButton.FaceDown);
                }
                else
                {
                    engine.Input.KeyPressed(Key.A, start + pressAt);
                    engine.Input.KeyReleased(Key.A);
                }
            }
            steps.Run(frame, engine.Frame, () => false);
        }

        var (stepEnd, at) = Assert.Single(seen);
        Assert.Equal(start + pressAt, at, 9);
        // The press time is rounded up to a whole step: 0.0123 s falls in the second step, which
        // ends at 0.02 s, and 0.0517 s in the sixth, which ends at 0.06 s.
        Assert.Equal(Math.Ceiling(pressAt / FixedSteps.Length) * FixedSteps.Length, stepEnd - start, 5);
    }

    [Fact]
    public void A_scene_load_in_a_step_ends_the_frame_there_and_carries_nothing()
    {
        var host = new HeadlessHost(r =>
        {
            r.Register("A", s => s.CreateObject("Loader").AddComponent(new Probe(new List<string>(), "L")
            {
                OnUpdate = p => { if (p.Updates == 3) s.Engine.LoadScene("B"); },
            }));
            r.Register("B", _ => { });
        });
        host.Load("A");
        var steps = new FixedSteps(host.Engine);
        // Without this restart the rest of the long frame would still be owed to the new scene.
        host.Engine.SceneLoaded += _ => steps.Restart();
        steps.BeginInput();

        // A frame of 0.1 s has room for ten steps, but the third one loads B, so Run stops there
        // and returns 3.
        int ran = steps.Run(0.1f, host.Engine.Frame, () => false);

        Assert.Equal("B", host.Scene.Name);
        Assert.Equal(3, ran);
        Assert.Equal(0, steps.Carried);
        Assert.Equal(0, host.Engine.Time.PresentLead);
    }

    [Fact]
    public void Children_are_drawn_ahead_by_their_parents_draw_velocity_until_the_next_step()
    {
        var host = TestHost.With(_ => { });
        var parent = host.Scene.CreateObject("Track");
        var child = parent.CreateChild("Note", new Vector3(2, 1, 0));
        parent.DrawVelocity = new Vector3(-8, 0, 0);
        child.DrawVelocity = new Vector3(0, 1, 0);

        host.Engine.Time.PresentLead = 0.005f;
        // The child moves by its own velocity and its parent's, each times the lead: -8 * 0.005 =
        // -0.04 across and 1 * 0.005 = 0.005 up. Position itself stays put.
        Assert.Equal(new Vector3(2 - 0.04f, 1.005f, 0), child.DrawnPosition);
        Assert.Equal(new Vector3(2, 1, 0), child.Position);

        host.Step();
        Assert.Equal(child.Position, child.DrawnPosition);
    }
}
