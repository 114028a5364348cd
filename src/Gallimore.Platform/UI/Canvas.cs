using System.Numerics;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Platform.UI;

/// <summary>
/// Root of an interface tree. Canvas units come from the reference resolution: the scale factor
/// blends the width and height ratios (in log space) by <see cref="MatchWidthOrHeight"/>, 0 fitting
/// the width and 1 the height. The canvas origin is the centre of the window, y up.
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 referenceResolution = new(1080, 1920);
    private float matchWidthOrHeight;
    private float scaleFactor = 1f;
    private int scaledWidth = -1, scaledHeight = -1;
    private Vector2 size;

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set { if (referenceResolution != value) { referenceResolution = value; Rescaled(); } }
    }

    /// <summary>0 = match width, 1 = match height.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set { if (matchWidthOrHeight != value) { matchWidthOrHeight = value; Rescaled(); } }
    }

    // Every rectangle on this canvas rests on its scale.
    private void Rescaled()
    {
        scaledWidth = scaledHeight = -1;
        Runtime.Layout.Advance();
    }

    /// <summary>Canvases draw in ascending order, after the world.</summary>
    private int sortingOrder;

    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder == value) return;
            sortingOrder = value;
            VisibleChange();
        }
    }

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            Rescale();
            return scaleFactor;
        }
    }

    // The interface maps every corner of every graphic through the canvas, so the scale and
    // size are worked out once for each window size.
    private void Rescale()
    {
        var screen = Runtime.Screen;
        if (screen.Width == scaledWidth && screen.Height == scaledHeight) return;
        scaledWidth = screen.Width;
        scaledHeight = screen.Height;
        scaleFactor = Scale(screen.Width, screen.Height);
        size = new Vector2(screen.Width / scaleFactor, screen.Height / scaleFactor);
    }

    private float Scale(int width, int height)
    {
        if (width <= 0 || height <= 0) return 1f;
        var lw = MathF.Log2(width / referenceResolution.X);
        var lh = MathF.Log2(height / referenceResolution.Y);
        return MathF.Pow(2, lw + (lh - lw) * matchWidthOrHeight);
    }

    protected internal override void OnEnable() => Runtime.Active.Canvases.Add(this);
    protected internal override void OnDisable() => Runtime.Active.Canvases.Remove(this);
    protected internal override void OnDestroy() => Runtime.Layout.Advance();

    /// <summary>Size of the canvas in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            Rescale();
            return size;
        }
    }

    /// <summary>
    /// The canvases to draw, bottom first: active, enabled canvases that are not inside another
    /// canvas, by ascending <see cref="SortingOrder"/> and then creation. The pointer tries them
    /// in the reverse order.
    /// </summary>
    public static IReadOnlyList<Canvas> InDrawOrder(Runtime runtime)
    {
        // Into one list kept for the purpose (asked for on every hover check and press), sorted by
        // insertion: there are a handful of canvases, and ties keep creation order.
        var list = runtime.Active.RootCanvases;
        list.Clear();
        var items = runtime.Active.Canvases.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (c.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() != null) continue;
            var at = list.Count;
            while (at > 0 && (list[at - 1].SortingOrder > c.SortingOrder || list[at - 1].SortingOrder == c.SortingOrder && list[at - 1].Serial > c.Serial)) at--;
            list.Insert(at, c);
        }
        return list;
    }

    /// <summary>Canvas point to window pixels (top-left origin).</summary>
    public Vector2 CanvasToScreen(Vector3 p)
    {
        Rescale();
        var s = scaleFactor;
        return new Vector2((p.X + size.X / 2) * s, (size.Y / 2 - p.Y) * s);
    }

    /// <summary>Window pixels (top-left origin) to a canvas point.</summary>
    public Vector3 ScreenToCanvas(Vector2 px)
    {
        Rescale();
        var s = scaleFactor;
        return new Vector3(px.X / s - size.X / 2, size.Y / 2 - px.Y / s, 0);
    }

    /// <summary>The canvas a UI object belongs to: the nearest canvas up its parents.</summary>
    public static Canvas? Of(GameObject obj) => obj.GetComponentInParent<Canvas>();
}
