using Gallimore.Platform;

namespace Gallimore.Frame.History;

/// <summary>
/// A mode's undo and redo histories in this run, one per level by the level's key. The runtime
/// keeps them, so a level left for its list, for the hub or for the other mode goes on with its
/// history when it is opened again; nothing of them is saved.
/// </summary>
public sealed class UndoHistories<TBoard> where TBoard : class
{
    private readonly Dictionary<string, UndoHistory<TBoard>> byLevel = new();

    /// <summary>The run's histories of this kind of board, made on first use.</summary>
    public static UndoHistories<TBoard> Of(Runtime runtime)
    {
        if (runtime.GetService<UndoHistories<TBoard>>() is { } made) return made;
        made = new UndoHistories<TBoard>();
        runtime.SetService(made);
        return made;
    }

    /// <summary>The level's history; null when it has none in this run.</summary>
    public UndoHistory<TBoard>? For(string levelKey) => byLevel.TryGetValue(levelKey, out var history) ? history : null;

    /// <summary>A new history for the level, from <paramref name="start"/>, in place of any it had.</summary>
    public UndoHistory<TBoard> Start(string levelKey, TBoard start) => byLevel[levelKey] = new UndoHistory<TBoard>(start);

    /// <summary>The level is done with (solved): its next opening starts a history of its own.</summary>
    public void Forget(string levelKey) => byLevel.Remove(levelKey);
}
