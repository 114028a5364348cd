using System.Numerics;
using Gallimore.Frame.Layout;
using Gallimore.Platform;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;

namespace Gallimore.Tessel.Board;

/// <summary>
/// Where the board and the tray go on screen: the tray under the board, and the camera framing
/// both inside the screen's board region (<see cref="frame"/>: what the header, the controls and
/// a banner leave), never closer than <see cref="minOrthographicSize"/> would. The board keeps
/// its world size (a tile is 1.428 units wide), so drag distances mean the same on every level;
/// only the camera zooms. A resize, or a region that moves, frames them again at once.
/// </summary>
public sealed class BoardLayout : Component, ILateLayout
{
    /// <summary>The common parent of the tray's tile and piece layers.</summary>
    public Transform? trayArea;

    /// <summary>World units between the board's lower edge and the tray's upper edge.</summary>
    public float gap = 0.7f;

    /// <summary>World units kept free left and right of the widest row.</summary>
    public float sideMargin = 0.4f;

    /// <summary>World units kept free above and below board and tray inside the frame.</summary>
    public float verticalMargin = 0.2f;

    /// <summary>
    /// The window rectangle (pixels, top-left origin) to frame board and tray in, asked at every
    /// fit; without it (or when it has none) the window between <see cref="topMargin"/> and
    /// <see cref="bottomMargin"/>.
    /// </summary>
    public Func<RectF?>? frame;

    /// <summary>Fractions of the window height kept free above and below when there is no frame.</summary>
    public float topMargin = 0.12f, bottomMargin = 0.06f;

    /// <summary>
    /// The frame's height shows at least as many world units as the free band of a window whose
    /// half height is this many: small boards are not blown up.
    /// </summary>
    public float minOrthographicSize = 5.2f;

    // The under-layer reaches a little past the cells' outer edges.
    private const float Rim = 0.12f;

    private RectF board, tray;
    private bool fitted;
    private (int W, int H) fittedScreen;

    /// <summary>The board's rectangle in this object's space (lower-left corner and size), as last placed.</summary>
    public RectF Board => board;

    /// <summary>The tray's rectangle in this object's space, as last placed.</summary>
    public RectF Tray => tray;

    /// <summary>
    /// Puts the tray area under the board, centred on the board's vertical axis; in a landscape
    /// window, where the board takes the window's height, the tray goes to the board's left
    /// instead, its rows as wide as let the two be largest in the frame.
    /// </summary>
    public void PlaceTray(TileRegion region)
    {
        placedFor = region;
        placedLandscape = WindowShape.Of(Runtime.Screen) == Orientation.Landscape;
        var rt = region.Transform;
        var scale = new Vector2(rt.LocalScale.X, rt.LocalScale.Y);
        var b = region.BoardBounds;
        var boardHalf = b.IsEmpty ? Vector2.Zero : (b.Size / 2f + new Vector2(Tile.WIDTH / 2f + Rim, Tile.HALF_HEIGHT + Rim)) * scale;
        var boardCentre = new Vector2(rt.LocalPosition.X, rt.LocalPosition.Y) + b.Centre * scale;
        board = new RectF(boardCentre.X - boardHalf.X, boardCentre.Y - boardHalf.Y, boardHalf.X * 2, boardHalf.Y * 2);

        var width = placedLandscape ? BestWidth(region) : 0;
        region.ArrangeTray(width);
        var t = region.TrayBounds;
        var trayHalf = t.IsEmpty ? Vector2.Zero : t.Size / 2f + new Vector2(Tile.WIDTH, Tile.HEIGHT) * (TesselRules.SCALED_TILE / 2f);
        var trayCentre = width == 0
            ? new Vector2(boardCentre.X, board.Y - gap - trayHalf.Y)
            : new Vector2(board.X - gap - trayHalf.X, boardCentre.Y);
        if (trayArea != null) trayArea.LocalPosition = new Vector3(trayCentre, 0);
        tray = new RectF(trayCentre.X - trayHalf.X, trayCentre.Y - trayHalf.Y, trayHalf.X * 2, trayHalf.Y * 2);
    }

    private TileRegion? placedFor;
    private bool placedLandscape;

    // The tray's row width that lets board and tray, side by side, be largest in the frame.
    private float BestWidth(TileRegion region)
    {
        var screen = Runtime.Screen;
        var pixels = frame?.Invoke() ?? new RectF(0, 0, screen.Width, screen.Height);
        var best = 0f;
        if (pixels.Width <= 1 || pixels.Height <= 1) return best;
        var bestScale = 0f;
        foreach (var k in region.TrayWidths)
        {
            var size = region.TraySizeIn(k);
            var w = board.Width + gap + size.X + 2 * sideMargin;
            var h = MathF.Max(board.Height, size.Y) + 2 * verticalMargin;
            var fit = MathF.Min(pixels.Width / w, pixels.Height / h);
            if (fit > bestScale * 1.001f) { bestScale = fit; best = k; }
        }
        return best;
    }

    /// <summary>Zooms and moves the main camera so that board and tray fill the frame.</summary>
    public void FitCamera()
    {
        if (Camera.Main is not { } camera) return;
        var screen = Runtime.Screen;
        fittedScreen = (screen.Width, screen.Height);
        fitted = true;

        float minX = MathF.Min(board.X, tray.X), maxX = MathF.Max(board.XMax, tray.XMax);
        float minY = MathF.Min(board.Y, tray.Y), maxY = MathF.Max(board.YMax, tray.YMax);
        // Where the board rests, not where it is on its way in with its screen.
        var slide = new Vector3(Frame.Layout.SlideWithScreen.OffsetOf(GameObject), 0, 0);
        var lower = Transform.TransformPoint(new Vector3(minX, minY, 0)) - slide;
        var upper = Transform.TransformPoint(new Vector3(maxX, maxY, 0)) - slide;
        var world = new RectF(lower.X - sideMargin, lower.Y - verticalMargin, upper.X - lower.X + 2 * sideMargin, upper.Y - lower.Y + 2 * verticalMargin);
        var pixels = frame?.Invoke() ?? new RectF(0, topMargin * screen.Height, screen.Width, MathF.Max(0.2f, 1f - topMargin - bottomMargin) * screen.Height);
        fittedFrame = pixels;
        // The least zoom: the frame shows as many world units as the portrait column's band did.
        var band = MathF.Max(0.2f, 1f - topMargin - bottomMargin);
        WorldFraming.Apply(camera, world, pixels, 2f * minOrthographicSize * band);
    }

    private RectF fittedFrame;

    void ILateLayout.LateLayout() => Update();

    protected override void Update()
    {
        if (!fitted) return;
        var screen = Runtime.Screen;
        var landscape = WindowShape.Of(screen) == Orientation.Landscape;
        // A window that changes shape lays the tray out again (beside the board or under it).
        if (placedFor is { IsDestroyed: false } region && (landscape != placedLandscape || landscape && (screen.Width, screen.Height) != fittedScreen))
            PlaceTray(region);
        if ((screen.Width, screen.Height) != fittedScreen || frame?.Invoke() is { } now && now != fittedFrame) FitCamera();
    }
}
