/*
 * Drives an Animator state machine on a headless host: Build makes one object with three states,
 * and the tests fire triggers, advance the host's time and read the current state. "Show" lasts
 * 0.25 s and leads back to "Idle", while "Hide" lasts 0.2 s and leads nowhere. Both triggers are
 * accepted from "Idle" alone, which is what the tests of waiting and reset triggers rest on.
 */
using Gallimore.Platform.Animation;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Scene;

namespace Gallimore.Tests.Platform.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The caller owns the returned host and disposes it. The entered list gets entries from two
    /// sources: the callback given to the "Show" state and the StateEntered event.
    /// </summary>
    private static (HeadlessHost Host, Animator Anim, List<string> Entered) Build()
    {
        var host = new HeadlessHost();
        var entered = new List<string>();
        Animator anim = null!;
        host.Runtime.Objects.Batch(() =>
        {
            anim = new GameObject("Dialog").AddComponent<Animator>(a => a
                .AddState(new AnimatorState("Idle"))
                .AddState(new AnimatorState("Show", 0.25f, "Idle", () => entered.Add("show-clip")))
                .AddState(new AnimatorState("Hide", 0.2f))
                .AddTransition("Idle", "show", "Show")
                .AddTransition("Idle", "hide", "Hide"));
        });
        anim.StateEntered += entered.Add;
        host.Frame();
        return (host, anim, entered);
    }

    [Fact]
    public void A_trigger_plays_its_clip_and_the_machine_returns_when_the_clip_ends()
    {
        var (host, anim, entered) = Build();
        using var _ = host;
        Assert.True(anim.IsInState("Idle"));
        anim.SetTrigger("show");
        Assert.Equal("Show", anim.CurrentStateName);
        // The state's own callback runs before the StateEntered event, and both have run by the
        // time SetTrigger returns, with no frame in between.
        Assert.Equal(new[] { "show-clip", "Show" }, entered);
        host.RunFor(0.2f);
        Assert.Equal("Show", anim.CurrentStateName);
        // The total is now 0.3 s, past the 0.25 s clip; at 0.2 s it was still playing.
        host.RunFor(0.1f);
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.Equal(0.25f, anim.GetClipLength("Show"));
        Assert.Equal(0f, anim.GetClipLength("Missing"));
    }

    [Fact]
    public void A_trigger_fired_during_a_clip_waits_for_a_state_that_takes_it()
    {
        var (host, anim, _) = Build();
        using var hostKept = host;
        anim.SetTrigger("show");
        anim.SetTrigger("hide"); // no way from "Show" to "Hide": kept until back in "Idle"
        Assert.Equal("Show", anim.CurrentStateName);
        // "Show" ends at 0.25 s, and the kept "hide" then takes the machine through "Idle" to
        // "Hide" within this same run.
        host.RunFor(0.3f);
        Assert.Equal("Hide", anim.CurrentStateName);
        host.RunFor(1f);
        Assert.Equal("Hide", anim.CurrentStateName); // a clip with no next state holds
    }

    [Fact]
    public void A_reset_trigger_is_forgotten()
    {
        var (host, anim, _) = Build();
        using var hostKept = host;
        anim.SetTrigger("show");
        anim.SetTrigger("hide");
        anim.ResetTrigger("hide");
        host.RunFor(0.3f);
        Assert.Equal("Idle", anim.CurrentStateName);
    }
}
