using Gallimore.Frame.Saves;
using Gallimore.Platform.Dependencies;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Storage;

namespace Gallimore.Tests.Frame.Saves;

/// <summary>A saveable whose map the test sets.</summary>
internal sealed class FakeSaveable(string saveId, OrderedDictionary<string, object>? state = null) : ISaveable
{
    public OrderedDictionary<string, object> State { get; set; } = state ?? new();
    public int SaveCalls { get; private set; }
    public string SaveId => saveId;

    /// <summary>
    /// Gives a new map on each call, so later changes to State do not reach a map already handed
    /// out. Only the map is copied; an array held as a value stays shared.
    /// </summary>
    public OrderedDictionary<string, object> Save()
    {
        SaveCalls++;
        return new OrderedDictionary<string, object>(State);
    }
}

/// <summary>A saveable living on an object, as the mission list does.</summary>
internal sealed class FakeComponentSaveable : Component, ISaveable
{
    public int Stage;
    public string SaveId => "mission";
    public OrderedDictionary<string, object> Save() => new() { ["stage"] = Stage };
}

/// <summary>A saveable on an object that stamps its changes, as the game's own do.</summary>
internal sealed class StampedComponentSaveable : Component, ISaveable
{
    private int coin;
    /// <summary>
    /// Each assignment takes a new stamp, even when the value is the same, so a manager comparing
    /// stamps sees a change. Writing the coin field directly would go unseen.
    /// </summary>
    public int Coin { get => coin; set { coin = value; LastChange = ChangeStamp.Next(); } }
    public int SaveCalls { get; private set; }
    public long LastChange { get; private set; }
    public string SaveId => "gameInfoPlayer";

    public OrderedDictionary<string, object> Save()
    {
        SaveCalls++;
        return new() { ["coin"] = Coin };
    }
}

/// <summary>In-memory files that can be told to fail, to see that failures are reported and data kept.</summary>
internal sealed class FailingFiles(MemoryPersistentFiles inner) : IPersistentFiles
{
    public bool FailWrites { get; set; }
    public bool FailKeepAside { get; set; }
    public bool FailReads { get; set; }
    public string DataPath => inner.DataPath;
    public bool Exists(string path) => inner.Exists(path);
    public string ReadAllText(string path) => FailReads ? throw new UnauthorizedAccessException("Permission denied") : inner.ReadAllText(path);

    public void WriteAllText(string path, string text)
    {
        if (FailWrites) throw new IOException("No space left on device");
        inner.WriteAllText(path, text);
    }

    public void Delete(string path) => inner.Delete(path);
    public string KeepAside(string path) => FailKeepAside ? throw new IOException("Read-only file system") : inner.KeepAside(path);
}

internal static class SaveScenes
{
    public const string ProfilePath = "/data/InfoPlayer.json";
    public const string ThreadlePath = "/data/Threadle.json";

    /// <summary>A profile file provided for the run, as the scenes make it.</summary>
    public static SaveInfoPlayer AddSaveInfoPlayer(this HeadlessHost host) =>
        host.Runtime.Objects.Batch(() =>
        {
            var go = new GameObject("SaveInfoPlayer") { Tag = SaveInfoPlayer.TAG };
            return host.Provide(go.AddComponent<SaveInfoPlayer>());
        });

    /// <summary>The Threadle save file, provided as its scene provides it.</summary>
    public static SaveManager AddSaveManager(this HeadlessHost host) =>
        host.Runtime.Objects.Batch(() => host.Provide(new GameObject("SaveManager").AddComponent<SaveManager>(), Lifetime.Scene));

    /// <summary>Provides <paramref name="service"/> (for the run, by default) and hands it back.</summary>
    public static T Provide<T>(this HeadlessHost host, T service, Lifetime lifetime = Lifetime.Run) where T : class
    {
        host.Runtime.Dependencies.Provide(service, lifetime);
        return service;
    }
}
