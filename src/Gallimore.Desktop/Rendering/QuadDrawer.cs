using System.Numerics;

namespace Gallimore.Desktop.Rendering;

/// <summary>
/// Writes textured quads into the frame's record. Quads of one texture in a row share a draw call
/// once the record is sent to raylib.
/// </summary>
public static class QuadDrawer
{
    public static Raylib_cs.Color ToRaylib(Gallimore.Platform.Rendering.Color c, float alpha) => new(
        Byte(c.R), Byte(c.G), Byte(c.B), Byte(alpha));

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    /// <summary>Draws <paramref name="quads"/>, given in local units, through <paramref name="map"/>.</summary>
    public static void Draw(DrawRecord record, uint texture, ScreenMap map, List<TexQuad> quads, Raylib_cs.Color tint)
    {
        if (quads.Count == 0 || tint.A == 0) return;
        DrawCounters.Run(texture, quads.Count);
        record.Run(texture);
        record.Color(tint.R, tint.G, tint.B, tint.A);
        foreach (var q in quads)
        {
            Vector2 p0 = map.Map(q.P0), p1 = map.Map(q.P1), p2 = map.Map(q.P2), p3 = map.Map(q.P3);
            DrawCounters.Covered(p0, p1, p2, p3);
            record.Vertex(p0.X, p0.Y, q.T0.X, q.T0.Y);
            record.Vertex(p1.X, p1.Y, q.T1.X, q.T1.Y);
            record.Vertex(p2.X, p2.Y, q.T2.X, q.T2.Y);
            record.Vertex(p3.X, p3.Y, q.T3.X, q.T3.Y);
        }
    }
}
