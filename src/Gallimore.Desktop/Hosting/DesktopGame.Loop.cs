using System.Diagnostics;
using Gallimore.Desktop.Rendering;
using Gallimore.Platform.Logging;
using Gallimore.Scenes;
using Raylib_cs;

namespace Gallimore.Desktop.Hosting;

public sealed partial class DesktopGame
{
    // A stall (a dragged window, a breakpoint) must not jump the game far ahead.
    private const double MaxFrameSeconds = 1.0 / 3.0;

    // Asked for on the channel (into the screenshot folder, Safe) or by --screenshot (the player's own path).
    private readonly List<(string Path, bool Safe, bool Overwrite, Action<string?> Done)> screenshots = new();
    // Frames before this many are start-up (textures uploading, the scene settling), not the steady state.
    private const int BenchWarmUpFrames = 60;

    // By then a scene's first screens have drawn every text size they use; the other font sizes are let go.
    private const int FontSettleFrames = 120;

    // How long a settled scene may keep moving before its memory is handed back anyway.
    private const int SettlePatienceFrames = 300;

    // Time between two frames given to inspection requests; what does not fit waits for the next frame.
    private static readonly TimeSpan InspectBudget = TimeSpan.FromMilliseconds(2);

    private readonly BenchRecorder bench = new();
    private Action<Inspect.InspectRequest>? handleRequest; // made once: a method group passed each frame would be a new delegate each time
    private long benchFrom = -1;
    private long drawnFrames;
    private double lastFrameStart;
    private (int Quads, int Calls, int Switches, double Pixels) shownCounts;
    private string? settlingScene;
    private long trimAt = -1;
    private string startupBreakdown = "";
    private int exitCode;

    public void RequestScreenshot(string path, bool overwrite, Action<string?> done) => screenshots.Add((path, true, overwrite, done));

    /// <summary>Starts the --bench-frames figures afresh from the next frame (a driver calls it once its gesture is under way).</summary>
    public void RestartBench()
    {
        bench.Reset();
        benchFrom = 0;
    }

