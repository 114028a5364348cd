using BenchmarkDotNet.Attributes;
using Gallimore.Platform;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Storage;
using Gallimore.Scenes;
using Gallimore.Threadle;
using Gallimore.Threadle.Board;
using Gallimore.Threadle.Levels;

namespace Gallimore.Bench;

/// <summary>
/// What building Threadle costs, on a headless host: the whole mode scene from nothing to its
/// first frame (with the shipped content), and a board laying out a 14 × 14 or 30 × 30 level
/// with every line drawn but for its last cells (the cell objects and their sprites).
/// </summary>
[MemoryDiagnoser]
public class ThreadleBuildBench
{
    [Params(14, 30)]
    public int Size { get; set; }

    private LevelData level = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        level = new LevelData(LevelFile.FromText($"bench_{Size}.txt", ThreadleFrameBench.RowsLevel(Size)), "bench", 0);
    }

    /// <summary>The Threadle scene built and stepped once (the board's size plays no part here).</summary>
    [Benchmark]
    public int SceneToFirstFrame()
    {
        using var host = new HeadlessHost(540, 960, files: new MemoryPersistentFiles());
        GameBootstrap.Configure(host.Runtime, new GameOptions());
        host.LoadScene(ThreadleScene.Name);
        host.Frame();
        return host.Runtime.Objects.Count;
    }

    /// <summary>A new board laying out the level with its lines, and one frame.</summary>
    [Benchmark]
    public int BoardWithLevel()
    {
        var runtime = new Runtime();
        try
        {
            runtime.Screen.Width = 1080;
            runtime.Screen.Height = 1920;
            new GameObject("Main Camera").AddComponent<Camera>();
            var grid = ThreadleBoard.Build(null, new ThreadleBoardOptions());
            grid.Initialize();
            var layout = level.LinePositions.Select(path => path.Take(Math.Max(1, path.Count - 3)).Append(path[^1]).ToList()).ToList();
            grid.SetupLevel(level, new LevelSaveData { placedLineSegments = layout });
            runtime.Step(1f / 60f);
            return runtime.Active.Sprites.Count;
        }
        finally
        {
            runtime.Shutdown();
            runtime.Dispose();
        }
    }
}
