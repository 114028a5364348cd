using System.Collections.Concurrent;
using System.Reflection;

namespace Gallimore.Platform.Scene;

/// <summary>
/// Which kinds of component have a Start or an Update of their own. Only those are visited by the
/// frame; the thousands of renderers and colliders that have neither cost the frame nothing.
/// </summary>
internal static class FrameHooks
{
    private static readonly ConcurrentDictionary<Type, bool> known = new();

    public static bool Has(Type type) => known.GetOrAdd(type, static t => Overrides(t, "Start") || Overrides(t, "Update"));

    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
