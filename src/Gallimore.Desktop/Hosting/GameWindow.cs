using System.Numerics;
using Gallimore.Platform.Hosting;
using Raylib_cs;

namespace Gallimore.Desktop.Hosting;

/// <summary>The native window: portrait by default, resizable down to a minimum, high-DPI aware, 4x multisampled when asked.</summary>
public sealed partial class GameWindow : IDisposable, IWindowMode
{
    private GameWindow() { }

    /// <summary>Time raylib took to open the window (for the log).</summary>
    public static double OpenMs { get; private set; }

    /// <summary>Window pixels per raylib screen unit (mouse positions come in screen units).</summary>
    public Vector2 PixelScale { get; private set; } = Vector2.One;

    /// <summary>Opens the window; null when raylib could not make one.</summary>
    public static GameWindow? Open(string title, CommandLine options)
    {
        // Sprites and glyphs have soft edges of their own; multisampling smooths only the edges of
        // turned quads, and costs software GL more than half its time, so it is the player's choice.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (options.Multisampling) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        var opening = System.Diagnostics.Stopwatch.StartNew();
        Raylib.InitWindow(options.Width, options.Height, title);
        OpenMs = opening.Elapsed.TotalMilliseconds;
        if (!Raylib.IsWindowReady()) return null;
        Raylib.SetWindowMinSize(CommandLineParser.MinWidth, CommandLineParser.MinHeight);
        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The game keeps its frame rate itself: raylib's wait ends in a loop that keeps a core busy.
        Raylib.SetTargetFPS(0);
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        return new GameWindow();
    }

    /// <summary>Copies the drawing area's size in pixels and the density into the runtime's screen.</summary>
    public void SyncScreen(ScreenInfo screen)
    {
        int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        if (rw > 0 && rh > 0)
        {
            screen.Width = rw;
            screen.Height = rh;
        }
        PixelScale = sw > 0 && sh > 0 ? new Vector2(rw / (float)sw, rh / (float)sh) : Vector2.One;
        screen.Dpi = 96f * Raylib.GetWindowScaleDPI().X;
    }

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The window is in front of the player: not minimised, and focused.</summary>
    public bool IsInFront => !Raylib.IsWindowMinimized() && Raylib.IsWindowFocused();

    private bool wasFocused = true, wasMinimized, wasFullscreen;

    /// <summary>
    /// Whether what the window shows may no longer be the last frame presented: it was resized,
    /// restored, switched to or from full screen, or came back to the front (a window system that
    /// keeps no copy of covered windows asks them to draw again). Such a frame is presented even
    /// when nothing in it changed.
    /// </summary>
    public bool ImageMayBeLost()
    {
        bool focused = Raylib.IsWindowFocused(), minimized = Raylib.IsWindowMinimized(), fullscreen = IsFullscreen;
        var lost = Raylib.IsWindowResized() || focused && !wasFocused || !minimized && wasMinimized || fullscreen != wasFullscreen;
        (wasFocused, wasMinimized, wasFullscreen) = (focused, minimized, fullscreen);
        return lost;
    }

    // Called from the game's frame, on the main thread and outside drawing, where raylib allows it.
    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen != IsFullscreen) Raylib.ToggleBorderlessWindowed();
    }

    public void Dispose() => Raylib.CloseWindow();
}
