using System.Numerics;

namespace Gallimore.LevelMaking.Tessel.Verification;

/// <summary>
/// Tile outlines in world space: a flat-topped six-sided outline around a cell centre, and the
/// gap between two outlines (zero when they touch or overlap).
/// </summary>
public static class TileOutlines
{
    /// <summary>The six corners of a tile at <paramref name="centre"/> drawn at <paramref name="scale"/>, counter-clockwise from the right.</summary>
    public static Vector2[] Corners(Vector2 centre, float scale)
    {
        var corners = new Vector2[6];
        var radius = CellGeometry.EdgeSize * scale;
        for (var k = 0; k < 6; k++)
            corners[k] = centre + new Vector2((float)(radius * CornerCos[k]), (float)(radius * CornerSin[k]));
        return corners;
    }

    // The corners' directions, 60 degrees apart from the right: written out, so the outline is the
    // same on every machine (a checked level must pass or fail the same everywhere).
    private const double HalfRoot3 = 0.8660254037844386;
    private static readonly double[] CornerCos = [1, 0.5, -0.5, -1, -0.5, 0.5];
    private static readonly double[] CornerSin = [0, HalfRoot3, HalfRoot3, 0, -HalfRoot3, -HalfRoot3];

    /// <summary>The shortest distance between two convex outlines; 0 when they overlap or touch.</summary>
    public static double Gap(IReadOnlyList<Vector2> a, IReadOnlyList<Vector2> b)
    {
        if (!Separated(a, b) && !Separated(b, a)) return 0;
        var best = double.MaxValue;
        for (var i = 0; i < a.Count; i++)
            for (var j = 0; j < b.Count; j++)
            {
                best = Math.Min(best, PointToSegment(a[i], b[j], b[(j + 1) % b.Count]));
                best = Math.Min(best, PointToSegment(b[j], a[i], a[(i + 1) % a.Count]));
            }
        return best;
    }

    // True when one of the edge normals of `edges` splits the two outlines strictly apart.
    private static bool Separated(IReadOnlyList<Vector2> edges, IReadOnlyList<Vector2> other)
    {
        for (var i = 0; i < edges.Count; i++)
        {
            var e = edges[(i + 1) % edges.Count] - edges[i];
            var normal = new Vector2(-e.Y, e.X);
            Project(edges, normal, out var minA, out var maxA);
            Project(other, normal, out var minB, out var maxB);
            if (maxA < minB || maxB < minA) return true;
        }
        return false;
    }

    private static void Project(IReadOnlyList<Vector2> points, Vector2 axis, out double min, out double max)
    {
        min = double.MaxValue;
        max = double.MinValue;
        foreach (var p in points)
        {
            double d = Vector2.Dot(p, axis);
            min = Math.Min(min, d);
            max = Math.Max(max, d);
        }
    }

    private static double PointToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / Math.Max(ab.LengthSquared(), 1e-12f), 0, 1);
        return Vector2.Distance(p, a + (float)t * ab);
    }
}
