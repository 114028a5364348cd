using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gallimore.Platform;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Threadle;
using Gallimore.Threadle.Board;
using Gallimore.Threadle.Grid;
using Gallimore.Threadle.Levels;

namespace Gallimore.Bench;

/// <summary>
/// The Threadle board's hot paths on a 14 × 14 level of its own (20 lines): one pointer step
/// that reaches a new cell (walk or cut-back, cuts of every other line, the whole redraw) with
/// every line drawn but for its last two cells, and parsing the level file.
/// </summary>
[MemoryDiagnoser]
public class ThreadleBench
{
    private const string BigLevel = "bench_14x14.txt";

    // A 14 × 14 board with two blank corners, two blocks and 20 lines.
    private const string BigLevelText = "bench_14x14\n" + """
        {"rows":14,"cols":14,"cells":[[2,0,0,0,0,0,0,0,0,0,0,0,0,0],[0,0,0,0,0,0,0,0,0,0,0,0,0,0],[0,0,0,0,0,0,0,0,0,0,0,0,0,0],[0,0,0,0,0,0,0,0,0,0,0,0,0,0],[0,0,0,0,0,0,0,0,0,0,0,0,0,0],[0,0,0,0,0,0,0,0,0,0,0,0,0,0],[0,0,0,0,0,0,1,0,0,0,0,0,0,0],[0,0,0,0,0,0,0,1,0,0,0,0,0,0],[0,0,0,0,0,0,0,0,0,0,0,0,0,0],[0,0,0,0,0,0,0,0,0,0,0,0,0,0],[0,0,0,0,0,0,0,0,0,0,0,0,0,0],[0,0,0,0,0,0,0,0,0,0,0,0,0,0],[0,0,0,0,0,0,0,0,0,0,0,0,0,0],[0,0,0,0,0,0,0,0,0,0,0,0,0,2]],"line_coords":[[0,1,0,2,0,3,1,3,1,4,1,5],[0,12,0,11,1,11,1,12,2,12],[0,4,0,5,0,6,1,6,1,7,0,7],[2,5,2,6,2,7,2,8,3,8,3,9,3,10,4,10,4,9,4,8,4,7,3,7,3,6],[2,9,1,9,1,8,0,8,0,9,0,10,1,10,2,10,2,11,3,11,3,12,3,13,2,13,1,13,0,13],[3,0,3,1,3,2,3,3,2,3,2,2,2,1,2,0,1,0,1,1,1,2],[4,4,4,3,4,2,4,1,4,0,5,0,6,0,6,1,5,1],[5,5,5,4,6,4,6,5,7,5,7,6],[6,7,6,8,5,8,5,7,5,6,4,6,4,5,3,5,3,4,2,4],[6,9,5,9,5,10,5,11,5,12,4,12,4,11],[7,11,7,12,6,12,6,11,6,10,7,10,8,10,8,11,8,12,9,12,9,13,10,13,10,12],[8,13,7,13,6,13,5,13,4,13],[9,0,9,1,10,1,10,0,11,0,12,0,13,0,13,1,13,2,12,2,12,3,13,3,13,4,13,5,12,5,12,4],[10,5,9,5,9,4,9,3,8,3,8,4,7,4,7,3,6,3,5,3,5,2,6,2],[10,7,9,7,9,8,10,8,11,8,11,7,12,7,13,7,13,6,12,6],[11,3,10,3,10,4,11,4,11,5,11,6,10,6,9,6],[11,11,10,11,9,11,9,10,9,9,8,9,7,9,7,8,8,8,8,7,8,6,8,5],[12,1,11,1,11,2,10,2,9,2,8,2,7,2,7,1,8,1,8,0,7,0],[12,13,11,13,11,12,12,12,12,11,13,11,13,12],[13,8,12,8,12,9,13,9,13,10,12,10,11,10,11,9,10,9,10,10]]}
        """;

    private Runtime runtime = null!;
    private GameGrid grid = null!;
    private string levelText = "";
    private Vector2 forward, back;
    private bool atForward;

    [GlobalSetup]
    public void Setup()
    {
        levelText = BigLevelText;
        runtime = new Runtime();
        runtime.Screen.Width = 1080;
        runtime.Screen.Height = 1920;
        new GameObject("Main Camera").AddComponent<Camera>();
        grid = ThreadleBoard.Build(null, new ThreadleBoardOptions());
        grid.Initialize();

        var level = new LevelData(LevelFile.FromText(BigLevel, levelText), "bench", 0);
        if (level.GridRows != 14 || level.LinePositions.Count != 20) throw new InvalidOperationException("expected a 14 x 14 level with 20 lines");
        // Every line drawn from its first end, stopping two cells short of the second.
        var layout = level.LinePositions.Select(path => path.Take(Math.Max(1, path.Count - 3)).Append(path[^1]).ToList()).ToList();
        grid.SetupLevel(level, new LevelSaveData { placedLineSegments = layout });

        // Grab the longest line at its tip; the benchmark steps one cell on and back.
        var line = level.LinePositions.OrderByDescending(p => p.Count).First();
        var tip = line[^4];
        back = grid.CellScreenPosition(tip);
        forward = grid.CellScreenPosition(line[^3]);
        grid.Press(back);
        grid.Drag(forward);
        if (grid.ActivePlacedLine == null) throw new InvalidOperationException("the press did not take a line");
        atForward = true;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Shutdown();
        runtime.Dispose();
    }

    /// <summary>The finger moves into the next cell (alternately on and back along the path).</summary>
    [Benchmark]
    public void PointerStepToNewCell()
    {
        grid.Drag(atForward ? back : forward);
        atForward = !atForward;
    }

    /// <summary>Reading one 14 × 14 level file: id, board, lines and the format checks.</summary>
    [Benchmark]
    public int ParseLevelFile()
    {
        var level = new LevelData(LevelFile.FromText(BigLevel, levelText), "bench", 0);
        return level.IsPlayable ? level.GridRows + level.LinePositions.Count : -1;
    }
}
