using Gallimore.Frame.Daily;
using Gallimore.Frame.Hub;
using Gallimore.Platform;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Storage;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;
using Gallimore.Threadle;
using Gallimore.Threadle.Daily;
using Gallimore.Threadle.Flow;

namespace Gallimore.Scenes;

/// <summary>
/// The day's puzzles of both modes for the whole run: one <see cref="DailyPuzzleMaker"/> with the
/// two modes' makers, kept as a service of the runtime and stopped when the game ends; and the
/// way from a made puzzle into its mode's scene.
/// </summary>
public static class DailyPuzzles
{
    /// <summary>The scene each mode's puzzles are played in.</summary>
    public static string SceneOf(string mode) => mode == TesselDaily.MODE ? TesselScene.Name : ThreadleScene.Name;

    /// <summary>
    /// The runtime's maker, made on first use (its worker starts with the first puzzle asked for);
    /// <paramref name="around"/>, given to the first use, wraps each mode's making (the gallery
    /// holds a puzzle in the making with it).
    /// </summary>
    public static DailyPuzzleMaker Maker(Runtime runtime, Func<DailyPuzzleMaker.Maker, DailyPuzzleMaker.Maker>? around = null)
    {
        if (runtime.GetService<DailyPuzzleMaker>() is { } maker) return maker;
        around ??= make => make;
        // Kept on disk only beside saves that are on disk (not the memory files of a test).
        var cache = runtime.Files is DiskPersistentFiles { DataPath: { Length: > 0 } data } ? new DailyPuzzleCache(DailyPuzzleCache.FolderIn(data), DailyPuzzleCache.CurrentVersionKey) : null;
        maker = new DailyPuzzleMaker(new Dictionary<string, DailyPuzzleMaker.Maker>
        {
            [ThreadleDaily.MODE] = around((date, progress, cancel) => ThreadleDaily.MakeText(date, progress, cancel)),
            [TesselDaily.MODE] = around((date, progress, cancel) => TesselDaily.MakeText(date, progress, cancel)),
        }, cache);
        runtime.SetService(maker);
        var owner = new GameObject("DailyPuzzles");
        owner.AddComponent<MakerOwner>(o => o.maker = maker);
        GameObject.DontDestroyOnLoad(owner);
        return maker;
    }

    /// <summary>Opens a made puzzle: the request waits for its mode's scene, which is loaded.</summary>
    public static void Launch(Runtime runtime, DailyRequest request)
    {
        DailyLaunch.Of(runtime).Set(request);
        if (runtime.Dependencies.Find<ScreenController>() is { IsDestroyed: false } hub) hub.LoadGame(SceneOf(request.Mode));
        else runtime.Scenes.LoadScene(SceneOf(request.Mode));
    }

    // Stops the worker with the game: a puzzle being made is given up at its next search step.
    private sealed class MakerOwner : Component
    {
        public DailyPuzzleMaker? maker;

        protected override void OnDestroy() => maker?.Dispose();
    }
}
