/*
 * Checks how the moving track and the wrapping scenery change position and speed frame by frame.
 * Two helpers build a one-object stage, load it and return the stage with the component under
 * test. The tests then step frames and compare positions or speed. A frame lasts 0.01 s of game
 * time, so a speed of 100 moves one unit per frame and the expected numbers can be worked out by
 * hand.
 */
using System.Numerics;
using DosFilos.Platform;

namespace DosFilos.Game.Tests.Play;

public class MotionTests
{
    private static (Stage, PadreMovimiento) Track(Vector3 from, Vector3 to, float speed, float rotation = 0)
    {
        // Assigned inside the build callback, which runs when the stage loads, so it is non-null
        // only after Load.
        PadreMovimiento? track = null;
        var stage = new Stage(s =>
        {
            var target = s.Obj("Direccion");
            target.Position = to;
            var o = s.Area("Track", "Untagged");
            o.Position = from;
            o.LocalRotation = rotation;
            track = o.AddComponent(new PadreMovimiento { Direccion = target, velocidad = speed });
        });
        stage.Load();
        return (stage, track!);
    }

    /// <summary>
    /// Speed 3 over a 0.01 s frame gives 0.03; a time scale of 0.3 cuts that to 0.009, and 0 stops
    /// the track.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.03f)]
    [InlineData(0.3f, 0.009f)]
    [InlineData(0f, 0f)]
    public void The_track_steps_toward_its_target_at_its_speed_in_game_time(float timeScale, float expectedX)
    {
        var (stage, track) = Track(new Vector3(0, 0, 0), new Vector3(10, 0, 0), 3);
        stage.Engine.Time.TimeScale = timeScale;
        stage.Step();
        stage.Engine.Time.TimeScale = 1;
        Assert.Equal(expectedX, track.GameObject.Position.X, 5);
        Assert.Equal(0f, track.GameObject.Position.Y);
    }

    [Fact]
    public void The_track_moves_along_its_own_axes_and_hovers_at_its_target()
    {
        // The step is turned by the track's own rotation: a track turned 90 degrees heading right goes up.
        var (stage, track) = Track(Vector3.Zero, new Vector3(4, 0, 0), 100, rotation: 90);
        stage.Step();
        Assert.Equal(0f, track.GameObject.Position.X, 4);
        Assert.Equal(1f, track.GameObject.Position.Y, 4);

        // Start and target coincide, so there is no direction to normalise. Exact equality would
        // expose both a NaN and a drift of 0.05 per frame.
        var (onTarget, still) = Track(new Vector3(2, 2, 0), new Vector3(2, 2, 0), 5);
        onTarget.Step(3);
        Assert.Equal(new Vector3(2, 2, 0), still.GameObject.Position);
    }

    /// <summary>
    /// Starting speeds on either side of 5.1 show that the marker assigns the speed, neither adding
    /// to it nor capping it.
    /// </summary>
    [Theory]
    [InlineData(Tags.Nivel3, 9f, 5.1f)]
    [InlineData(Tags.Nivel3, 2f, 5.1f)]
    [InlineData(Tags.Finish, 9f, 9f)]
    public void A_speed_marker_sets_the_speed_to_51(string tag, float speed, float expected)
    {
        var (stage, track) = Track(Vector3.Zero, new Vector3(100, 0, 0), speed);
        // Added to the loaded scene at the origin, where its box overlaps the track's. At these
        // speeds the track moves under 0.1 per frame, so both frames keep the overlap.
        var marker = stage.Scene.CreateObject("Marker");
        marker.Tag = tag;
        marker.AddComponent(new BoxArea(Vector2.One));
        stage.Step(2);
        Assert.Equal(expected, track.velocidad);
    }

    private static (Stage, MarAvanza) Scenery(Vector3 at, int caballote)
    {
        MarAvanza? sea = null;
        var stage = new Stage(s =>
        {
            var o = s.Obj("Sea");
            o.Position = at;
            sea = o.AddComponent(new MarAvanza { speed = 100, start = 5, end = -1.5f, Caballote = caballote });
        });
        stage.Load();
        return (stage, sea!);
    }

    [Fact]
    public void Idle_scenery_makes_its_one_start_step_and_then_waits_for_Caballo()
    {
        var (stage, sea) = Scenery(new Vector3(0, 2, 7), 0);
        stage.Step(5);
        // One step left takes X from 0 to -1, and Z goes from 7 to 0. The other four frames change
        // nothing until Caballo is called.
        Assert.Equal(new Vector3(-1, 2, 0), sea.GameObject.Position);

        sea.Caballo();
        stage.Step();
        Assert.Equal(new Vector3(-2, 2, 0) with { X = 5 }, sea.GameObject.Position); // -2 is past the end: back to the start
        stage.Step();
        Assert.Equal(4f, sea.GameObject.Position.X, 4);
    }

    [Fact]
    public void Scenery_wraps_to_exactly_its_start_dropping_the_overshoot()
    {
        var (stage, sea) = Scenery(new Vector3(0, 0, 0), 1);
        var xs = new List<float>();
        stage.Step(); // start step and first frame step
        for (int i = 0; i < 8; i++)
        {
            // Sampled before stepping, so the first entry is the result of the frame run above the
            // loop.
            xs.Add(sea.GameObject.Position.X);
            stage.Step();
        }
        // 0 → -1 (start) → -2 ≤ -1.5 → 5, then 4, 3, 2, 1, 0, -1, -2 → 5
        Assert.Equal(new[] { 5f, 4f, 3f, 2f, 1f, 0f, -1f, 5f }, xs.Select(x => MathF.Round(x, 3)));
    }
}
