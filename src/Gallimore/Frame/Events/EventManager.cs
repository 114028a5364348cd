using Gallimore.Frame.Singletons;
using Gallimore.Platform.Logging;

namespace Gallimore.Frame.Events;

/// <summary>
/// An event bus: handlers register for a text identifier, senders send the identifier with a
/// payload array whose values must have exactly the declared run-time types. Delivery is
/// synchronous, except that events sent before the bus's first frame are held and delivered, in
/// sending order, on that frame. An event nobody registered for is dropped without a word, even
/// before the first frame.
/// </summary>
public abstract class EventManager<T> : SingletonComponent<T> where T : EventManager<T>
{
    /// <summary>Receives an event: its identifier and its payload.</summary>
    public delegate void EventHandler(string eventId, object[] data);

    /// <summary>An event held back until the bus's first frame.</summary>
    public readonly record struct EarlyEvent(string eventId, object[] data);

    protected IReadOnlyDictionary<string, IReadOnlyList<Type>>? eventDataTypes;

    // Made with the object, not in the creation hook, so that a handler registering from an
    // object created just before the bus in the same scene is not lost.
    protected readonly Dictionary<string, List<EventHandler>> eventHandlers = new();
    protected readonly List<EarlyEvent> earlyEvents = new();
    protected bool updateLoopStarted;

    /// <summary>For each known identifier, the exact types of its payload values in order.</summary>
    public abstract IReadOnlyDictionary<string, IReadOnlyList<Type>> GetEventDataTypes();

    private IReadOnlyDictionary<string, IReadOnlyList<Type>> DataTypes => eventDataTypes ??= GetEventDataTypes();

    protected override bool SetInstance()
    {
        var isInstance = base.SetInstance();
        updateLoopStarted = false;
        eventDataTypes = GetEventDataTypes();
        return isInstance;
    }

    /// <summary>Adds <paramref name="handler"/> to the identifier's list; the same handler twice is called twice.</summary>
    public void RegisterEventHandler(string eventId, EventHandler handler)
    {
        if (!eventHandlers.TryGetValue(eventId, out var handlers))
            eventHandlers[eventId] = handlers = new List<EventHandler>();
        handlers.Add(handler);
    }

    /// <summary>Removes the first registration of <paramref name="handler"/> for the identifier.</summary>
    public void UnRegisterEventHandler(string eventId, EventHandler handler)
    {
        if (eventHandlers.TryGetValue(eventId, out var handlers)) handlers.Remove(handler);
    }

    /// <summary>
    /// Delivers the event to every handler of its identifier, in registration order, before
    /// returning (or holds it until the first frame). Dropped when no handler ever registered
    /// for the identifier, or when the payload does not match the declared types (logged).
    /// </summary>
    public void SendEvent(string eventId, params object[] data)
    {
        data ??= [];
        if (!eventHandlers.TryGetValue(eventId, out var handlers)) return;
        if (!Check(eventId, data)) return;
        if (!updateLoopStarted)
        {
            earlyEvents.Add(new EarlyEvent(eventId, data));
            return;
        }
        // A handler may register or send more; the list as it stood is the one called.
        foreach (var handler in handlers.ToArray()) handler(eventId, data);
    }

    /// <summary>Whether the payload has exactly the declared count and run-time types; logs why not.</summary>
    public bool Check(string eventId, object[] data)
    {
        if (!DataTypes.TryGetValue(eventId, out var types))
        {
            Log.Error("[EventManager] Event Id does not exists in the data types dictionary, eventId: " + eventId);
            return false;
        }
        if (data.Length != types.Count)
        {
            Log.Error("[EventManager] Number of data items does not match number of types the event is expecting, eventId: " + eventId);
            return false;
        }
        for (var i = 0; i < data.Length; i++)
        {
            if (data[i]?.GetType() != types[i])
            {
                Log.Error("[EventManager] Mismatched data type for event, eventId: " + eventId);
                return false;
            }
        }
        return true;
    }

    protected override void Start()
    {
        updateLoopStarted = true;
        var held = earlyEvents.ToArray();
        earlyEvents.Clear();
        foreach (var e in held) SendEvent(e.eventId, e.data);
    }
}
