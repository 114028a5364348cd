using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Platform.UI;

/// <summary>Finds and calls the handlers of an interface event on an object or up its parents.</summary>
internal static class UiDispatch
{
    public static IEnumerable<T> Handlers<T>(GameObject obj) where T : class =>
        obj.IsDestroyed ? Enumerable.Empty<T>() : obj.Components.Where(c => c.IsActiveAndEnabled).OfType<T>().ToArray();

    /// <summary>The first live handler of <typeparamref name="T"/> on <paramref name="obj"/> itself; null when none. Makes nothing (asked every frame of a press for the cursor).</summary>
    public static T? FirstHandler<T>(GameObject obj) where T : class
    {
        if (obj.IsDestroyed) return null;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T handler && components[i].IsActiveAndEnabled) return handler;
        return null;
    }

    /// <summary>The nearest object from <paramref name="from"/> up that handles <typeparamref name="T"/>.</summary>
    public static GameObject? FindHandler<T>(GameObject? from) where T : class
    {
        for (var t = from?.Transform; t != null; t = t.Parent)
            if (FirstHandler<T>(t.GameObject) != null) return t.GameObject;
        return null;
    }

    /// <summary>The first handler of the nearest object from <paramref name="from"/> up that has one; null when none.</summary>
    public static T? NearestHandler<T>(GameObject? from) where T : class
    {
        for (var t = from?.Transform; t != null; t = t.Parent)
            if (FirstHandler<T>(t.GameObject) is { } handler) return handler;
        return null;
    }

    /// <summary>Calls every handler on <paramref name="target"/> itself; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, Action<T> call) where T : class
    {
        if (target == null) return false;
        var any = false;
        foreach (var h in Handlers<T>(target))
        {
            any = true;
            Guard(h, call);
        }
        return any;
    }

    /// <summary>Calls the handlers of the nearest object that has any; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject from, Action<T> call) where T : class
    {
        var target = FindHandler<T>(from);
        Execute(target, call);
        return target;
    }

    public static void Guard<T>(T handler, Action<T> call)
    {
        try { call(handler); }
        catch (Exception e)
        {
            var where = handler is Component c ? $"{c.GetType().Name} on '{c.GameObject.Name}'" : handler?.GetType().Name;
            Log.Error($"[PointerRouter] {typeof(T).Name} handler {where} failed: {e}");
        }
    }
}
