using Gallimore.LevelForge.Threadle.Verification;
using Gallimore.LevelMaking.Threadle;
using Gallimore.LevelMaking.Threadle.Verification;
using Gallimore.Threadle;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Grid;
using Gallimore.Threadle.Levels;
using static Gallimore.Tests.LevelForge.ThreadleFixtures;

namespace Gallimore.Tests.LevelForge;

/// <summary>The verifier's judgement of single boards: solution paths and uniqueness.</summary>
public class ThreadleVerificationTests
{
    private static LevelData Level(string id, PuzzleBoard board) =>
        new(LevelFile.FromText(id + ".txt", board.LevelText(id)), "pack_test", 0);

    private static LevelData Level(string id, string text) => new(LevelFile.FromText(id + ".txt", text), "pack_test", 0);

    // A sound board: three straight lines.
    private static readonly string[] Stripes = ["AAAA", "BBBB", "CCCC"];

    [Fact]
    public void A_sound_unique_board_has_no_fault()
    {
        Assert.Empty(LevelVerifier.Faults(Level("stripes", Traced(Stripes)), checkUnique: true));
    }

    /// <summary>Each fault of a solution path, with words the report must hold.</summary>
    public static TheoryData<string, string[], string[], string> PathFaults() => new()
    {
        // Faults the game's own parser already refuses come back with its reason.
        { "gap", Stripes, ["0_0 0_1 0_3 0_2", "1_0 1_1 1_2 1_3", "2_0 2_1 2_2 2_3"], "jumping from 0_1 to 0_3" },
        { "crosses a block", ["A#AA", "BBBB", "CCCC"], ["0_0 0_1 0_2 0_3", "1_0 1_1 1_2 1_3", "2_0 2_1 2_2 2_3"], "on a block or blank cell at 0_1" },
        { "crosses a blank", ["AAAA", "B.BB", "CCCC"], ["0_0 0_1 0_2 0_3", "1_0 1_1 1_2 1_3", "2_0 2_1 2_2 2_3"], "on a block or blank cell at 1_1" },
        { "shared cell", Stripes, ["0_0 0_1 0_2 0_3", "1_0 1_1 0_1 0_2", "2_0 2_1 2_2 2_3"], "uses cell 0_1 in line 0 and line 1" },
        // The rest are the verifier's own.
        { "uncovered cell", Stripes, ["0_0 0_1 0_2 0_3", "1_0 1_1 1_2", "2_0 2_1 2_2 2_3"], "covered by no line: 1_3" },
        { "short line", ["AAAA", "BBBB", "CC##"], ["0_0 0_1 0_2 0_3", "1_0 1_1 1_2 1_3", "2_0 2_1"], "line 2 is too short: 2 cell(s)" },
        { "2 x 2 square", ["AAAC", "BAAC", "BA#C", "BACC"], ["0_0 0_1 0_2 1_2 1_1 2_1 3_1", "1_0 2_0 3_0", "0_3 1_3 2_3 3_3 3_2"], "line 0 fills the 2 x 2 square at 0_1" },
        { "end beside own path", ["BAAA", "BA#A", "BAAA"], ["0_1 0_2 0_3 1_3 2_3 2_2 2_1 1_1", "0_0 1_0 2_0"], "end point 1_1 of line 0 is beside its own path at 0_1" },
    };

    [Theory]
    [MemberData(nameof(PathFaults))]
    public void A_path_fault_is_reported_with_its_reason(string name, string[] rows, string[] paths, string reason)
    {
        // The game's parser logs the faults it refuses itself.
        if (name is "gap" or "crosses a block" or "crosses a blank" or "shared cell") LoggedErrors.Expect(reason);
        var faults = LevelVerifier.Faults(Level(name, Board(rows, paths)), checkUnique: true);
        Assert.Contains(faults, f => f.Contains(reason));
    }

    // Two solutions: line A can take either of two routes round the middle, B and C follow.
    private static readonly PuzzleBoard TwoWays = Board(["AAA#", "ABBA", "ACBA", "ACCA", "AAAA"],
        "1_3 2_3 3_3 4_3 4_2 4_1 4_0 3_0 2_0 1_0 0_0 0_1 0_2", "1_1 1_2 2_2", "3_2 3_1 2_1");

