/*
 * Writes quads into the frame's draw record as four vertices each, storing corners exactly as
 * given, and updates the draw counters; texture run and tint are recorded separately from the
 * quads.
 */
using System.Numerics;
using Gallimore.Platform.Rendering;

namespace Gallimore.Desktop.Rendering;

/// <summary>The window's quad sink: the frame's record, one run per texture, textures from the cache.</summary>
internal readonly struct RecordedQuads(TextureCache textures, DrawRecord record) : IQuadSink
{
    public uint TextureOf(Sprite sprite) => textures.Get(sprite).Id;

    public void BeginRun(uint texture)
    {
        record.Run(texture);
        // Zero quads here because Quad counts each one as it arrives.
        DrawCounters.Run(texture, 0);
    }

    public void Tint(byte r, byte g, byte b, byte a) => record.Color(r, g, b, a);

    public void Quad(Vector2 lowerLeft, Vector2 upperLeft, Vector2 upperRight, Vector2 lowerRight)
    {
        // With v at 1 on the lower corners, the texture's first row lands on the upper edge.
        record.Vertex(lowerLeft.X, lowerLeft.Y, 0, 1);
        record.Vertex(upperLeft.X, upperLeft.Y, 0, 0);
        record.Vertex(upperRight.X, upperRight.Y, 1, 0);
        record.Vertex(lowerRight.X, lowerRight.Y, 1, 1);
        DrawCounters.Quad();
        DrawCounters.Covered(lowerLeft, upperLeft, upperRight, lowerRight);
    }

    public void EndRun() { }
}
