using System.Diagnostics;
using Gallimore.Platform.Logging;
using Gallimore.Scenes;
using Raylib_cs;

namespace Gallimore.Desktop.Hosting;

public sealed partial class DesktopGame
{
    // A stall (a dragged window, a breakpoint) must not jump the game far ahead.
    private const double MaxFrameSeconds = 1.0 / 3.0;

    private readonly List<(string Path, Action<string?> Done)> screenshots = new();
    private readonly FrameStats updateStats = new();
    private readonly FrameStats drawStats = new();
    private string startupBreakdown = "";
    private int exitCode;

    public void RequestScreenshot(string path, Action<string?> done) => screenshots.Add((path, done));

    /// <summary>Runs frames until the game ends; returns the exit code.</summary>
    private int Loop()
    {
        var frameLimit = Min(options.Frames, options.BenchFrames);
        var fps = runtime.Clock.TargetFrameRate;
        var clock = Stopwatch.StartNew();
        var work = new Stopwatch();
        var last = 0.0;
        long frames = 0;
        var shotTaken = false;
        var stop = false;
        var audioBackend = runtime.GetService<Gallimore.Platform.Audio.IAudioBackend>();

        while (!stop)
        {
            if (commands != null) inspect!.Drain(commands.Handle);
            if (quitRequested || Raylib.WindowShouldClose() || runtime.Application.QuitRequested) break;

            window!.SyncScreen(runtime.Screen);
            if (runtime.Clock.TargetFrameRate != fps)
            {
                fps = runtime.Clock.TargetFrameRate;
                Raylib.SetTargetFPS(fps);
            }
            window.HoldMinimumSize();
            input.Poll(runtime.Input, window.PixelScale);
            if (input.FullscreenKeyPressed) window.SetFullscreen(!window.IsFullscreen);

            var now = clock.Elapsed.TotalSeconds;
            var dt = frames == 0 ? 1.0 / Math.Max(1, fps) : Math.Clamp(now - last, 0, MaxFrameSeconds);
            last = now;
            work.Restart();
            runtime.Step((float)dt);
            var updateMs = work.Elapsed.TotalMilliseconds;
            audioBackend?.Update();
            if (runtime.Application.QuitRequested) break;
            window.ShowCursor(runtime.Router.Cursor);
            window.ShowTitle(GameWindow.TitleFor(GameBootstrap.Title, runtime.Scenes.ActiveSceneName));

            if (options.ScreenshotPath != null && !shotTaken && runtime.Clock.Time >= options.ScreenshotAfter)
            {
                shotTaken = true;
                RequestScreenshot(Path.GetFullPath(options.ScreenshotPath), error =>
                {
                    if (error != null) { Console.Error.WriteLine($"gallimore: --screenshot: {error}"); exitCode = 1; }
                    stop = true;
                });
            }

            Raylib.BeginDrawing();
            work.Restart();
            renderer!.Draw(runtime);
            var drawMs = work.Elapsed.TotalMilliseconds;
            CaptureScreenshots();
            Raylib.EndDrawing();

            frames++;
            if (frames == 1 && options.Log)
            {
                var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                Log.Info($"[Desktop] First frame drawn {sinceStart.TotalMilliseconds:0} ms after the process started ({startupBreakdown})");
            }
            if (options.BenchFrames != null)
            {
                updateStats.Add(updateMs);
                drawStats.Add(drawMs);
            }
            if (frameLimit is { } limit && frames >= limit) stop = true;
        }

        if (options.BenchFrames != null)
        {
            Console.WriteLine($"bench: {updateStats.Count} frames at {runtime.Screen.Width}x{runtime.Screen.Height}, scene '{runtime.Scenes.ActiveSceneName}', CPU ms per frame");
            Console.WriteLine($"bench: update {updateStats.Summary()}");
            Console.WriteLine($"bench: draw   {drawStats.Summary()}");
        }
        return exitCode;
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
            foreach (var (path, done) in pending)
            {
                string? error = null;
                try
                {
                    var folder = Path.GetDirectoryName(path);
                    if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                    if (!Raylib.ExportImage(image, path)) error = $"could not write '{path}'";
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

    private static int? Min(int? a, int? b) => a == null ? b : b == null ? a : Math.Min(a.Value, b.Value);
}
