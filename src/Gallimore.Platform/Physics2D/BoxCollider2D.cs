using System.Numerics;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;

namespace Gallimore.Platform.Physics2D;

/// <summary>
/// A rectangle in the object's local space that catches presses of the pointer. The box follows
/// the transform (position, scale and rotation of the whole parent chain); components on the
/// same object that implement <see cref="IPointerHandler"/> hear about presses on it.
/// </summary>
public sealed class BoxCollider2D : Component
{
    /// <summary>Width and height in local units (before the transform's scale).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Centre of the box relative to the object's origin, in local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Corners of the box in world space: lower left, upper left, upper right, lower right.</summary>
    public Vector3[] WorldCorners()
    {
        float x0 = Offset.X - Size.X / 2, x1 = Offset.X + Size.X / 2;
        float y0 = Offset.Y - Size.Y / 2, y1 = Offset.Y + Size.Y / 2;
        return new[]
        {
            Transform.TransformPoint(new Vector3(x0, y0, 0)),
            Transform.TransformPoint(new Vector3(x0, y1, 0)),
            Transform.TransformPoint(new Vector3(x1, y1, 0)),
            Transform.TransformPoint(new Vector3(x1, y0, 0)),
        };
    }

    /// <summary>Axis-aligned world bounds of the (possibly rotated) box; lower-left corner and size.</summary>
    public RectF WorldBounds => Bounds(WorldCorners());

    /// <summary>Whether the world point lies inside the box (edges included).</summary>
    public bool OverlapPoint(Vector2 world)
    {
        // A box squashed to nothing on an axis catches no presses; the inverse mapping would
        // otherwise fold every point onto its centre line.
        var s = Transform.LossyScale;
        if (MathF.Abs(s.X) < 1e-6f || MathF.Abs(s.Y) < 1e-6f) return false;
        var local = Transform.InverseTransformPoint(new Vector3(world, 0));
        return MathF.Abs(local.X - Offset.X) <= Size.X / 2 && MathF.Abs(local.Y - Offset.Y) <= Size.Y / 2;
    }

    /// <summary>Sizes the box to the sprite drawn by a <see cref="SpriteRenderer"/> on the same object.</summary>
    public BoxCollider2D FitToSprite()
    {
        if (GameObject.GetComponent<SpriteRenderer>() is not { } renderer) return this;
        var (size, centre) = SpriteLocalBox(renderer);
        Size = size;
        Offset = centre;
        return this;
    }

    /// <summary>The local rectangle a sprite renderer covers: size and centre, honouring the sprite's pivot.</summary>
    internal static (Vector2 Size, Vector2 Centre) SpriteLocalBox(SpriteRenderer renderer)
    {
        var sprite = renderer.Sprite;
        var size = renderer.Size ?? (sprite == null ? Vector2.One : new Vector2(sprite.WorldWidth, sprite.WorldHeight));
        float px = sprite?.PivotX ?? 0.5f, py = sprite?.PivotY ?? 0.5f;
        return (size, new Vector2((0.5f - px) * size.X, (0.5f - py) * size.Y));
    }

    internal static RectF Bounds(IReadOnlyList<Vector3> corners)
    {
        float minX = corners.Min(p => p.X), maxX = corners.Max(p => p.X);
        float minY = corners.Min(p => p.Y), maxY = corners.Max(p => p.Y);
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["colliderSize"] = new[] { Size.X, Size.Y };
    }
}
