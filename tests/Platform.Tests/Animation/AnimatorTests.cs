using System.Numerics;
using DosFilos.Platform.Tests.Support;

namespace DosFilos.Platform.Tests.Animation;

public class AnimatorTests
{
    private static readonly AnimationClip Idle = Clip("Idle", 1f);
    private static readonly AnimationClip Attack = Clip("Attack", 0.2f);
    private static readonly AnimationClip SkinIdle = Clip("SkinIdle", 1f);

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
        Assert.Equal(time, animator.StateTime);
    }

    [Fact]
    public void A_trigger_plays_its_clip_then_goes_back_and_events_call_their_bound_operation()
    {
        var (host, animator) = Make();
        var calls = new List<float>();
        Attack.Events.Clear();
        Attack.AddEvent(0.1f, "Golpe");
        animator.BindEvent("Golpe", () => calls.Add(animator.StateTime));
        animator.SetTrigger("Ataca");
        host.Step();
        Assert.Equal("Ataca", animator.StateName);
        host.Step(25);
        Assert.Equal("Idle", animator.StateName);
        Assert.Single(calls);
    }
}
