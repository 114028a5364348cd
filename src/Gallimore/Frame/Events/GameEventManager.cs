using Gallimore.Threadle;

namespace Gallimore.Frame.Events;

/// <summary>
/// The game's event bus, a component of the Threadle scene (not kept across scene loads).
/// Senders in scenes that may have no bus check <c>Exists()</c> first.
/// </summary>
public sealed class GameEventManager : EventManager<GameEventManager>
{
    /// <summary>A bundle page became current; payload: the <see cref="BundleInfo"/>.</summary>
    public const string EventId_BundleSelected = "BundleSelected";

    /// <summary>An unlocked pack was chosen; payload: the <see cref="PackInfo"/>.</summary>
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

    private static readonly IReadOnlyDictionary<string, IReadOnlyList<Type>> DataTypes = new Dictionary<string, IReadOnlyList<Type>>
    {
        [EventId_BundleSelected] = [typeof(BundleInfo)],
        [EventId_PackSelected] = [typeof(PackInfo)],
        [EventId_ActiveLevelCompleted] = [typeof(int), typeof(string)],
        [EventId_LevelStarted] = [],
        [EventId_StarsIncreased] = [],
        [EventId_LevelIncreased] = [],
        [EventId_CoinIncreased] = [],
        [EventId_CupIncreased] = [],
    };

    /// <summary>The one table every bus instance answers with.</summary>
    public override IReadOnlyDictionary<string, IReadOnlyList<Type>> GetEventDataTypes() => DataTypes;
}
