/*
 * Checks how a watched value tells its listeners of changes, through plain bindings, derived
 * values and a component's binding. Each test gathers what its callbacks receive in a list and
 * compares the whole list, so order and repeats count as much as content. Listener counts then
 * show whether disposing, unbinding or destroying took the callbacks off the source. The component
 * test alone runs on a headless host, whose frame carries out the destruction.
 */
using Gallimore.Platform.Binding;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Scene;

namespace Gallimore.Tests.Platform.Binding;

/// <summary>The watched value: who hears a change, when, and what a binding leaves behind.</summary>
public class BindableTests
{
    [Fact]
    public void A_change_reaches_every_listener_in_binding_order_with_old_and_new_and_an_equal_value_reaches_none()
    {
        var coins = new Bindable<int>(5);
        var heard = new List<string>();
        coins.BindValueChanged(c => heard.Add($"a {c.Old}->{c.New}"));
        // runNow calls b during binding with old and new both 5, so "b 5->5" is heard first; a,
        // bound without it, stays silent until 7 is set.
        coins.BindValueChanged(c => heard.Add($"b {c.Old}->{c.New}"), runNow: true);
        coins.Value = 5;
        coins.Value = 7;
        Assert.Equal(new[] { "b 5->5", "a 5->7", "b 5->7" }, heard);
    }

    [Fact]
    public void Unbinding_while_being_told_skips_no_one_else_and_a_listener_bound_meanwhile_hears_the_next_change()
    {
        var value = new Bindable<string>("x");
        var heard = new List<string>();
        Action<ValueChange<string>>? second = null;
        IDisposable? first = null;
        first = value.BindValueChanged(c =>
        {
            heard.Add("first " + c.New);
            first!.Dispose();
            // Kept in a variable so that Unbind below gets the very delegate that was bound; first
            // drops out after its one call, so this binding is made once.
            second ??= d => heard.Add("late " + d.New);
            value.BindValueChanged(second);
        });
        value.BindValueChanged(c => heard.Add("other " + c.New));
        value.Value = "y";
        value.Value = "z";
        Assert.Equal(new[] { "first y", "other y", "other z", "late z" }, heard);
        Assert.Equal(2, value.ListenerCount);
        value.Unbind(second!);
        value.Unbind(second!); // a second time changes nothing
        Assert.Equal(1, value.ListenerCount);
    }

    [Fact]
    public void A_listener_that_sets_the_value_again_is_told_of_its_own_change_after_the_first_has_gone_round()
    {
        var level = new Bindable<int>(1);
        var heard = new List<int>();
        // The check for 2 ends the nesting: the call for 3 only records it.
        level.BindValueChanged(c => { heard.Add(c.New); if (c.New == 2) level.Value = 3; });
        level.Value = 2;
        Assert.Equal(new[] { 2, 3 }, heard);
        Assert.Equal(3, level.Value);
    }

    [Fact]
    public void A_derived_value_follows_its_sources_and_lets_them_go_when_disposed()
    {
        var coins = new Bindable<int>(100);
        var arriving = new Bindable<int>(0);
        using (var shown = Bindables.Combine(coins, arriving, (c, a) => Math.Max(0, c - a)))
        {
            var heard = new List<int>();
            shown.BindValueChanged(c => heard.Add(c.New));
            coins.Value = 120;
            arriving.Value = 20; // paid and still flying: the shown balance does not move
            arriving.Value = 0;
            // Max(0, 120 - 0) = 120, then 120 - 20 = 100, then 120 - 0 = 120; the starting 100 is
            // not heard, as the binding has no runNow.
            Assert.Equal(new[] { 120, 100, 120 }, heard);
            Assert.Equal(120, shown.Value);
            using var label = Bindables.Map(shown, n => "x" + n);
            Assert.Equal("x120", label.Value);
        }
        Assert.Equal(0, coins.ListenerCount);
        Assert.Equal(0, arriving.ListenerCount);
    }

    private sealed class Label : Component
    {
        public IBindable<int>? Source;
        public readonly List<int> Shown = new();

        protected internal override void Awake() => Bind(Source!, c => Shown.Add(c.New), runNow: true);
    }

    [Fact]
    public void A_component_hears_its_source_from_when_it_wakes_until_it_is_destroyed()
    {
        using var host = new HeadlessHost();
        var coins = new Bindable<int>(3);
        // The callback sets Source before Awake runs, which needs it non-null to bind.
        var label = new GameObject("label").AddComponent<Label>(l => l.Source = coins);
        coins.Value = 4;
        GameObject.Destroy(label.GameObject);
        host.Frame();
        coins.Value = 5;
        Assert.Equal(new[] { 3, 4 }, label.Shown);
        Assert.Equal(0, coins.ListenerCount);
    }
}
