using Gallimore.Platform.Logging;

namespace Gallimore.Platform.UI;

/// <summary>
/// A list of parameterless listeners, called in the order they were added. A listener that
/// throws is logged and the others still run; listeners may add or remove listeners while
/// being called (the change applies from the next invoke).
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;
    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Log.Error($"[UiEvent] Listener failed: {e}"); }
        }
    }
}

/// <summary>A list of listeners taking one value; same rules as <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;
    public void AddListener(Action<T> listener) => listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { Log.Error($"[UiEvent] Listener failed: {e}"); }
        }
    }
}
