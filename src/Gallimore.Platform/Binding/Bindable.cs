namespace Gallimore.Platform.Binding;

/// <summary>A change of a watched value: what it was and what it is now.</summary>
public readonly record struct ValueChange<T>(T Old, T New);

/// <summary>
/// A value others watch without being able to set it: read <see cref="Value"/>, or bind a
/// handler that hears every change (and, if asked, the value as it stands). Labels and counters
/// bind to the game's state through this instead of polling it or waiting for a message.
/// </summary>
public interface IBindable<T>
{
    T Value { get; }

    /// <summary>
    /// Calls <paramref name="onChange"/> after every change of <see cref="Value"/> (and once at
    /// once, from the value to itself, when <paramref name="runNow"/> is set) until the returned
    /// binding is disposed or the handler unbound.
    /// </summary>
    IDisposable BindValueChanged(Action<ValueChange<T>> onChange, bool runNow = false);

    /// <summary>Removes the first binding of <paramref name="onChange"/>; nothing when it is not bound.</summary>
    void Unbind(Action<ValueChange<T>> onChange);
}

/// <summary>
/// A value that tells its listeners when it changes. Setting the value it already holds tells
/// nobody; a value may be kept within bounds (<c>coerce</c>), applied to every value set. Listeners are called in the order they bound, before the setter returns; one may bind,
/// unbind or set the value again while being told (a new listener first hears the next change).
/// Telling allocates nothing.
/// </summary>
public class Bindable<T> : IBindable<T>
{
    private readonly IEqualityComparer<T> comparer;
    private readonly Func<T, T>? coerce;
    private readonly List<Action<ValueChange<T>>?> listeners = new();
    private int telling;
    private bool holesLeft;
    private T value;

    public Bindable(T value = default!, Func<T, T>? coerce = null, IEqualityComparer<T>? comparer = null)
    {
        this.coerce = coerce;
        this.value = coerce != null ? coerce(value) : value;
        this.comparer = comparer ?? EqualityComparer<T>.Default;
    }

    public T Value
    {
        get => value;
        set
        {
            if (coerce != null) value = coerce(value);
            if (comparer.Equals(this.value, value)) return;
            var old = this.value;
            this.value = value;
            Tell(new ValueChange<T>(old, value));
        }
    }

    /// <summary>How many handlers are bound (a test's way to see that a binding was let go).</summary>
    public int ListenerCount
    {
        get
        {
            var count = 0;
            foreach (var l in listeners) if (l != null) count++;
            return count;
        }
    }

    public IDisposable BindValueChanged(Action<ValueChange<T>> onChange, bool runNow = false)
    {
        ArgumentNullException.ThrowIfNull(onChange);
        listeners.Add(onChange);
        if (runNow) onChange(new ValueChange<T>(value, value));
        return new Binding(this, onChange);
    }

    public void Unbind(Action<ValueChange<T>> onChange)
    {
        var i = listeners.IndexOf(onChange);
        if (i < 0) return;
        // While listeners are being told, the list keeps its length: the place is emptied and
        // closed up once the last of them has been told.
        if (telling > 0)
        {
            listeners[i] = null;
            holesLeft = true;
        }
        else listeners.RemoveAt(i);
    }

    /// <summary>Unbinds every handler.</summary>
    public void UnbindAll()
    {
        if (telling > 0)
        {
            for (var i = 0; i < listeners.Count; i++) listeners[i] = null;
            holesLeft = true;
        }
        else listeners.Clear();
    }

    private void Tell(ValueChange<T> change)
    {
        var count = listeners.Count;
        telling++;
        try
        {
            for (var i = 0; i < count; i++) listeners[i]?.Invoke(change);
        }
        finally
        {
            if (--telling == 0 && holesLeft)
            {
                holesLeft = false;
                listeners.RemoveAll(static l => l == null);
            }
        }
    }

    public override string ToString() => value?.ToString() ?? "";

    private sealed class Binding(Bindable<T> source, Action<ValueChange<T>> onChange) : IDisposable
    {
        private bool disposed;

        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            source.Unbind(onChange);
        }
    }
}
