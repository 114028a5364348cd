namespace Gallimore.Platform.Messages;

/// <summary>Hears one kind of message. The message comes by reference: nothing is copied or boxed.</summary>
public delegate void MessageHandler<T>(in T message) where T : struct;

/// <summary>
/// The game's messages: typed records (<c>readonly record struct</c>s) sent to whoever subscribed
/// to their type, so the compiler checks what a message carries. Delivery is synchronous, in
/// subscription order, before <see cref="Publish{T}"/> returns, except while the bus holds its
/// messages: from the start of a scene load until that scene's first frame, when they are
/// delivered in sending order to the handlers subscribed by then (objects made together in a
/// scene hear each other whatever order they were made in). A message of a type nobody hears
/// when it is delivered is dropped.
/// </summary>
public sealed class MessageBus
{
    private readonly Dictionary<Type, IHandlers> handlers = new();
    private readonly List<Action> held = new();
    private bool holding;

    /// <summary>
    /// Calls <paramref name="handler"/> for every message of type <typeparamref name="T"/> until
    /// the returned subscription is disposed. Components subscribe through
    /// <c>Component.Subscribe</c>, which lets go when they are destroyed.
    /// </summary>
    public IDisposable Subscribe<T>(MessageHandler<T> handler) where T : struct
    {
        ArgumentNullException.ThrowIfNull(handler);
        var list = For<T>(create: true)!;
        list.Add(handler);
        return new Subscription<T>(list, handler);
    }

    /// <summary>Sends <paramref name="message"/> to every handler of its type (or holds it, see the class).</summary>
    public void Publish<T>(in T message) where T : struct
    {
        if (holding)
        {
            var copy = message;
            held.Add(() => Publish(copy));
            return;
        }
        For<T>(create: false)?.Tell(message);
    }

    /// <summary>How many handlers hear <typeparamref name="T"/> now.</summary>
    public int SubscriberCount<T>() where T : struct => For<T>(create: false)?.Count ?? 0;

    /// <summary>Holds every message from now until <see cref="Release"/> (a scene is being built).</summary>
    internal void Hold() => holding = true;

    /// <summary>Delivers what was held, in sending order, and stops holding.</summary>
    internal void Release()
    {
        if (!holding) return;
        holding = false;
        if (held.Count == 0) return;
        var due = held.ToArray();
        held.Clear();
        foreach (var deliver in due) deliver();
    }

    internal bool IsHolding => holding;

    private Handlers<T>? For<T>(bool create) where T : struct
    {
        if (handlers.TryGetValue(typeof(T), out var found)) return (Handlers<T>)found;
        if (!create) return null;
        var made = new Handlers<T>();
        handlers[typeof(T)] = made;
        return made;
    }

    private interface IHandlers;

    // The handlers of one type; a handler that unsubscribes while a message is being told leaves
    // a hole that is closed up once the telling is over, so the telling needs no copy of the list.
    private sealed class Handlers<T> : IHandlers where T : struct
    {
        private readonly List<MessageHandler<T>?> list = new();
        private int telling;
        private bool holes;

        public int Count
        {
            get
            {
                var n = 0;
                foreach (var h in list) if (h != null) n++;
                return n;
            }
        }

        public void Add(MessageHandler<T> handler) => list.Add(handler);

        public void Remove(MessageHandler<T> handler)
        {
            var i = list.IndexOf(handler);
            if (i < 0) return;
            if (telling > 0)
            {
                list[i] = null;
                holes = true;
            }
            else list.RemoveAt(i);
        }

        public void Tell(in T message)
        {
            var count = list.Count;
            telling++;
            try
            {
                for (var i = 0; i < count; i++) list[i]?.Invoke(in message);
            }
            finally
            {
                if (--telling == 0 && holes)
                {
                    holes = false;
                    list.RemoveAll(static h => h == null);
                }
            }
        }
    }

    private sealed class Subscription<T>(Handlers<T> list, MessageHandler<T> handler) : IDisposable where T : struct
    {
        private bool disposed;

        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            list.Remove(handler);
        }
    }
}
