using System.Collections.Concurrent;

namespace Gallimore.Frame.Events;

/// <summary>
/// The game's event bus, a component of the Threadle scene (not kept across scene loads).
/// Senders in scenes that may have no bus check <c>Exists()</c> first. The events whose payload
/// is a mode's own type are declared by that mode (<see cref="RegisterEventDataTypes"/>).
/// </summary>
public sealed class GameEventManager : EventManager<GameEventManager>
{
    /// <summary>A bundle page became current; payload: the bundle (declared by the mode).</summary>
    public const string EventId_BundleSelected = "BundleSelected";

    /// <summary>An unlocked pack was chosen; payload: the pack (declared by the mode).</summary>
    public const string EventId_PackSelected = "PackSelected";

    /// <summary>The last line completed the level; payload: the level's move count (int) and the solved level's key (string).</summary>
    public const string EventId_ActiveLevelCompleted = "ActiveLevelCompleted";

    /// <summary>A level was started; no payload.</summary>
    public const string EventId_LevelStarted = "LevelStarted";

    public const string EventId_StarsIncreased = "StarsIncreased";
    public const string EventId_LevelIncreased = "LevelIncreased";

    /// <summary>The coin balance changed; coin counters catch up. No payload.</summary>
    public const string EventId_CoinIncreased = "CoinIncreased";

    public const string EventId_CupIncreased = "CupIncreased";

    // Concurrent, as scenes of separate runtimes (tests) may declare at the same time.
    private static readonly ConcurrentDictionary<string, IReadOnlyList<Type>> DataTypes = new(new Dictionary<string, IReadOnlyList<Type>>
    {
        [EventId_ActiveLevelCompleted] = [typeof(int), typeof(string)],
        [EventId_LevelStarted] = [],
        [EventId_StarsIncreased] = [],
        [EventId_LevelIncreased] = [],
        [EventId_CoinIncreased] = [],
        [EventId_CupIncreased] = [],
    });

    /// <summary>
    /// Declares (or re-declares) the payload types of <paramref name="eventId"/> on the one table
    /// every bus answers with; a mode calls this for the events that carry its own types.
    /// </summary>
    public static void RegisterEventDataTypes(string eventId, params Type[] types) => DataTypes[eventId] = types;

    /// <summary>The one table every bus instance answers with.</summary>
    public override IReadOnlyDictionary<string, IReadOnlyList<Type>> GetEventDataTypes() => DataTypes;
}
