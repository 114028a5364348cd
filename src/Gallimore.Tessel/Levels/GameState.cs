using Gallimore.Frame.Storage;
using Gallimore.Platform;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;

namespace Gallimore.Tessel.Levels;

/// <summary>
/// What the Tessel mode remembers between its screens, in the running game: the world and level
/// picked, whether the pieces take touches, and the stored hint balance. Only <see cref="hint"/>
/// is stored; the rest starts over with every launch.
/// </summary>
public static class GameState
{
    // The running game's choices, kept with its runtime (games side by side each have their own).
    private sealed class Choices
    {
        public int World { get; set; } = 1;
        public int Level { get; set; } = 1;
        public DateOnly? Daily { get; set; }
        public bool CanPlay { get; set; } = true;
    }

    private static Choices Current
    {
        get
        {
            var runtime = Runtime.Current ?? throw new InvalidOperationException("No game is running: the Tessel choices are not available");
            if (runtime.GetService<Choices>() is { } choices) return choices;
            choices = new Choices();
            runtime.SetService(choices);
            return choices;
        }
    }

    /// <summary>Tessel world picked on the world screen.</summary>
    public static int ChosenWorld { get => Current.World; set => Current.World = value; }

    /// <summary>Tessel level picked on the level screen.</summary>
    public static int ChosenLevel { get => Current.Level; set => Current.Level = value; }

    /// <summary>The date of the day's puzzle on the board, or null while a world's level is played.</summary>
    public static DateOnly? ChosenDaily { get => Current.Daily; set => Current.Daily = value; }

    /// <summary>Pieces accept touches only while true.</summary>
    public static bool CanPlay { get => Current.CanPlay; set => Current.CanPlay = value; }

    /// <summary>The stored hint balance, 5 on a fresh install.</summary>
    public static readonly StoredValue<int> hint = new(PrefKeys.HINT, 5);
}
