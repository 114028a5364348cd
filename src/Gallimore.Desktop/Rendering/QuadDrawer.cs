using System.Numerics;
using Raylib_cs;

namespace Gallimore.Desktop.Rendering;

/// <summary>
/// Submits textured quads straight to raylib's batch. Quads of one texture in a row share a
/// draw call; the batch splits itself when full.
/// </summary>
public static class QuadDrawer
{
    public static Raylib_cs.Color ToRaylib(Gallimore.Platform.Rendering.Color c, float alpha) => new(
        Byte(c.R), Byte(c.G), Byte(c.B), Byte(alpha));

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    /// <summary>Draws <paramref name="quads"/>, given in local units, through <paramref name="map"/>.</summary>
    public static void Draw(Texture2D texture, ScreenMap map, List<TexQuad> quads, Raylib_cs.Color tint)
    {
        if (quads.Count == 0 || tint.A == 0) return;
        DrawCounters.Run(texture.Id, quads.Count);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        foreach (var q in quads)
        {
            Vertex(map, q.P0, q.T0);
            Vertex(map, q.P1, q.T1);
            Vertex(map, q.P2, q.T2);
            Vertex(map, q.P3, q.T3);
        }
        Rlgl.End();
    }

    private static void Vertex(ScreenMap map, Vector2 p, Vector2 t)
    {
        var s = map.Map(p);
        Rlgl.TexCoord2f(t.X, t.Y);
        Rlgl.Vertex2f(s.X, s.Y);
    }
}
