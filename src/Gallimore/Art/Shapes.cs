using System.Numerics;

namespace Gallimore.Art;

/// <summary>
/// A shape as a signed distance field in pixel space (x right, y down): negative inside, zero on
/// the outline, positive outside, in pixels. Drawing reads the distance to anti-alias edges,
/// stroke outlines and blur shadows from one description.
/// </summary>
public abstract class Shape
{
    public abstract float Distance(float x, float y);

    /// <summary>
    /// A box around the shape such that, outside it, <see cref="Distance"/> is at least the way to
    /// the box; painting skips the pixels far enough outside. Null when not known (paint everywhere).
    /// </summary>
    public virtual ShapeBounds? Bounds => null;

    /// <summary>The same shape moved by (dx, dy) pixels.</summary>
    public Shape Offset(float dx, float dy) => new OffsetShape(this, dx, dy);

    /// <summary>The shape grown (positive) or shrunk (negative) by <paramref name="amount"/> pixels.</summary>
    public Shape Inflate(float amount) => new InflatedShape(this, amount);

    public Shape Union(Shape other) => new CombinedShape(this, other, subtract: false);
    public Shape Subtract(Shape other) => new CombinedShape(this, other, subtract: true);

    private sealed class OffsetShape(Shape inner, float dx, float dy) : Shape
    {
        public override float Distance(float x, float y) => inner.Distance(x - dx, y - dy);

        public override ShapeBounds? Bounds => inner.Bounds?.Shift(dx, dy);
    }

    private sealed class InflatedShape(Shape inner, float amount) : Shape
    {
        public override float Distance(float x, float y) => inner.Distance(x, y) - amount;

        public override ShapeBounds? Bounds => inner.Bounds?.Grow(MathF.Max(0, amount));
    }

    private sealed class CombinedShape(Shape a, Shape b, bool subtract) : Shape
    {
        public override float Distance(float x, float y) =>
            subtract ? MathF.Max(a.Distance(x, y), -b.Distance(x, y)) : MathF.Min(a.Distance(x, y), b.Distance(x, y));

        // A cut-out is never larger than what it is cut from; a union reaches as far as either part.
        public override ShapeBounds? Bounds => subtract ? a.Bounds : a.Bounds is { } ab && b.Bounds is { } bb ? ab.Union(bb) : null;
    }
}

public sealed class CircleShape(float cx, float cy, float radius) : Shape
{
    public override float Distance(float x, float y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - radius;

    public override ShapeBounds? Bounds => new ShapeBounds(cx, cy, cx, cy).Grow(MathF.Max(0, radius));
}

/// <summary>An axis-aligned rectangle with rounded corners, given by its top-left corner and size.</summary>
public sealed class RoundedRectShape(float x, float y, float width, float height, float radius) : Shape
{
    public override float Distance(float px, float py)
    {
        float hw = width / 2, hh = height / 2;
        var r = MathF.Min(radius, MathF.Min(hw, hh));
        float qx = MathF.Abs(px - (x + hw)) - hw + r, qy = MathF.Abs(py - (y + hh)) - hh + r;
        var outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    public override ShapeBounds? Bounds => new ShapeBounds(x, y, x + width, y + height);
}

/// <summary>A flat-topped hexagon around a centre; <paramref name="apothem"/> is centre to flat side.</summary>
public sealed class HexagonShape(float cx, float cy, float apothem, float cornerRadius = 0) : Shape
{
    public override float Distance(float px, float py)
    {
        const float kx = -0.866025404f, ky = 0.5f, kz = 0.577350269f;
        var r = apothem - cornerRadius;
        float x = MathF.Abs(px - cx), y = MathF.Abs(py - cy);
        var dot = MathF.Min(kx * x + ky * y, 0);
        x -= 2 * dot * kx;
        y -= 2 * dot * ky;
        x -= Math.Clamp(x, -kz * r, kz * r);
        y -= r;
        return MathF.Sqrt(x * x + y * y) * MathF.Sign(y) - cornerRadius;
    }

    // Flat sides an apothem above and below the centre, corners 2/sqrt(3) apothems to the sides.
    public override ShapeBounds? Bounds
    {
        get
        {
            var half = (MathF.Abs(apothem) + MathF.Abs(cornerRadius)) * 1.1547006f;
            return new ShapeBounds(cx - half, cy - half, cx + half, cy + half);
        }
    }
}

/// <summary>A line segment with round caps and the given thickness.</summary>
public sealed class CapsuleShape(Vector2 a, Vector2 b, float thickness) : Shape
{
    public override float Distance(float px, float py)
    {
        var p = new Vector2(px, py);
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
        return Vector2.Distance(p, a + ab * t) - thickness / 2;
    }

    public override ShapeBounds? Bounds =>
        new ShapeBounds(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)).Grow(MathF.Max(0, thickness / 2));
}

/// <summary>A closed polygon (any winding, may be concave), with optional rounding.</summary>
public sealed class PolygonShape : Shape
{
    private readonly Vector2[] points;
    private readonly float rounding;

    public PolygonShape(IEnumerable<Vector2> points, float rounding = 0)
    {
        this.points = points.ToArray();
        this.rounding = rounding;
    }

    public override float Distance(float px, float py)
    {
        var p = new Vector2(px, py);
        var d = float.MaxValue;
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            Vector2 a = points[j], b = points[i];
            var ab = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            d = MathF.Min(d, Vector2.DistanceSquared(p, a + ab * t));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return (inside ? -MathF.Sqrt(d) : MathF.Sqrt(d)) - rounding;
    }

    public override ShapeBounds? Bounds
    {
        get
        {
            if (points.Length == 0) return null;
            var box = new ShapeBounds(points[0].X, points[0].Y, points[0].X, points[0].Y);
            foreach (var p in points) box = box.Union(new ShapeBounds(p.X, p.Y, p.X, p.Y));
            return box.Grow(MathF.Max(0, rounding));
        }
    }

    /// <summary>A star of <paramref name="spikes"/> points, the first pointing up.</summary>
    public static PolygonShape Star(float cx, float cy, float outer, float inner, int spikes = 5, float rounding = 0)
    {
        var pts = new List<Vector2>();
        for (var i = 0; i < spikes * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = -MathF.PI / 2 + i * MathF.PI / spikes;
            pts.Add(new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a)));
        }
        return new PolygonShape(pts, rounding);
    }
}

/// <summary>A ring: the band between two circles.</summary>
public sealed class RingShape(float cx, float cy, float radius, float thickness) : Shape
{
    public override float Distance(float x, float y) =>
        MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - radius) - thickness / 2;

    public override ShapeBounds? Bounds => new ShapeBounds(cx, cy, cx, cy).Grow(MathF.Max(0, MathF.Abs(radius) + thickness / 2));
}

/// <summary>An axis-aligned box in pixel space (x right, y down).</summary>
public readonly record struct ShapeBounds(float Left, float Top, float Right, float Bottom)
{
    public ShapeBounds Shift(float dx, float dy) => new(Left + dx, Top + dy, Right + dx, Bottom + dy);

    public ShapeBounds Grow(float by) => new(Left - by, Top - by, Right + by, Bottom + by);

    public ShapeBounds Union(ShapeBounds o) =>
        new(MathF.Min(Left, o.Left), MathF.Min(Top, o.Top), MathF.Max(Right, o.Right), MathF.Max(Bottom, o.Bottom));
}
