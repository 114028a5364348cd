using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gallimore.Platform;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Storage;
using Gallimore.Threadle;

namespace Gallimore.Bench;

/// <summary>
/// The Threadle board's hot paths on the shipped 14 × 14 level (20 lines): one pointer step
/// that reaches a new cell (walk or cut-back, cuts of every other line, the whole redraw) with
/// every line drawn but for its last two cells, and parsing the level file.
/// </summary>
[MemoryDiagnoser]
public class ThreadleBench
{
    private const string BigLevel = "Threadle/Levels/big_01.txt";
    private Runtime runtime = null!;
    private GameGrid grid = null!;
    private string levelText = "";
    private Vector2 forward, back;
    private bool atForward;

    [GlobalSetup]
    public void Setup()
    {
        levelText = ContentRoot.ReadText(BigLevel) ?? throw new InvalidOperationException($"{BigLevel} not found (run from the source tree)");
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
