using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Gallimore.LevelForge.Threadle.Verification;
using Gallimore.LevelMaking.Threadle;
using Gallimore.LevelMaking.Threadle.Verification;

namespace Gallimore.Bench.Threadle;

/// <summary>
/// Deciding whether a board has exactly one solution: the verifier's two solvers (the path
/// solver, which grows lines from their ends, and the link solver, the uniqueness judge)
/// against a general constraint solver (one worker, the same single core the verifier gives a
/// level).
/// Each call decides every board of one size (<see cref="BoardsPerSize"/> unique boards from
/// <see cref="AdHocLevelMaker"/>, fixed seeds); the Ratio column is each method's time over
/// the path solver's.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class UniquenessBench
{
    public const int BoardsPerSize = 6;
    private PuzzleBoard[] boards = [];

    [Params(6, 8, 10, 12, 14)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        boards = Enumerable.Range(0, BoardsPerSize)
            .Select(i => new AdHocLevelMaker(1000 * Size + i).Make(Size, Size) ?? throw new InvalidOperationException($"no unique {Size} x {Size} board"))
            .ToArray();
        foreach (var board in boards)
        {
            var ours = Ours(board);
            var links = Links(board);
            var theirs = CpSatCounter.Count(board);
            if (ours != 1 || links != 1 || theirs != 1) throw new InvalidOperationException($"the solvers disagree on a {Size} x {Size} board: {ours}, {links} and {theirs}");
        }
    }

    private static int Ours(PuzzleBoard board) => new PathSolver(board.Rows, board.Cols, board.OpenMask(), board.Ends()).Count(2).Count;

    private static int Links(PuzzleBoard board) => new LinkSolver(board.Rows, board.Cols, board.OpenMask(), board.Ends()).Count(2).Count;

    [Benchmark(Baseline = true)]
    public int PathSolver()
    {
        var sum = 0;
        foreach (var board in boards) sum += Ours(board);
        return sum;
    }

    [Benchmark]
    public int LinkSolver()
    {
        var sum = 0;
        foreach (var board in boards) sum += Links(board);
        return sum;
    }

    [Benchmark]
    public int CpSat()
    {
        var sum = 0;
        foreach (var board in boards) sum += CpSatCounter.Count(board);
        return sum;
    }
}
