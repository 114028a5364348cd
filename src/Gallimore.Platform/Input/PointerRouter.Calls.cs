using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;

namespace Gallimore.Platform.Input;

// Calls the handlers of one object for the events that come every frame of a press (drags and
// moves) without making garbage: the handlers are gathered into a reused buffer before any is
// called (a handler may add or remove components), and the call is a static delegate with its
// event passed alongside.
public sealed partial class PointerRouter
{
    private readonly List<Component> handlerBuffer = new();
    private bool handlerBufferInUse;

    private void CallHandlers<T, TEvent>(GameObject? target, TEvent e, Action<T, TEvent> call) where T : class
    {
        if (target == null || target.IsDestroyed) return;
        // A handler that starts another dispatch (the game never does) gets a buffer of its own.
        var nested = handlerBufferInUse;
        var buffer = nested ? new List<Component>() : handlerBuffer;
        handlerBufferInUse = true;
        try
        {
            var components = target.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled) buffer.Add(components[i]);
            for (var i = 0; i < buffer.Count; i++)
            {
                var handler = (T)(object)buffer[i];
                try { call(handler, e); }
                catch (Exception ex)
                {
                    var c = buffer[i];
                    Log.Error($"[PointerRouter] {typeof(T).Name} handler {c.GetType().Name} on '{c.GameObject.Name}' failed: {ex}");
                }
            }
        }
        finally
        {
            buffer.Clear();
            if (!nested) handlerBufferInUse = false;
        }
    }
}
