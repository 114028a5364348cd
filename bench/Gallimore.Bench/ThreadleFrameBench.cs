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
/// Whole frames of the platform with a Threadle board of 14 × 14 and 30 × 30 (every row one
/// line), every line drawn but for its last cells: an idle frame (nothing touched), and
/// a frame in which the held line steps into the next cell and back.
/// </summary>
[MemoryDiagnoser]
public class ThreadleFrameBench
{
    private const float Step = 1f / 60f;

    [Params(14, 30)]
    public int Size { get; set; }

    private Runtime runtime = null!;
    private GameGrid grid = null!;
    private Vector2 forward, back;
    private bool atForward;

    [GlobalSetup]
    public void Setup()
    {
        var level = new LevelData(LevelFile.FromText($"bench_{Size}.txt", RowsLevel(Size)), "bench", 0);
        runtime = new Runtime();
        runtime.Screen.Width = 1080;
        runtime.Screen.Height = 1920;
        new GameObject("Main Camera").AddComponent<Camera>();
        grid = ThreadleBoard.Build(null, new ThreadleBoardOptions());
        grid.Initialize();
        var layout = level.LinePositions.Select(path => path.Take(Math.Max(1, path.Count - 3)).Append(path[^1]).ToList()).ToList();
        grid.SetupLevel(level, new LevelSaveData { placedLineSegments = layout });
        for (var i = 0; i < 5; i++) runtime.Step(Step);

        var line = level.LinePositions.OrderByDescending(p => p.Count).First();
        back = grid.CellScreenPosition(line[^4]);
        forward = grid.CellScreenPosition(line[^3]);
        grid.Press(back);
        grid.Drag(forward);
        if (grid.ActivePlacedLine == null) throw new InvalidOperationException("the press did not take a line");
        atForward = true;
    }

    /// <summary>A square board whose every row is one line: a full board of any size at once (its solution need not be unique here).</summary>
    internal static string RowsLevel(int size)
    {
        var rows = string.Join(",", Enumerable.Range(0, size).Select(_ => "[" + string.Join(",", Enumerable.Repeat(0, size)) + "]"));
        var lines = string.Join(",", Enumerable.Range(0, size).Select(r => "[" + string.Join(",", Enumerable.Range(0, size).Select(c => $"{r},{c}")) + "]"));
        return $"bench_{size}\n{{\"rows\":{size},\"cols\":{size},\"cells\":[{rows}],\"line_coords\":[{lines}]}}";
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Shutdown();
        runtime.Dispose();
    }

    /// <summary>A frame with nothing touched: what the board costs just by being there.</summary>
    [Benchmark]
    public void IdleFrame() => runtime.Step(Step);

    /// <summary>A frame in which the held line steps into the next cell (alternately on and back): a redraw each time.</summary>
    [Benchmark]
    public void DrawingStepFrame()
    {
        grid.Drag(atForward ? back : forward);
        atForward = !atForward;
        runtime.Step(Step);
    }
}
