using System.Numerics;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Platform.UI;

/// <summary>
/// A transform laid out inside its parent's rectangle, in canvas units, y up. Anchors are
/// fractions of the parent's rectangle; the pivot is a fraction of this rectangle; the anchored
/// position is the pivot's offset from the anchor reference point; the size delta is what the
/// rectangle adds to the anchors' span. The local position follows from these and the parent's
/// rectangle, so a resize of the parent moves the children as the anchors say.
/// </summary>
/// <remarks>
/// The resolved size and local position are kept until something they depend on changes: this
/// rectangle's own settings, its parent's size or pivot, its parent itself, or (through
/// <see cref="LayoutVersion"/>) the window and canvas settings. A kept rectangle always has a
/// kept parent, so marking a subtree stops at the first rectangle already marked.
/// </remarks>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);
    private float localZ;

    // The resolved layout and what it was worked out under.
    private Vector2 size;
    private Vector3 resolvedPosition;
    private bool isCanvasRoot;
    private bool sizeStale = true;     // size (and so the children's layout) may be out of date
    private bool positionStale = true; // only this rectangle's own position may be out of date
    private int resolvedVersion;

    internal RectTransform(GameObject gameObject) : base(gameObject) { }

    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin != value) { anchorMin = value; SizeChanged(); } } }
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax != value) { anchorMax = value; SizeChanged(); } } }
    public Vector2 Pivot { get => pivot; set { if (pivot != value) { pivot = value; SizeChanged(); } } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { if (anchoredPosition != value) { anchoredPosition = value; PositionChanged(); } } }
    public Vector2 SizeDelta { get => sizeDelta; set { if (sizeDelta != value) { sizeDelta = value; SizeChanged(); } } }

    private RectTransform? ParentRect => Parent as RectTransform;

    /// <summary>Brings the kept size and local position up to date with the parent's rectangle.</summary>
    private void Resolve()
    {
        var version = GameObject.Runtime.Layout.Current;
        if (!sizeStale && !positionStale && resolvedVersion == version) return;
        // The size of the whole canvas when this is a canvas's root object.
        if (Parent == null && GameObject.GetComponent<Canvas>() is { } canvas)
        {
            isCanvasRoot = true;
            size = canvas.Size;
        }
        else
        {
            isCanvasRoot = false;
            Vector2 pmin = Vector2.Zero, ps = Vector2.Zero;
            if (ParentRect is { } p)
            {
                p.Resolve();
                ps = p.size;
                pmin = new Vector2(-p.pivot.X * ps.X, -p.pivot.Y * ps.Y);
            }
            size = (anchorMax - anchorMin) * ps + sizeDelta;
            var amin = pmin + anchorMin * ps;
            var amax = pmin + anchorMax * ps;
            var reference = amin + (amax - amin) * pivot;
            var at = reference + anchoredPosition;
            resolvedPosition = new Vector3(at.X, at.Y, localZ);
        }
        sizeStale = positionStale = false;
        resolvedVersion = version;
    }

    /// <summary>Something this rectangle's size rests on changed: its own layout, and every child's, is out of date.</summary>
    private void SizeChanged()
    {
        MarkSizeStale();
        Moved();
    }

    private void MarkSizeStale()
    {
        if (sizeStale) return;
        sizeStale = true;
        var children = Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child) child.MarkSizeStale();
    }

    /// <summary>Only where this rectangle sits changed: the children keep their layout but move with it.</summary>
    private void PositionChanged()
    {
        positionStale = true;
        Moved();
    }

    protected override void OnParentChanged() => SizeChanged();

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            Resolve();
            return size;
        }
        set
        {
            var ps = ParentRect is { } p ? p.Size : Vector2.Zero;
            SizeDelta = value - (anchorMax - anchorMin) * ps;
        }
    }

    /// <summary>This rectangle in its own local space: lower left corner and size, around the pivot.</summary>
    public RectF Rect
    {
        get
        {
            Resolve();
            return new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public override Vector3 LocalPosition
    {
        get
        {
            Resolve();
            return isCanvasRoot ? base.LocalPosition : resolvedPosition;
        }
        set
        {
            Resolve();
            if (isCanvasRoot) { base.LocalPosition = value; return; }
            var current = resolvedPosition;
            var moved = anchoredPosition + new Vector2(value.X - current.X, value.Y - current.Y);
            if (moved == anchoredPosition && localZ == value.Z) return;
            anchoredPosition = moved;
            localZ = value.Z;
            PositionChanged();
        }
    }

    /// <summary>Lower-left corner offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var max = OffsetMax;
            var delta = max - value;
            SetSizeAndPosition(delta, value + delta * pivot);
        }
    }

    /// <summary>Upper-right corner offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = OffsetMin;
            var delta = value - min;
            SetSizeAndPosition(delta, min + delta * pivot);
        }
    }

    private void SetSizeAndPosition(Vector2 delta, Vector2 position)
    {
        if (delta == sizeDelta && position == anchoredPosition) return;
        sizeDelta = delta;
        anchoredPosition = position;
        SizeChanged();
    }

    /// <summary>Fills the parent exactly (anchors 0..1, no offsets).</summary>
    public RectTransform Stretch()
    {
        if (anchorMin == Vector2.Zero && anchorMax == Vector2.One && sizeDelta == Vector2.Zero && anchoredPosition == Vector2.Zero) return this;
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        SizeChanged();
        return this;
    }

    /// <summary>The four corners in canvas (world) space: lower left, upper left, upper right, lower right.</summary>
    public Vector3[] WorldCorners()
    {
        var r = Rect;
        return new[]
        {
            TransformPoint(new Vector3(r.X, r.Y, 0)),
            TransformPoint(new Vector3(r.X, r.Y + r.Height, 0)),
            TransformPoint(new Vector3(r.X + r.Width, r.Y + r.Height, 0)),
            TransformPoint(new Vector3(r.X + r.Width, r.Y, 0)),
        };
    }

    /// <summary>Axis-aligned bounds of the rectangle in canvas space.</summary>
    public RectF WorldRect()
    {
        var r = Rect;
        Vector3 a = TransformPoint(new Vector3(r.X, r.Y, 0)), b = TransformPoint(new Vector3(r.X, r.Y + r.Height, 0));
        Vector3 c = TransformPoint(new Vector3(r.X + r.Width, r.Y + r.Height, 0)), d = TransformPoint(new Vector3(r.X + r.Width, r.Y, 0));
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }
}