    // Line A must go down into the 2 x 2 pocket and back up: the only solution. Counting each
    // cell's same-line neighbours alone accepts one filling here, and it is not that one (A's
    // turn in the pocket touches itself): A straight along the top, the pocket a loop of line B.
    private static readonly PuzzleBoard PocketLoop = Board(["AAAA", "#AA#", "#AA#", "####", "BBBB"],
        "0_0 0_1 1_1 2_1 2_2 1_2 0_2 0_3", "4_0 4_1 4_2 4_3");

    [Fact]
    public void A_board_with_two_solutions_is_rejected()
    {
        Assert.Empty(PathChecks.Faults(TwoWays));
        Assert.Equal(2, CountByPaths(TwoWays));
        var fault = Assert.Single(LevelVerifier.Faults(Level("two_ways", TwoWays), checkUnique: true));
        Assert.StartsWith("not unique: a second solution differs from the file's at", fault);
    }

    [Fact]
    public void A_board_whose_only_other_filling_is_a_detached_loop_is_unique()
    {
        Assert.Equal(1, CountByPaths(PocketLoop));
        Assert.Equal(1, CountByNeighbours(PocketLoop));
        Assert.Null(BoardVerifier.UniquenessFault(PocketLoop, TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void A_filled_board_with_a_detached_loop_does_not_join_its_ends()
    {
        // A straight along the top, B along the bottom and round the pocket.
        var loop = new[] { 0, 0, 0, 0, -1, 1, 1, -1, -1, 1, 1, -1, -1, -1, -1, -1, 1, 1, 1, 1 };
        Assert.False(PathSolver.LinesJoinEnds(5, 4, loop, PocketLoop.Ends()));
        Assert.True(PathSolver.LinesJoinEnds(5, 4, PocketLoop.SolutionLineOfCell(), PocketLoop.Ends()));
    }

    /// <summary>
    /// Random small boards, solvable or not: the solver counts what the slow enumeration counts
    /// (up to three), and every solution it returns joins each line's ends.
    /// </summary>
    private static SolveResult Solve(string solver, PuzzleBoard board, int stopAt) => solver switch
    {
        "links" => new LinkSolver(board.Rows, board.Cols, board.OpenMask(), board.Ends()).Count(stopAt),
        _ => new PathSolver(board.Rows, board.Cols, board.OpenMask(), board.Ends()).Count(stopAt),
    };

    [Theory]
    [InlineData("paths")]
    [InlineData("links")]
    public void The_solver_counts_like_plain_enumeration_on_random_small_boards(string solver)
    {
        var rng = new Random(20261223);
        for (var i = 0; i < 600; i++)
        {
            int rows = 2 + rng.Next(3), cols = 3 + rng.Next(3), n = rows * cols;
            var cells = new int[n];
            int[][] lines;
            if (i % 2 == 0)
            {
                // Scattered blocks and end points: mostly no solution, some with several.
                for (var p = 0; p < n; p++) cells[p] = rng.Next(8) == 0 ? PuzzleBoard.Block : PuzzleBoard.Open;
                var open = Enumerable.Range(0, n).Where(p => cells[p] == PuzzleBoard.Open).OrderBy(_ => rng.Next()).ToArray();
                var pairs = Math.Min(open.Length / 2, 1 + rng.Next(4));
                if (pairs == 0) continue;
                lines = Enumerable.Range(0, pairs).Select(l => new[] { open[2 * l], open[2 * l + 1] }).ToArray();
            }
            else
            {
                // A snake through every row, cut into lines of two or more cells: always solvable.
                var snake = Enumerable.Range(0, rows).SelectMany(r => Enumerable.Range(0, cols).Select(c => r * cols + (r % 2 == 0 ? c : cols - 1 - c))).ToArray();
                var cut = new List<int[]>();
                for (var at = 0; at < n;)
                {
                    var length = Math.Min(n - at, 2 + rng.Next(5));
                    if (n - at - length == 1) length++;
                    cut.Add(snake[at..(at + length)]);
                    at += length;
                }
                lines = [.. cut.Select(l => new[] { l[0], l[^1] })];
            }
            var board = new PuzzleBoard(rows, cols, cells, lines);

            var solved = Solve(solver, board, 3);
            Assert.Equal(CountByPaths(board, 3), solved.Count);
            foreach (var solution in solved.Solutions) Assert.True(PathSolver.LinesJoinEnds(rows, cols, solution, board.Ends()));
        }
    }

    /// <summary>
    /// Board shapes for comparing the two solvers: rows, columns, one block in how many cells,
    /// and how the lines are laid (random walks covering the board, so always solvable; or end
    /// points scattered at random, mostly unsolvable).
    /// </summary>
    public static TheoryData<int, int, int, bool> AgreementShapes() => new()
    {
        { 4, 4, 0, true },
        { 5, 5, 0, true },
        { 5, 5, 6, true },
        { 6, 6, 0, true },
        { 6, 6, 8, true },
        { 7, 5, 5, true },
        { 7, 7, 0, true },
        { 5, 5, 6, false },
        { 6, 4, 0, false },
        { 6, 6, 10, false },
    };

    [Theory]
    [MemberData(nameof(AgreementShapes))]
    public void The_link_and_path_solvers_agree_on_random_boards(int rows, int cols, int blockOneIn, bool walks)
    {
        var rng = new Random(rows * 1000 + cols * 100 + blockOneIn * 2 + (walks ? 1 : 0));
        for (var i = 0; i < 150; i++)
        {
            var board = walks ? Walks(rng, rows, cols, blockOneIn) : Scattered(rng, rows, cols, blockOneIn);
            if (board == null) continue;
            var byPaths = Solve("paths", board, 2);
            var byLinks = Solve("links", board, 2);
            Assert.True(byPaths.Count == byLinks.Count, $"board {i}: paths {byPaths.Count}, links {byLinks.Count}\n{Text(board)}");
            foreach (var solution in byLinks.Solutions) Assert.True(PathSolver.LinesJoinEnds(rows, cols, solution, board.Ends()));
            if (byLinks.Count == 1) Assert.Equal(byPaths.Solutions[0], byLinks.Solutions[0]);
        }
    }

    // Random self-avoiding walks cover the board; a walk that cannot go on stops, and a lone
    // cell becomes a block.
    private static PuzzleBoard? Walks(Random rng, int rows, int cols, int blockOneIn)
    {
        int n = rows * cols;
        var cells = new int[n];
        var used = new bool[n];
        for (var p = 0; p < n; p++)
            if (blockOneIn > 0 && rng.Next(blockOneIn) == 0)
            {
                cells[p] = PuzzleBoard.Block;
                used[p] = true;
            }
        var lines = new List<int[]>();
        foreach (var first in Enumerable.Range(0, n).OrderBy(_ => rng.Next()))
        {
            if (used[first]) continue;
            var path = new List<int> { first };
            used[first] = true;
            var length = 2 + rng.Next(2 * Math.Max(rows, cols));
            while (path.Count < length)
            {
                var free = PathChecks.Around(rows, cols, path[^1]).Where(q => !used[q]).ToList();
                if (free.Count == 0) break;
                var q = free[rng.Next(free.Count)];
                used[q] = true;
                path.Add(q);
            }
            if (path.Count == 1) cells[first] = PuzzleBoard.Block;
            else lines.Add(path.ToArray());
        }
        return lines.Count == 0 ? null : new PuzzleBoard(rows, cols, cells, lines.ToArray());
    }

    private static PuzzleBoard? Scattered(Random rng, int rows, int cols, int blockOneIn)
    {
        int n = rows * cols;
        var cells = new int[n];
        for (var p = 0; p < n; p++) cells[p] = blockOneIn > 0 && rng.Next(blockOneIn) == 0 ? PuzzleBoard.Block : PuzzleBoard.Open;
        var open = Enumerable.Range(0, n).Where(p => cells[p] == PuzzleBoard.Open).OrderBy(_ => rng.Next()).ToArray();
        var pairs = Math.Min(open.Length / 2, 1 + rng.Next(5));
        if (pairs == 0) return null;
        return new PuzzleBoard(rows, cols, cells, Enumerable.Range(0, pairs).Select(l => new[] { open[2 * l], open[2 * l + 1] }).ToArray());
    }

    private static string Text(PuzzleBoard board) => string.Join("\n", Enumerable.Range(0, board.Rows).Select(r => new string(Enumerable.Range(0, board.Cols).Select(c =>
    {
        var p = r * board.Cols + c;
        if (!board.IsOpen(p)) return '#';
        var l = Array.FindIndex(board.Lines, line => line[0] == p || line[^1] == p);
        return l < 0 ? '.' : (char)('A' + l % 26);
    }).ToArray())));
}
