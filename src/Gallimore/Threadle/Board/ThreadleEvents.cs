using Gallimore.Frame.Events;

namespace Gallimore.Threadle;

/// <summary>The payloads of the bus events that carry Threadle's own types.</summary>
public static class ThreadleEvents
{
    /// <summary>Declares them on the bus's table; calling again changes nothing.</summary>
    public static void Register()
    {
        GameEventManager.RegisterEventDataTypes(GameEventManager.EventId_BundleSelected, typeof(BundleInfo));
        GameEventManager.RegisterEventDataTypes(GameEventManager.EventId_PackSelected, typeof(PackInfo));
    }
}
