using BenchmarkDotNet.Attributes;
using Gallimore.Frame.Profile;
using Gallimore.Frame.Saves;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Storage;
using Gallimore.Scenes;
using Gallimore.Threadle;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Levels;

namespace Gallimore.Bench;

/// <summary>
/// One look of the save watcher (the check it runs twice a second) over a full profile, in the
/// Threadle scene reached from the hub: every shipped Threadle level solved, twenty boards in
/// play with their lines drawn, the profile, sound switches and mission stages registered, the
/// key-value store loaded. Measured with nothing changed, with one profile value changed and with
/// one board changed (each of those writes its file to memory).
/// </summary>
[MemoryDiagnoser]
public class SaveLookBench
{
    private HeadlessHost host = null!;
    private SaveWatcher watcher = null!;
    private LevelSaveData board = null!;

    [GlobalSetup]
    public void Setup()
    {
        var files = new MemoryPersistentFiles();
        host = new HeadlessHost(540, 960, store: new FileKeyValueStore(files), files: files);
        GameBootstrap.Configure(host.Runtime, new GameOptions());
        host.LoadScene(HubScene.Name);
        host.RunFor(1f);
        host.LoadScene(ThreadleScene.Name);
        host.RunFor(1f);

        var manager = host.Find<ThreadleFlow>() ?? throw new InvalidOperationException("the Threadle scene has no game manager");
        var levels = manager.BundleInfos.SelectMany(b => b.packInfos).SelectMany(p => p.Levels).ToList();
        if (levels.Count < 20) throw new InvalidOperationException("expected the shipped Threadle levels");
        foreach (var level in levels) manager.SetLevelComplete(level, ThreadleProgress.STATUS_STAR);
        foreach (var level in levels.Take(20))
        {
            var save = manager.progress.SaveDataFor(level.Key);
            save.placedLineSegments = level.LinePositions.Select(path => path.ToList()).ToList();
            save.numMoves = level.LinePositions.Count;
        }
        board = manager.progress.SaveDataFor(levels[0].Key);
        var profile = host.Get<PlayerProfile>();
        profile.Coins.Value = 12_345;
        profile.LevelThreadle.Value = levels.Count;
        profile.Level.Value = 17;

        watcher = host.Runtime.Objects.Find<SaveWatcher>() ?? throw new InvalidOperationException("no save watcher");
        watcher.Flush();
        watcher.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Runtime.Shutdown();
        host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void NothingChanged() => watcher.Flush();

    [Benchmark]
    public void OneProfileValueChanged()
    {
        host.Get<PlayerProfile>().Coins.Value++;
        watcher.Flush();
    }

    [Benchmark]
    public void OneBoardChanged()
    {
        board.numMoves++;
        watcher.Flush();
    }
}
