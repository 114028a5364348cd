/*
 * Pins down how GameEventManager checks, queues and delivers events. A send with a handler
 * registered is checked against a shared table of payload types, then delivered at once on a
 * running bus, or held until the first frame if the bus has not had one. Tests of normal delivery
 * start from RunningBus; tests of early events create the bus themselves and run the frame later.
 * Record writes each delivery as text into received, so content and order can be compared, and
 * CaptureLogSink holds what was logged.
 */
using Gallimore.Frame.Events;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Threadle;

namespace Gallimore.Tests.Frame.Events;

public class EventBusTests
{
    private const string Completed = GameEventManager.EventId_ActiveLevelCompleted;
    private const string Started = GameEventManager.EventId_LevelStarted;

    /// <summary>
    /// These are compared as whole messages with the identifier appended, so a change to the
    /// manager's wording has to be made here and in the ExpectLoggedError attributes too.
    /// </summary>
    private const string UnknownError = "[EventManager] Event Id does not exists in the data types dictionary, eventId: ";
    private const string CountError = "[EventManager] Number of data items does not match number of types the event is expecting, eventId: ";
    private const string TypeError = "[EventManager] Mismatched data type for event, eventId: ";

    /// <summary>
    /// A subclass of a declared payload type, used to show that the match is on the exact type and
    /// a derived one is refused.
    /// </summary>
    private sealed class SpecialPack : PackInfo;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this starts empty each
    /// time.
    /// </summary>
    private readonly List<string> received = new();

    // Threadle declares the payloads of the events that carry its types, as its scene does.
    public EventBusTests() => ThreadleEvents.Register();

    /// <summary>
    /// Sample results are "ActiveLevelCompleted(7,level_a)" and, for an empty payload,
    /// "LevelStarted()".
    /// </summary>
    private void Record(string eventId, object[] data) => received.Add(eventId + "(" + string.Join(",", data) + ")");

    // A bus that has seen its first frame.
    private static GameEventManager RunningBus(HeadlessHost host)
    {
        var bus = host.Runtime.Objects.Batch(() => new GameObject("Events").AddComponent<GameEventManager>());
        host.Frame();
        return bus;
    }

    /// <summary>
    /// A null error means the event is delivered. There is no widening, so 12L is refused where an
    /// int is declared. The count is checked before the types, so a payload of three values gives
    /// the count error whatever they are.
    /// </summary>
    public static TheoryData<string, object[], string?> Payloads => new()
    {
        { Completed, [12, "level_a"], null },
        { Completed, [12L, "level_a"], TypeError },
        { Completed, ["12", "level_a"], TypeError },
        { Completed, [12, 3], TypeError },
        { Completed, [], CountError },
        { Completed, [12], CountError },
        { Completed, [1, "a", 2], CountError },
        { Started, [], null },
        { Started, [0], CountError },
        { GameEventManager.EventId_CoinIncreased, [], null },
        { GameEventManager.EventId_CupIncreased, [], null },
        { GameEventManager.EventId_PackSelected, [new PackInfo()], null },
        { GameEventManager.EventId_PackSelected, [new SpecialPack()], TypeError },
        { GameEventManager.EventId_PackSelected, [new BundleInfo()], TypeError },
        { GameEventManager.EventId_BundleSelected, [new BundleInfo()], null },
        { "NotAnEvent", [], UnknownError },
    };

    [Theory]
    [MemberData(nameof(Payloads))]
    public void Payloads_must_match_the_declared_types_exactly(string eventId, object[] data, string? error)
    {
        // The expected error depends on the row, so it is announced here instead of by an
        // attribute, and before the bus can log it.
        if (error != null) LoggedErrors.Expect(error + eventId);
        using var host = new HeadlessHost();
        using var log = new CaptureLogSink();
        var bus = RunningBus(host);
        // Registering has to come first: an event without a handler is dropped before it is
        // checked, and the error rows would then log nothing.
        bus.RegisterEventHandler(eventId, Record);
        bus.SendEvent(eventId, data);

        Assert.Equal(error == null ? 1 : 0, received.Count);
        Assert.Equal(error == null ? [] : [error + eventId], log.Messages(LogLevel.Error));
    }

