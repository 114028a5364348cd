using Gallimore.Art;
using Gallimore.Platform.Input;
using Gallimore.Platform.Logging;
using Raylib_cs;

namespace Gallimore.Desktop.Hosting;

// What the window keeps true by itself, with or without a window manager: its minimum size, its
// icon, a title naming the scene, and the cursor the game asks for.
public sealed partial class GameWindow
{
    private string? shownTitle;
    private PointerCursor shownCursor = PointerCursor.Arrow;
    private int shrinkFrames;

    // A window manager may be between two steps of a resize; only a size that stays too small
    // for this many frames is put back.
    private const int ShrinkPatienceFrames = 2;

    /// <summary>The window's title for a scene: the game's name, then the scene's where they differ.</summary>
    public static string TitleFor(string game, string? scene) =>
        string.IsNullOrEmpty(scene) || scene == game ? game : $"{game} · {scene}";

    public void ShowTitle(string title)
    {
        if (title == shownTitle) return;
        shownTitle = title;
        Raylib.SetWindowTitle(title);
    }

    // raylib offers no open or closed hand; over what can be dragged, and while dragging it, the
    // window shows the system's "move" cursor instead. (A hand drawn by the game over a hidden
    // system cursor was tried: with the cursor hidden, X servers stopped passing some pointer
    // moves on to the game.)
    public void ShowCursor(PointerCursor cursor)
    {
        if (cursor == shownCursor) return;
        shownCursor = cursor;
        Raylib.SetMouseCursor(cursor switch
        {
            PointerCursor.PointingHand => MouseCursor.PointingHand,
            PointerCursor.OpenHand or PointerCursor.ClosedHand => MouseCursor.ResizeAll,
            _ => MouseCursor.Default,
        });
    }

    /// <summary>The cursor's name for the inspection channel.</summary>
    public static string CursorName(PointerCursor cursor) => cursor switch
    {
        PointerCursor.PointingHand => "pointing_hand",
        PointerCursor.OpenHand => "open_hand",
        PointerCursor.ClosedHand => "closed_hand",
        _ => "arrow",
    };

    /// <summary>The cursor last asked of the window.</summary>
    public PointerCursor Cursor => shownCursor;

    /// <summary>
    /// Puts the window back to at least the minimum size. Without a window manager nothing holds
    /// the minimum the window asked for, and a program (or a test) may resize it to anything.
    /// </summary>
    public void HoldMinimumSize()
    {
        if (IsFullscreen || Raylib.IsWindowMinimized()) { shrinkFrames = 0; return; }
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w >= CommandLineParser.MinWidth && h >= CommandLineParser.MinHeight) { shrinkFrames = 0; return; }
        if (++shrinkFrames < ShrinkPatienceFrames) return;
        shrinkFrames = 0;
        Raylib.SetWindowSize(Math.Max(w, CommandLineParser.MinWidth), Math.Max(h, CommandLineParser.MinHeight));
    }

    private Task<(byte[] Rgba, int Width, int Height)>? icon;
    private bool iconShown;

    /// <summary>Paints the game's icon on a worker; <see cref="ShowIconWhenPainted"/> then gives it to the window.</summary>
    public void PaintIconInBackground() => icon ??= Task.Run(() =>
    {
        var canvas = AppIcon.Draw(64);
        return (canvas.ToRgba(), canvas.Width, canvas.Height);
    });

    /// <summary>The icon drawn by the game, for the title bar and the task switcher, once painted; call once a frame.</summary>
    public unsafe void ShowIconWhenPainted()
    {
        if (iconShown || icon is not { IsCompleted: true } painted) return;
        iconShown = true;
        try
        {
            var (rgba, width, height) = painted.Result;
            fixed (byte* pixels = rgba)
            {
                var image = new Image
                {
                    Data = pixels,
                    Width = width,
                    Height = height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                // raylib hands the pixels to the window system at once and keeps no pointer.
                Raylib.SetWindowIcon(image);
            }
        }
        catch (Exception e)
        {
            Log.Warning($"[Desktop] The window icon could not be set: {e.Message}");
        }
    }
}
