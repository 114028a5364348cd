using Gallimore.Frame.Storage;

namespace Gallimore.Tessel;

/// <summary>
/// What the Tessel mode remembers between its screens: the world and level picked, whether the
/// pieces take touches, and the stored hint balance. Only <see cref="hint"/> is stored; the rest
/// starts over with every launch.
/// </summary>
public static class GameState
{
    /// <summary>Tessel world picked on the world screen.</summary>
    public static int chosenWorld = 1;

    /// <summary>Tessel level picked on the level screen.</summary>
    public static int chosenLevel = 1;

    /// <summary>The date of the day's puzzle on the board, or null while a world's level is played.</summary>
    public static DateOnly? chosenDaily;

    /// <summary>Pieces accept touches only while true.</summary>
    public static bool canPlay = true;

    /// <summary>The stored hint balance, 5 on a fresh install.</summary>
    public static readonly StoredValue<int> hint = new(PrefKeys.HINT, 5);
}
