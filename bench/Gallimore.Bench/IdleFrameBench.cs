using BenchmarkDotNet.Attributes;
using Gallimore.Frame.Flow;
using Gallimore.Frame.Profile;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Storage;
using Gallimore.Scenes;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;
using Gallimore.Threadle;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Grid;

namespace Gallimore.Bench;

/// <summary>
/// One idle frame of the whole game on a headless host with the shipped content, every opening
/// animation over and nothing touched: the hub, world 4's last Tessel board and a 14 × 14
/// Threadle board. What such a frame allocates is garbage a player's game makes sixty times a
/// second while they think; it should be nothing.
/// </summary>
[MemoryDiagnoser]
public class IdleFrameBench
{
    [Params("hub", "tessel-world4", "threadle-14x14")]
    public string Place { get; set; } = "hub";

    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        host = new HeadlessHost(540, 960, files: new MemoryPersistentFiles());
        GameBootstrap.Configure(host.Runtime, new GameOptions());
        switch (Place)
        {
            case "hub":
                host.LoadScene(HubScene.Name);
                break;
            case "tessel-world4":
                host.LoadScene(TesselScene.Name);
                host.Frame();
                host.Get<PlayerProfile>().LevelTessel.Value = 1; // past the tutorial
                GameState.ChosenWorld = 4;
                GameState.ChosenLevel = 60;
                host.Get<ScreenManager>().Show(TesselFlow.MAIN_SCREEN);
                host.Runtime.Objects.Find<TesselFlow>()!.SetupGamePlay();
                break;
            default:
                host.LoadScene(ThreadleScene.Name);
                host.RunFor(0.5f);
                var manager = host.Get<ThreadleFlow>();
                var (pack, level) = manager.BundleInfos.SelectMany(b => b.packInfos)
                    .SelectMany(p => p.Levels.Select(l => (p, l)))
                    .First(pl => pl.l.GridRows == 14 && pl.l.GridCols == 14);
                manager.StartLevel(pack, level);
                break;
        }
        // Past every opening animation, the board's included.
        host.RunFor(4f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>A frame in which nothing happens.</summary>
    [Benchmark]
    public void IdleFrame() => host.Frame();
}
