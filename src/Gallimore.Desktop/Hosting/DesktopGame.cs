using System.Diagnostics;
using System.Net.Sockets;
using Gallimore.Art;
using Gallimore.Desktop.Audio;
using Gallimore.Desktop.Input;
using Gallimore.Desktop.Inspect;
using Gallimore.Desktop.Rendering;
using Gallimore.Desktop.Typography;
using Gallimore.Platform;
using Gallimore.Platform.Audio;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Net;
using Gallimore.Platform.Storage;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Scenes;

namespace Gallimore.Desktop.Hosting;

/// <summary>
/// One run of the game in a window: sets up the runtime, window, fonts, audio and inspection
/// channel, runs the frame loop, and ends cleanly (pause, save, destroy) however the run ends.
/// </summary>
public sealed partial class DesktopGame : IDisposable, IInspectHost
{
    private readonly CommandLine options;
    private readonly Runtime runtime;
    private readonly MouseAndKeys input = new();
    private readonly GamepadReader gamepad = new();
    private GameWindow? window;
    private Fonts? fonts;
    private SceneRenderer? renderer;
    private AudioDevice? audio;
    private InspectServer? inspect;
    private InspectCommands? commands;
    private volatile bool quitRequested;
    private readonly DataFolderLock? folderLock;

    // Set when another game holds the data folder: this start only says so.
    private readonly (string Folder, string HeldBy)? folderInUse;

    /// <summary>The exit code of a start that found its data folder in use by another game.</summary>
    public const int FolderInUseExitCode = 3;

    public DesktopGame(CommandLine options)
    {
        this.options = options;
        Log.AddSink(new ConsoleLogSink());
        Log.AlwaysErrors = true;
        var (store, files, held, inUse) = OpenDataFolder();
        folderLock = held;
        folderInUse = inUse;
        runtime = new Runtime(store, files);
        GameBootstrap.Configure(runtime, new GameOptions { KeepLog = options.Log, Dev = options.Dev });
        if (options.Today is { } today) runtime.SetService<Frame.Storage.ILocalTimeSource>(new Frame.Storage.DateShiftedTime(today));
        if (inUse is var (folder, heldBy))
            runtime.Scenes.Register(FolderInUseScene.Name, () => FolderInUseScene.Build(folder, heldBy));
        if (options.Dev) RenderCheckScene.Register(runtime);
        if (files != null) KeepSpritesIn(SpriteDiskCache.FolderIn(files.DataPath));
        // The first frame's pictures paint (or are read back) on workers while the window opens
        // (started only now: workers loading the art's types at the same time slow the set-up above).
        var firstScene = options.Scene ?? GameBootstrap.FirstScene;
        _ = ArtWarmUp.Begin(firstScene, ArtWorkers);
        // The hub's pictures, for the loading screen to wait for once it is up.
        loadingWork = ArtWarmUp.ForLoadingScreen(firstScene);
        runtime.SetService(loadingWork);
    }

    private static int ArtWorkers => Math.Clamp(System.Environment.ProcessorCount / 4, 1, 3);

    private readonly Gallimore.Frame.Loading.LoadingWork loadingWork;

    public string? DataFolder => runtime.Files?.DataPath;

    public ScreenshotFolder? Screenshots { get; private set; }

    /// <summary>Painted sprites are kept in the data folder's cache, so later starts read them back.</summary>
    private static void KeepSpritesIn(string folder)
    {
        SpriteCache.Disk = new SpriteDiskCache(folder, SpriteDiskCache.CurrentVersionKey);
        // Half-written files of a run that was killed while it kept its sprites, and files of an
        // earlier kind of cache.
        Task.Run(() =>
        {
            AtomicFile.CleanLeftovers(folder);
            SpriteDiskCache.RemoveOlderFiles(folder);
        });
    }

    /// <summary>
    /// The player's folder (made if missing), held for this game alone, with the key-value store
    /// file in it. Where it cannot be made the game still runs, with nothing kept, and says so.
    /// A folder another game holds is not opened at all: nothing of it is read, cleaned or written.
    /// </summary>
    private static (IKeyValueStore, IPersistentFiles?, DataFolderLock?, (string, string)?) OpenDataFolder()
    {
        try
        {
            var path = Platform.Storage.DataFolder.Open(null);
            var taken = DataFolderLock.Take(path);
            if (taken.InUse)
            {
                Console.Error.WriteLine($"gallimore: the data folder {path} is in use by {taken.HeldBy}; not starting a second game on it");
                return (new MemoryKeyValueStore(), null, null, (path, taken.HeldBy!));
            }
            if (taken.Problem != null) Log.Warning($"[Desktop] The data folder {path} cannot be locked ({taken.Problem}); another game could use it at the same time");
            var files = new DiskPersistentFiles(path);
            return (new FileKeyValueStore(files), files, taken.Lock, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Desktop] The data folder cannot be used ({e.Message}); nothing will be saved this run");
            return (new MemoryKeyValueStore(), null, null, null);
        }
    }

    public IReadOnlyDictionary<string, object?> WindowFacts() => window == null
        ? new Dictionary<string, object?>()
        : new Dictionary<string, object?>
        {
            ["width"] = Raylib_cs.Raylib.GetScreenWidth(),
            ["height"] = Raylib_cs.Raylib.GetScreenHeight(),
            ["fullscreen"] = window.IsFullscreen,
            ["inFront"] = window.IsInFront,
            ["cursor"] = GameWindow.CursorName(window.Cursor),
            ["title"] = GameWindow.TitleFor(GameBootstrap.Title, runtime.Scenes.ActiveSceneName),
            // Frames that drew something new; the others showed what the window showed already.
            ["framesPresented"] = drawnFrames,
        };

