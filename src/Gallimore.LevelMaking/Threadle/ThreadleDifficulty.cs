using Gallimore.LevelMaking.Threadle.Verification;

namespace Gallimore.LevelMaking.Threadle;

/// <summary>How one board plays, measured: what forced moves settle, and what is left to choose.</summary>
/// <param name="ForcedShare">Share of the open cells that forced moves settle before any choice (see <see cref="ForcedMoves"/>).</param>
/// <param name="Choices">Search states the link solver needs to find the solution and rule out every other.</param>
/// <param name="Score">The difficulty: see <see cref="ThreadleDifficulty.Score"/>.</param>
public sealed record Difficulty(double ForcedShare, long Choices, double Score)
{
    /// <summary>Forced moves alone solve the board: the player never has to choose.</summary>
    public bool ForcedOnly => ForcedShare >= 1.0;
}

/// <summary>
/// The difficulty of a Threadle board, one number for the curve of a pack: the part of the board
/// a player must reason out (what forced moves leave open, in hundredths of the board) plus ten
/// for every doubling of the choices a thorough solver makes. A fully forced board scores 0;
/// a board where forced moves settle half and the solver branches 30 times scores about 50 + 49.
/// </summary>
public static class ThreadleDifficulty
{
    public static double Score(double forcedShare, long choices) =>
        Math.Round(100 * (1 - forcedShare) + 10 * PortableMath.Log2(Math.Max(1, choices)), 1);

    /// <summary>The measure from choices already counted (the verifier counts them while it checks uniqueness).</summary>
    public static Difficulty Measure(PuzzleBoard board, long choices)
    {
        var forced = ForcedMoves.SettledShare(board);
        return new Difficulty(forced, choices, Score(forced, choices));
    }

    /// <summary>The measure, counting the choices with the verifier's link solver.</summary>
    public static Difficulty Measure(PuzzleBoard board) =>
        Measure(board, new LinkSolver(board.Rows, board.Cols, board.OpenMask(), board.Ends()).Count(2).Nodes);
}
