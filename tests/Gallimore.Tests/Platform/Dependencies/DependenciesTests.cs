/*
 * Loads scenes on a headless host to check which service a component gets when it wakes. A scene's
 * registered callback makes objects and provides services; components then resolve in Awake, and a
 * failed lookup comes out of LoadScene as an exception. The second test depends on its order of
 * loads, since a service provided without a lifetime goes with its scene, while a Lifetime.Run one
 * remains until withdrawn.
 */
using Gallimore.Platform.Dependencies;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Scene;

namespace Gallimore.Tests.Platform.Dependencies;

/// <summary>Services a scene provides and its components resolve when they wake.</summary>
public class DependenciesTests
{
    private interface IClock;

    private sealed class Clock : IClock;

    private sealed class Needs : Component
    {
        public IClock? Clock;

        protected internal override void Awake() => Clock = Resolve<IClock>();
    }

    [Fact]
    public void A_component_resolves_what_its_scene_provided_whatever_the_order_they_were_made_in()
    {
        using var host = new HeadlessHost();
        Needs? needs = null;
        var clock = new Clock();
        host.Runtime.Scenes.Register("s", () =>
        {
            // Made before the clock is provided, so Awake has to wait until the callback is done;
            // waking here, Resolve would find no IClock and throw.
            needs = new GameObject("needs").AddComponent<Needs>();
            host.Runtime.Dependencies.Provide<IClock>(clock);
        });
        host.LoadScene("s");
        Assert.Same(clock, needs!.Clock);
    }

    [Fact]
    [ExpectLoggedError("[Dependencies] Needs(needs) needs IClock, which the scene \"second\" did not provide")]
    public void A_scene_services_go_with_it_and_a_component_that_needs_one_nobody_provided_fails_loudly_naming_itself()
    {
        using var host = new HeadlessHost();
        var run = new Clock();
        host.Runtime.Scenes.Register("first", () => host.Runtime.Dependencies.Provide<IClock>(new Clock()));
        host.Runtime.Scenes.Register("second", () => new GameObject("needs").AddComponent<Needs>());
        host.LoadScene("first");
        Assert.NotSame(run, host.Runtime.Dependencies.Find<IClock>());
        // The clock from "first" is already gone here and run has not been provided yet, so
        // nothing answers for IClock.
        var e = Assert.Throws<MissingDependencyException>(() => host.LoadScene("second"));
        Assert.Equal(typeof(IClock), e.Missing);
        Assert.Contains("Needs(needs) needs IClock", e.Message);

        // A run service stays across loads; a scene's hides it while that scene is up.
        host.Runtime.Dependencies.Provide<IClock>(run, Lifetime.Run);
        host.LoadScene("first");
        Assert.NotSame(run, host.Runtime.Dependencies.Find<IClock>());
        // The load that threw before now succeeds, because Needs finds the run service.
        host.LoadScene("second");
        Assert.Same(run, host.Runtime.Dependencies.Find<IClock>());
        host.Runtime.Dependencies.Withdraw<IClock>(new Clock()); // not the one provided: stays
        Assert.True(host.Runtime.Dependencies.Has<IClock>());
        host.Runtime.Dependencies.Withdraw<IClock>(run);
        Assert.False(host.Runtime.Dependencies.Has<IClock>());
    }
}