    /// <summary>Runs frames until the game ends; returns the exit code.</summary>
    private int Loop()
    {
        var frameLimit = options.Frames;
        // A driver on the inspection channel says when its gesture is under way ("bench").
        if (benchFrom < 0) benchFrom = options.InspectPort != null ? long.MaxValue : BenchWarmUpFrames;
        int fps;
        var clock = Stopwatch.StartNew();
        var work = new Stopwatch();
        var last = 0.0;
        long frames = 0;
        var shotTaken = false;
        var stop = false;
        var audioBackend = runtime.GetService<Gallimore.Platform.Audio.IAudioBackend>();
        // The loop keeps the frame rate itself (raylib's own wait ends in a busy loop) and answers
        // inspection requests while it waits for the next frame.
        handleRequest ??= commands == null ? null : commands.Handle;

        while (!stop)
        {
            var frameStart = clock.Elapsed.TotalSeconds;
            if (options.BenchFrames != null && frames > benchFrom && lastFrameStart > 0) bench.AddInterval((frameStart - lastFrameStart) * 1000, 1000.0 / Math.Max(1, runtime.Clock.TargetFrameRate));
            lastFrameStart = frameStart;
            if (handleRequest != null) inspect!.Drain(handleRequest, InspectBudget);
            if (quitRequested) break;
            if (PlayerAsksToQuit() && runtime.Application.AllowQuit()) break;

            window!.SyncScreen(runtime.Screen);
            fps = runtime.Clock.TargetFrameRate;
            window.HoldMinimumSize();
            runtime.Application.IsInFront = window.IsInFront;
            input.Poll(runtime.Input, window.PixelScale);
            gamepad.Poll(runtime.Input, clock.Elapsed.TotalSeconds);
            if (input.FullscreenKeyPressed) window.SetFullscreen(!window.IsFullscreen);

            var now = clock.Elapsed.TotalSeconds;
            var dt = frames == 0 ? 1.0 / Math.Max(1, fps) : Math.Clamp(now - last, 0, MaxFrameSeconds);
            last = now;
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            work.Restart();
            runtime.Step((float)dt);
            var updateMs = work.Elapsed.TotalMilliseconds;
            audioBackend?.Update();
            if (runtime.Application.QuitRequested && runtime.Application.AllowQuit()) break;
            window.ShowCursor(runtime.Router.Cursor);
            ShowTitle();

            if (options.ScreenshotPath != null && !shotTaken && runtime.Clock.Time >= options.ScreenshotAfter)
            {
                shotTaken = true;
                screenshots.Add((Path.GetFullPath(options.ScreenshotPath), false, true, error =>
                {
                    if (error != null) { Console.Error.WriteLine($"gallimore: --screenshot: {error}"); exitCode = 1; }
                    stop = true;
                }));
            }

            // A new scene starts a new count of the font sizes drawn with. Its first frame is
            // written down whatever it shows, so the count holds every text on screen even in a
            // scene that never changes after that frame (a size counted as unused is let go).
            if (runtime.Scenes.ActiveSceneName != settlingScene)
            {
                settlingScene = runtime.Scenes.ActiveSceneName;
                trimAt = frames + 1 + FontSettleFrames;
                fonts?.ForgetUse();
                renderer!.Invalidate();
                // The mode's board pictures paint on workers now, before any frame of play asks for one.
                Gallimore.Scenes.ArtWarmUp.ForScene(settlingScene).Start(ArtWorkers);
            }

            // The frame is written down first; one that shows what the window shows already is
            // not drawn again (the window keeps its image), unless the window may have lost it.
            DrawCounters.Reset();
            work.Restart();
            if (window.ImageMayBeLost()) renderer!.Invalidate();
            var present = renderer!.Record(runtime) || screenshots.Count > 0;
            // A frame not written down shows the last one that was: its figures are those.
            if (renderer.WroteDown) shownCounts = (DrawCounters.Quads, DrawCounters.Calls, DrawCounters.Switches, DrawCounters.Pixels);
            var drawMs = work.Elapsed.TotalMilliseconds;
            var frameBytes = 0L;
            var endMs = 0.0;
            if (present)
            {
                Raylib.BeginDrawing();
                work.Restart();
                renderer.Present();
                drawMs += work.Elapsed.TotalMilliseconds;
                frameBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                CaptureScreenshots();
                work.Restart();
                Raylib.EndDrawing();
                endMs = work.Elapsed.TotalMilliseconds;
                drawnFrames++;
            }
            else
            {
                frameBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                // What EndDrawing would have done besides presenting: the window's events.
                work.Restart();
                Raylib.PollInputEvents();
                endMs = work.Elapsed.TotalMilliseconds;
            }
            drawMs -= DrawCounters.DriverMs;
            var driverMs = endMs + DrawCounters.DriverMs;

            frames++;
            // Once a scene has settled, the font sizes it has not drawn with are let go and the
            // memory its start left behind goes back to the system, at the first frame after that
            // in which nothing moved (or a few seconds later, if something always does).
            if (trimAt >= 0 && frames >= trimAt && (!present || frames >= trimAt + SettlePatienceFrames))
            {
                trimAt = -1;
                fonts?.ReleaseUnusedSizes();
                SettledMemory.HandBack();
            }
            audio?.AttachWhenOpen();
            window.ShowIconWhenPainted();
            if (frames == 1)
            {
                var textureCount = renderer.TextureCount;
                bench.FirstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                // What the first frame did not need starts now.
                loadingWork.Start(ArtWorkers);
                _ = Gallimore.Services.Sound.Synthesis.ClipLibrary.MakeEffectsAhead();
                audio?.OpenInBackground(options.Log);
                window.PaintIconInBackground();
                if (options.Log) Log.Info($"[Desktop] First frame drawn {bench.FirstFrameMs:0} ms after the process started ({startupBreakdown}, first update {updateMs:0} ms, first draw {drawMs:0} ms and {driverMs:0} ms in the GL driver, {textureCount} textures made in {renderer.TextureUploadMs:0} ms; {System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled at run time, {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms on all threads)");
            }
            if (options.BenchFrames is { } benchFrames && frames > benchFrom)
            {
                bench.Add(updateMs, drawMs, renderer.LastWorldMs, driverMs, shownCounts.Quads, shownCounts.Calls, shownCounts.Switches, frameBytes, shownCounts.Pixels, present);
                if (bench.Count >= benchFrames) stop = true;
            }
            if (frameLimit is { } limit && frames >= limit) stop = true;
            // Reads on the channel are answered from what the frame just drawn left.
            if (handleRequest != null) inspect!.EndFrame();
            if (!stop && fps > 0)
            {
                if (handleRequest != null) ServeUntil(clock, frameStart + 1.0 / fps, precisely: present);
                else FramePacer.SleepUntil(clock, frameStart + 1.0 / fps);
            }
        }

        if (options.BenchFrames != null)
        {
            bench.Multisampling = options.Multisampling;
            bench.Memory = MemoryBreakdown.Take(renderer!.TextureMemory, fonts?.Memory ?? default);
            bench.Print(runtime.Scenes.ActiveSceneName ?? "", runtime.Screen.Width, runtime.Screen.Height);
            if (options.BenchJson != null) bench.WriteJson(options.BenchJson, runtime.Scenes.ActiveSceneName ?? "", runtime.Screen.Width, runtime.Screen.Height);
        }
        return exitCode;
    }