    /// <summary>Ends the game after the current frame; safe from any thread.</summary>
    public void RequestQuit() => quitRequested = true;

    public int Run()
    {
        var scene = folderInUse != null ? FolderInUseScene.Name : options.Scene ?? GameBootstrap.FirstScene;
        if (!runtime.Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"gallimore: --scene: no scene '{scene}' (there are: {string.Join(", ", runtime.Scenes.SceneNames)})");
            return 2;
        }
        if (options.InspectPort is { } port)
        {
            try
            {
                Screenshots = options.ScreenshotDir != null ? ScreenshotFolder.Named(options.ScreenshotDir)
                    : DataFolder != null ? ScreenshotFolder.InDataFolder(DataFolder) : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"gallimore: --screenshot-dir: cannot use '{options.ScreenshotDir}': {e.Message}");
                return 2;
            }
            var handler = new InspectCommands(runtime, this);
            try { inspect = InspectServer.Start(port, reads: handler, token: System.Environment.GetEnvironmentVariable(InspectServer.TokenVariable)); }
            catch (SocketException e)
            {
                Console.Error.WriteLine($"gallimore: --inspect: cannot listen on 127.0.0.1:{port}: {e.Message}");
                return 2;
            }
            commands = handler;
            // Only whoever started the game sees this line, and with it the token.
            Console.WriteLine($"Inspect channel on 127.0.0.1:{inspect.Port} token {inspect.Token}");
        }

        var startup0 = DateTime.Now;
        var startup = Stopwatch.StartNew();
        // Until the fonts are made raylib keeps to errors: its rasteriser remarks on every glyph
        // a pixel taller than the nominal size (capitals with accents), which the atlas packs as
        // it is, so there is nothing to act on.
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        // The mixer keeps time from the start; the sound device, which takes a while to answer (or
        // to say there is none), is asked for once the first frame is on the screen.
        audio = AudioDevice.Create(runtime.Clock);
        var fontLoading = Fonts.Begin();
        window = GameWindow.Open(GameBootstrap.Title, options);
        if (window == null)
        {
            Console.Error.WriteLine("gallimore: the window could not be opened (see raylib's messages above)");
            return 1;
        }
        window.SyncScreen(runtime.Screen);
        runtime.SetService<IWindowMode>(window);
        var windowMs = startup.Elapsed.TotalMilliseconds;
        fonts = fontLoading.Finish();
        Raylib_cs.Raylib.SetTraceLogLevel(options.Log ? Raylib_cs.TraceLogLevel.Warning : Raylib_cs.TraceLogLevel.Error);
        runtime.SetService<ITextMeasurer>(new FontTextMeasurer(fonts));
        var fontsMs = startup.Elapsed.TotalMilliseconds - windowMs;
        runtime.SetService<IAudioBackend>(audio.Mixer);
        if (options.AudioCapture is { } capturePath)
        {
            try { audio.CaptureTo(capturePath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"gallimore: --audio-capture: could not write '{capturePath}': {e.Message}");
                return 1;
            }
        }
        runtime.SetService<ILinkOpener>(new DesktopLinkOpener());
        // Real time that nobody can set, for the once-a-day reward.
        if (OperatingSystem.IsLinux()) runtime.SetService<Platform.Timing.IBootClock>(new Platform.Timing.LinuxBootClock());
        // The real-window tests have every frame checked: one that changes while nothing noted a change is an error.
        renderer = new SceneRenderer(fonts, checkUnchanged: DesktopEnvironment.Get("GALLIMORE_CHECK_FRAMES") == "1");
        // Each scene's text sizes are rasterised while it takes its first step.
        runtime.Scenes.SceneLoaded += _ => fonts.StartSizesOf(runtime);
        runtime.Scenes.LoadScene(scene);
        // Only for the log: asking the system when the process started takes a moment of its own.
        if (options.Log) startupBreakdown = $"set-up before the window {(startup0 - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms, window {windowMs:0} ms (raylib {GameWindow.OpenMs:0}), fonts {fontsMs:0} ms, audio and scene {startup.Elapsed.TotalMilliseconds - windowMs - fontsMs:0} ms";

        int code;
        try { code = Loop(); }
        catch (Exception e)
        {
            // Still end as on closing the window, so the player's progress is kept.
            Log.Error($"[Desktop] The game loop failed: {e}");
            code = 1;
        }
        EndCleanly();
        return folderInUse != null && code == 0 ? FolderInUseExitCode : code;
    }

    /// <summary>What closing the window does: the game hears it is pausing (and saves), the store is written, everything is destroyed.</summary>
    private void EndCleanly()
    {
        try
        {
            runtime.Pause(true);
            try { runtime.KeyValueStore.Save(); }
            catch (Exception e) { Log.Error($"[Desktop] Saving the stored values failed: {e.Message}"); }
            runtime.Shutdown();
            if (runtime.Saves.Problem is { } problem)
                Console.Error.WriteLine($"gallimore: the game ended with progress not saved: {problem.Detail}");
        }
        catch (Exception e)
        {
            Log.Error($"[Desktop] Ending the game failed: {e}");
        }
    }

    public void Dispose()
    {
        // Last: the folder is this game's until everything is written.
        using var held = folderLock;
        inspect?.Dispose();
        renderer?.Dispose();
        fonts?.Dispose();
        audio?.Dispose();
        window?.Dispose();
        runtime.Dispose();
    }
}
