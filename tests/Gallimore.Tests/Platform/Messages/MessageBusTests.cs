/*
 * Checks message delivery first on a bare bus and then inside a scene on a headless host. On a
 * bare bus, Publish calls the handlers before it returns; messages published while a scene is
 * being built are held until its first frame, when its components have subscribed. Handlers write
 * to a list, and the tests compare its contents and order. A component's subscription ends with
 * its object, whereas one made directly on the bus is ended by disposing what Subscribe returned.
 */
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Messages;
using Gallimore.Platform.Scene;

namespace Gallimore.Tests.Platform.Messages;

/// <summary>The typed messages: who hears what, when a scene's first frame lets held ones through, and what a destroyed listener leaves.</summary>
public class MessageBusTests
{
    private readonly record struct Solved(int Moves, string Key);

    private readonly record struct Other(int Value);

    [Fact]
    public void A_message_reaches_the_handlers_of_its_type_only_in_subscription_order_and_stops_at_a_disposed_subscription()
    {
        var bus = new MessageBus();
        var heard = new List<string>();
        var first = bus.Subscribe((in Solved m) => heard.Add($"1:{m.Moves}:{m.Key}"));
        bus.Subscribe((in Solved m) => heard.Add($"2:{m.Moves}"));
        bus.Subscribe((in Other m) => heard.Add("other"));
        bus.Publish(new Solved(12, "pack_1:3"));
        first.Dispose();
        first.Dispose();
        bus.Publish(new Solved(4, "k"));
        Assert.Equal(new[] { "1:12:pack_1:3", "2:12", "2:4" }, heard);
        // The first handler is gone and the Other handler counts under its own type, which leaves
        // one.
        Assert.Equal(1, bus.SubscriberCount<Solved>());
    }

    [Fact]
    public void A_handler_that_unsubscribes_another_while_a_message_goes_round_stops_it_hearing_that_message_too()
    {
        var bus = new MessageBus();
        var heard = new List<string>();
        IDisposable? second = null;
        // Runs before b's turn, so b misses even the message under way while c keeps its turn; on
        // the second message the disposal is repeated without effect.
        bus.Subscribe((in Other m) => { heard.Add("a"); second!.Dispose(); });
        second = bus.Subscribe((in Other m) => heard.Add("b"));
        bus.Subscribe((in Other m) => heard.Add("c"));
        bus.Publish(new Other(1));
        bus.Publish(new Other(2));
        Assert.Equal(new[] { "a", "c", "a", "c" }, heard);
    }

    private sealed class Sender : Component
    {
        protected internal override void Awake() => Runtime.Messages.Publish(new Solved(1, "early"));
    }

    private sealed class Listener : Component
    {
        public readonly List<string> Heard = new();

        protected internal override void Awake() => Subscribe<Solved>(OnSolved);

        /// <summary>
        /// The frame count records when the message arrived: "early@1" means during frame 1, not
        /// during the load.
        /// </summary>
        private void OnSolved(in Solved m) => Heard.Add(m.Key + "@" + Runtime.Clock.FrameCount);
    }

    [Fact]
    public void What_a_scene_sends_while_it_is_built_reaches_its_objects_on_the_first_frame_whatever_order_they_were_made_in()
    {
        using var host = new HeadlessHost();
        Listener? listener = null;
        host.Runtime.Scenes.Register("s", () =>
        {
            // Made first, so its message can go out before the listener has subscribed; without
            // the holding back it could be lost.
            new GameObject("sender").AddComponent<Sender>();
            listener = new GameObject("listener").AddComponent<Listener>();
        });
        host.LoadScene("s");
        Assert.Empty(listener!.Heard);
        host.Frame();
        Assert.Equal(new[] { "early@1" }, listener.Heard);
        // With the first frame past, a message arrives within Publish, so no further frame is run
        // and the count is still 1.
        host.Runtime.Messages.Publish(new Solved(2, "later"));
        Assert.Equal("later@1", listener.Heard[^1]);

        GameObject.Destroy(listener.GameObject);
        host.Frame();
        Assert.Equal(0, host.Runtime.Messages.SubscriberCount<Solved>());
    }
}
