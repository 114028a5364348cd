using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gallimore.Desktop.Inspect;
using Gallimore.Platform;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Storage;
using Gallimore.Scenes;
using Gallimore.Threadle;
using Gallimore.Threadle.Board;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Levels;

namespace Gallimore.Bench;

/// <summary>
/// What the inspection channel costs the main thread at the end of a frame: a snapshot of the
/// tree (what a driver reading it takes each frame), of the time alone, and a frame end that
/// nobody read in (what every frame of a game with the channel on pays). On the hub and on a
/// 14 × 14 Threadle board with every line drawn.
/// </summary>
[MemoryDiagnoser]
public class InspectBench
{
    private const float Step = 1f / 60f;

    [Params("hub", "threadle14")]
    public string Scene { get; set; } = "";

    private HeadlessHost host = null!;
    private InspectCommands commands = null!;
    private InspectServer server = null!;
    private long frame;

    private sealed class NoWindow : IInspectHost
    {
        public string? DataFolder => null;
        public ScreenshotFolder? Screenshots => null;
        public void RequestScreenshot(string path, bool overwrite, Action<string?> done) => done(null);
        public void RequestQuit() { }
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(540, 960, files: new MemoryPersistentFiles());
        if (Scene == "hub")
        {
            GameBootstrap.Configure(host.Runtime, new GameOptions());
            host.LoadScene(HubScene.Name);
        }
        else
        {
            new GameObject("Main Camera").AddComponent<Camera>();
            var grid = ThreadleBoard.Build(null, new ThreadleBoardOptions());
            grid.Initialize();
            var level = new LevelData(LevelFile.FromText("bench_14.txt", ThreadleFrameBench.RowsLevel(14)), "bench", 0);
            grid.SetupLevel(level, new LevelSaveData { placedLineSegments = level.LinePositions.Select(p => p.ToList()).ToList() });
        }
        host.RunFor(1f);
        commands = new InspectCommands(host.Runtime, new NoWindow());
        server = InspectServer.Start(0, reads: commands);
        Console.WriteLine($"// {Scene}: tree reply {commands.Take(0, ReadKind.Tree).Line(ReadKind.Tree)!.Length:N0} bytes");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        server.Dispose();
        host.Dispose();
    }

    /// <summary>The snapshot taken at the end of a frame in which a client read the tree.</summary>
    [Benchmark]
    public InspectSnapshot TreeSnapshot() => commands.Take(++frame, ReadKind.Tree | ReadKind.Time);

    /// <summary>The snapshot taken when the clients only asked for the time.</summary>
    [Benchmark]
    public InspectSnapshot TimeSnapshot() => commands.Take(++frame, ReadKind.Time);

    /// <summary>The end of a frame in which nobody read.</summary>
    [Benchmark]
    public void QuietFrameEnd() => server.EndFrame();
}
