using System.Numerics;
using Gallimore.Platform.Scene;

namespace Gallimore.Platform.UI;

/// <summary>
/// A transform laid out inside its parent's rectangle, in canvas units, y up. Anchors are
/// fractions of the parent's rectangle; the pivot is a fraction of this rectangle; the anchored
/// position is the pivot's offset from the anchor reference point; the size delta is what the
/// rectangle adds to the anchors' span. The local position follows from these and the parent's
/// rectangle, so a resize of the parent moves the children as the anchors say.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);
    private float localZ;

    internal RectTransform(GameObject gameObject) : base(gameObject) { }

    /// <summary>The size of the whole canvas when this is a canvas's root object; null otherwise.</summary>
    private Vector2? RootSize => Parent == null && GameObject.GetComponent<Canvas>() is { } canvas ? canvas.Size : null;

    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }
    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }
    public Vector2 Pivot { get => pivot; set => pivot = value; }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => anchoredPosition = value; }
    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = value; }

    private RectTransform? ParentRect => Parent as RectTransform;

    /// <summary>The parent's rectangle in the parent's local space (x, y = lower left corner).</summary>
    private (Vector2 Min, Vector2 Size) ParentRectLocal()
    {
        if (ParentRect is { } p) { var r = p.Rect; return (new Vector2(r.X, r.Y), new Vector2(r.Width, r.Height)); }
        return (Vector2.Zero, Vector2.Zero);
    }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            if (RootSize is { } root) return root;
            var (_, ps) = ParentRectLocal();
            return (anchorMax - anchorMin) * ps + sizeDelta;
        }
        set
        {
            var (_, ps) = ParentRectLocal();
            sizeDelta = value - (anchorMax - anchorMin) * ps;
        }
    }

    /// <summary>This rectangle in its own local space: lower left corner and size, around the pivot.</summary>
    public RectF Rect
    {
        get
        {
            var s = Size;
            return new RectF(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    public override Vector3 LocalPosition
    {
        get
        {
            if (RootSize != null) return base.LocalPosition;
            var (pmin, ps) = ParentRectLocal();
            var amin = pmin + anchorMin * ps;
            var amax = pmin + anchorMax * ps;
            var reference = amin + (amax - amin) * pivot;
            var p = reference + anchoredPosition;
            return new Vector3(p.X, p.Y, localZ);
        }
        set
        {
            if (RootSize != null) { base.LocalPosition = value; return; }
            var current = LocalPosition;
            anchoredPosition += new Vector2(value.X - current.X, value.Y - current.Y);
            localZ = value.Z;
        }
    }

    /// <summary>Lower-left corner offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var max = OffsetMax;
            sizeDelta = max - value;
            anchoredPosition = value + sizeDelta * pivot;
        }
    }

    /// <summary>Upper-right corner offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = OffsetMin;
            sizeDelta = value - min;
            anchoredPosition = min + sizeDelta * pivot;
        }
    }

    /// <summary>Fills the parent exactly (anchors 0..1, no offsets).</summary>
    public RectTransform Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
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
        var c = WorldCorners();
        float minX = c.Min(p => p.X), maxX = c.Max(p => p.X), minY = c.Min(p => p.Y), maxY = c.Max(p => p.Y);
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }
}