    [Fact]
    [ExpectLoggedError("[EventManager] Mismatched data type for event, eventId: ActiveLevelCompleted")]
    public void A_missing_payload_value_is_a_type_mismatch_not_a_crash()
    {
        using var host = new HeadlessHost();
        using var log = new CaptureLogSink();
        var bus = RunningBus(host);
        bus.RegisterEventHandler(Completed, Record);
        // A null has no type to compare, so it must count as a mismatch and keep the handler from
        // running.
        bus.SendEvent(Completed, [null!, "level_a"]);
        Assert.Empty(received);
        Assert.Equal([TypeError + Completed], log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Events_sent_before_the_first_frame_arrive_on_it_in_sending_order_after_the_scene_is_built()
    {
        using var host = new HeadlessHost();
        host.Runtime.Objects.Batch(() =>
        {
            // The bus is created first because the sender's Awake goes through Instance.
            var bus = new GameObject("Events").AddComponent<GameEventManager>();
            new GameObject("Grid").AddComponent<Sender>(s => s.onCreated = () =>
            {
                GameEventManager.Instance!.RegisterEventHandler(Completed, Record);
                GameEventManager.Instance.RegisterEventHandler(Started, Record);
                GameEventManager.Instance.SendEvent(Started);
                GameEventManager.Instance.SendEvent(Completed, 7, "level_a");
                GameEventManager.Instance.SendEvent(Completed, 8, "level_b");
            });
            new GameObject("Late").AddComponent<Sender>(s => s.onCreated = () => received.Add("late object created"));
        });
        // The three sends were accepted during building but not delivered; so far the list holds
        // just the line of the object created last.
        Assert.Equal(["late object created"], received);

        host.Frame();
        Assert.Equal(["late object created", "LevelStarted()", "ActiveLevelCompleted(7,level_a)", "ActiveLevelCompleted(8,level_b)"], received);
        // Further frames must add nothing, which shows that the queue is emptied when it is
        // delivered.
        host.Frames(2);
        Assert.Equal(4, received.Count);
    }

    private sealed class Sender : Component
    {
        public Action? onCreated;
        /// <summary>
        /// AddComponent's callback sets onCreated before Awake runs, which lets a test put code
        /// into the middle of scene building.
        /// </summary>
        protected internal override void Awake() => onCreated?.Invoke();
    }

    [Fact]
    public void An_event_sent_before_anyone_registered_for_it_is_lost_even_before_the_first_frame()
    {
        using var host = new HeadlessHost();
        using var log = new CaptureLogSink();
        // RunningBus would already have run the first frame, so the bus is created directly.
        var bus = host.Runtime.Objects.Batch(() => new GameObject("Events").AddComponent<GameEventManager>());
        bus.SendEvent(Completed, 3, "level_a");
        // Nobody listens for this identifier, so it is dropped without an error, although it is
        // not in the table. The send after the frame shows the same on a running bus.
        bus.SendEvent("NotAnEvent");
        bus.RegisterEventHandler(Completed, Record);
        host.Frame();
        bus.SendEvent("NotAnEvent", 1, 2);
        Assert.Empty(received);
        Assert.Empty(log.Entries);
    }

    [Fact]
    [ExpectLoggedError("[EventManager] Mismatched data type for event, eventId: ActiveLevelCompleted")]
    public void Rejected_early_events_are_not_queued()
    {
        using var host = new HeadlessHost();
        using var log = new CaptureLogSink();
        var bus = host.Runtime.Objects.Batch(() => new GameObject("Events").AddComponent<GameEventManager>());
        bus.RegisterEventHandler(Completed, Record);
        // The check happens at the send, not at delivery. After the frame there is still exactly
        // one error, so the event was not kept and checked a second time.
        bus.SendEvent(Completed, 3L, "level_a");
        host.Frame();
        Assert.Empty(received);
        Assert.Equal([TypeError + Completed], log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_handler_registered_twice_runs_twice_and_unregistering_removes_one_registration()
    {
        using var host = new HeadlessHost();
        var bus = RunningBus(host);
        bus.RegisterEventHandler(Started, Record);
        bus.RegisterEventHandler(Started, Record);
        bus.SendEvent(Started);
        Assert.Equal(2, received.Count);

        // Delegates to the same method on the same object are equal, so this finds a match and
        // removes one of the two. The next send adds one delivery, taking the count from 2 to 3.
        bus.UnRegisterEventHandler(Started, Record);
        // Unregistering from an identifier that was never registered does nothing.
        bus.UnRegisterEventHandler("NeverRegistered", Record);
        bus.SendEvent(Started);
        Assert.Equal(3, received.Count);
    }

    [Fact]
    [ExpectLoggedError("[EventManager] Event Id does not exists in the data types dictionary, eventId: Typo")]
    public void An_unknown_identifier_with_a_handler_logs_once_and_does_nothing_else()
    {
        using var host = new HeadlessHost();
        using var log = new CaptureLogSink();
        var bus = RunningBus(host);
        // Registering does not look at the table, so an unknown identifier is accepted here and
        // refused at the send.
        bus.RegisterEventHandler("Typo", Record);
        bus.SendEvent("Typo");
        Assert.Empty(received);
        Assert.Equal([UnknownError + "Typo"], log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Handlers_may_send_further_events_which_arrive_before_the_send_returns()
    {
        using var host = new HeadlessHost();
        var bus = RunningBus(host);
        bus.RegisterEventHandler(Completed, (id, data) =>
        {
            received.Add("completed " + data[0]);
            // Delivery happens inside this call, so "coins" is recorded before the next line runs.
            bus.SendEvent(GameEventManager.EventId_CoinIncreased);
            received.Add("completed handler done");
        });
        bus.RegisterEventHandler(GameEventManager.EventId_CoinIncreased, (id, data) =>
        {
            received.Add("coins");
            // Registering from inside a delivery takes effect for the next event.
            bus.RegisterEventHandler(GameEventManager.EventId_CoinIncreased, Record);
        });
        bus.SendEvent(Completed, 5, "level_a");
        // There is no "CoinIncreased()" entry: the handler added during the delivery was not run
        // for the event in progress, so the list of handlers can change while it is being worked
        // through.
        Assert.Equal(["completed 5", "coins", "completed handler done"], received);
    }

    [Fact]
    public void Every_bus_answers_with_the_same_table()
    {
        using var host = new HeadlessHost();
        var a = RunningBus(host);
        var b = RunningBus(host);
        // The same object, not just equal content: the table belongs to the buses in common, so
        // types registered once are known to both.
        Assert.Same(a.GetEventDataTypes(), b.GetEventDataTypes());
        // The names are sorted because a dictionary promises no order. The constructor registers
        // Threadle's events before each test, and repeating that must not fail or add further
        // names.
        Assert.Equal(
            ["ActiveLevelCompleted", "BundleSelected", "CoinIncreased", "CupIncreased", "LevelIncreased", "LevelStarted", "PackSelected", "StarsIncreased"],
            a.GetEventDataTypes().Keys.Order());
    }
}
