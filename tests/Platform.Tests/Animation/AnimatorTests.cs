/*
 * Tests how Animator keeps its place in a clip when override sets are applied, returns from a
 * triggered clip, and fires clip events. Make builds a host with one animated object whose
 * controller idles in Idle and plays Attack on the trigger Ataca. Time moves only through the
 * host's steps, each a hundredth of a second, so step counts translate directly into clip times.
 * The clips are static and shared, so a test that changes one must first put it in a known state.
 */
using System.Numerics;
using DosFilos.Platform.Tests.Support;

namespace DosFilos.Platform.Tests.Animation;

public class AnimatorTests
{
    private static readonly AnimationClip Idle = Clip("Idle", 1f);
    private static readonly AnimationClip Attack = Clip("Attack", 0.2f);
    private static readonly AnimationClip SkinIdle = Clip("SkinIdle", 1f);

    /// <summary>
    /// The name decides the looping: Idle and SkinIdle repeat, Attack plays once. Scale runs from 1
    /// at the start to 2 at the end.
    /// </summary>
    private static AnimationClip Clip(string name, float length)
    {
        var c = new AnimationClip(name, length, loop: name.EndsWith("Idle", StringComparison.Ordinal));
        c.Scale.Add(new(0, Vector2.One));
        c.Scale.Add(new(length, new Vector2(2, 2)));
        return c;
    }

    private static (HeadlessHost Host, Animator Animator) Make()
    {
        var controller = new AnimatorController("Character", Idle);
        controller.AddTriggered("Ataca", Attack);
        // Assigned by the scene's build function, which has to run inside TestHost.With for the
        // returned animator to be usable.
        Animator animator = null!;
        var host = TestHost.With(s => animator = s.CreateObject("Personaje").AddComponent(new Animator(controller)));
        return (host, animator);
    }

    [Fact]
    public void Applying_the_set_already_applied_does_not_restart_the_running_clip()
    {
        var (host, animator) = Make();
        var skin = new AnimatorOverrideSet("Skin2").Replace(Idle, SkinIdle);
        animator.ApplyOverrides(skin);
        host.Step(30);
        int entries = animator.StateEntries;
        float time = animator.StateTime;

        // The game applies the chosen character's set every frame.
        for (int i = 0; i < 30; i++)
        {
            animator.ApplyOverrides(skin);
            host.Step();
        }
        Assert.Same(SkinIdle, animator.CurrentClip);
        Assert.Equal(entries, animator.StateEntries);
        // 30 steps add 0.3 seconds. A restart on each call would hold the time near zero and raise
        // the count of state entries. The total of 0.6 stays below the clip's one second, so no
        // wrap is involved.
        Assert.Equal(time + 0.3f, animator.StateTime, 3);
    }

    [Fact]
    public void Another_set_swaps_the_running_clip_and_keeps_its_time()
    {
        var (host, animator) = Make();
        host.Step(40);
        float time = animator.StateTime;
        animator.ApplyOverrides(new AnimatorOverrideSet("Skin2").Replace(Idle, SkinIdle));
        Assert.Same(SkinIdle, animator.CurrentClip);
        // No step lies between the two readings, so the swap takes effect within the call and the
        // times must be exactly equal.
        Assert.Equal(time, animator.StateTime);
    }

    [Fact]
    public void A_trigger_plays_its_clip_then_goes_back_and_events_call_their_bound_operation()
    {
        var (host, animator) = Make();
        var calls = new List<float>();
        // Attack is shared by the whole class, so its events are emptied before one is added; a
        // leftover would make the count wrong.
        Attack.Events.Clear();
        Attack.AddEvent(0.1f, "Golpe");
        animator.BindEvent("Golpe", () => calls.Add(animator.StateTime));
        animator.SetTrigger("Ataca");
        host.Step();
        Assert.Equal("Ataca", animator.StateName);
        // 25 more steps are 0.25 seconds, past the 0.2 of the clip, so the animator has returned
        // to Idle and has passed the event at 0.1 on the way.
        host.Step(25);
        Assert.Equal("Idle", animator.StateName);
        Assert.Single(calls);
    }

    /// <summary>
    /// The clip lasts 0.1 seconds. Looping for 0.35, an event at 0 is passed at 0, 0.1, 0.2 and
    /// 0.3, four times; one at 0.095 is passed at 0.095, 0.195 and 0.295, three times, as the next
    /// would come at 0.395.
    /// </summary>
    [Theory]
    [InlineData("an event at the very start of a clip", false, 0f, 0.05f, 1)]
    [InlineData("an event in the middle of a one-shot clip", false, 0.05f, 0.08f, 1)]
    [InlineData("a looping clip's start event fires every cycle", true, 0f, 0.35f, 4)]
    [InlineData("a looping clip's late event fires every cycle, also across a wrap", true, 0.095f, 0.35f, 3)]
    public void Clip_events_fire_once_each_time_the_clip_passes_them(string why, bool loop, float at, float seconds, int expected)
    {
        var clip = new AnimationClip("Pop", 0.1f, loop).AddEvent(at, "pop");
        Animator animator = null!;
        var host = TestHost.With(s => animator = s.CreateObject("Mark").AddComponent(new Animator(new AnimatorController("Mark", clip))));
        int calls = 0;
        // Bound before the host runs on, so that an event at time 0 is still heard.
        animator.BindEvent("pop", () => calls++);
        host.RunSeconds(seconds);
        Assert.True(expected == calls, $"{why}: expected {expected}, got {calls}");
    }
}