    // The window's close control is seen once: raylib may keep saying so, and while the game
    // asks the player whether to quit, the answer comes from the game's own buttons.
    private bool closeSeen;

    private bool PlayerAsksToQuit()
    {
        var close = Raylib.WindowShouldClose();
        var fresh = close && !closeSeen;
        closeSeen = close;
        return fresh || runtime.Application.QuitRequested;
    }

    private string? titledScene = "";

    // The title is made again only when the scene changes: a new string every frame is garbage.
    private void ShowTitle()
    {
        var scene = runtime.Scenes.ActiveSceneName;
        if (scene == titledScene) return;
        titledScene = scene;
        window!.ShowTitle(GameWindow.TitleFor(GameBootstrap.Title, scene));
    }

    /// <summary>
    /// Answers inspection requests as they come until the next frame is due. After a frame that
    /// presented nothing, a millisecond late matters to nobody, and one wait ends it.
    /// </summary>
    private void ServeUntil(Stopwatch clock, double due, bool precisely)
    {
        while (!quitRequested)
        {
            var left = due - clock.Elapsed.TotalSeconds;
            if (left <= 0) return;
            if (!precisely)
            {
                inspect!.WaitAndDrain(handleRequest!, TimeSpan.FromMilliseconds(Math.Ceiling(left * 1000)));
                continue;
            }
            // Waits count whole milliseconds; the last stretch is one precise sleep, so the frame
            // starts on time without a loop spinning for it.
            if (left > 0.0015) inspect!.WaitAndDrain(handleRequest!, TimeSpan.FromSeconds(left - 0.001));
            else
            {
                inspect!.Drain(handleRequest!);
                FramePacer.Sleep(left);
            }
        }
    }

    /// <summary>Writes the frame just submitted to every requested path (before it is presented).</summary>
    private void CaptureScreenshots()
    {
        if (screenshots.Count == 0) return;
        var pending = screenshots.ToArray();
        screenshots.Clear();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            byte[]? png = null;
            foreach (var (path, safe, overwrite, done) in pending)
            {
                string? error = null;
                try
                {
                    if (safe)
                    {
                        png ??= EncodePng(image);
                        if (png == null) error = "could not encode the screen as PNG";
                        else if (Screenshots == null) error = "screenshots are off: the game has no data folder";
                        else Screenshots.Write(path, png, overwrite);
                    }
                    else
                    {
                        var folder = Path.GetDirectoryName(path);
                        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                        if (!Raylib.ExportImage(image, path)) error = $"could not write '{path}'";
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    error = $"could not write '{path}': {e.Message}";
                }
                done(error);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // The PNG's bytes, so the game itself decides how the file is opened (never through a link).
    private static unsafe byte[]? EncodePng(Image image)
    {
        var size = 0;
        fixed (byte* kind = ".png\0"u8)
        {
            var data = Raylib.ExportImageToMemory(image, (sbyte*)kind, &size);
            if (data == null || size <= 0) return null;
            try { return new ReadOnlySpan<byte>(data, size).ToArray(); }
            finally { Raylib.MemFree(data); }
        }
    }

    private static int? Min(int? a, int? b) => a == null ? b : b == null ? a : Math.Min(a.Value, b.Value);
}
