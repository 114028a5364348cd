/*
 * Feeds whole-sprite quads into raylib's batch in runs of one texture, counting them so that room
 * is reserved before the unchecked vertex calls need it.
 */
using System.Numerics;
using Gallimore.Platform.Rendering;
using Raylib_cs;

namespace Gallimore.Desktop.Rendering;

/// <summary>The window's quad sink: raylib's batch, one Begin/End per run, textures from the cache.</summary>
internal struct RaylibQuads(TextureCache textures) : IQuadSink
{
    private int untilReserve;

    public readonly uint TextureOf(Sprite sprite) => textures.Get(sprite).Id;

    public void BeginRun(uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        DrawCounters.Run(texture, 0);
        // Zero makes the run's first quad reserve, whatever room earlier drawing left.
        untilReserve = 0;
    }

    public readonly void Tint(byte r, byte g, byte b, byte a) => RlglVertices.Color4ub(r, g, b, a);

    public void Quad(Vector2 lowerLeft, Vector2 upperLeft, Vector2 upperRight, Vector2 lowerRight)
    {
        if (--untilReserve < 0)
        {
            RlglVertices.Reserve();
            // This quad uses one of the 256, so 255 more pass before the 257th reserves again.
            untilReserve = RlglVertices.ReservedQuads - 1;
        }
        // Texture v runs down, so the lower corners take v = 1.
        RlglVertices.Vertex(lowerLeft.X, lowerLeft.Y, 0, 1);
        RlglVertices.Vertex(upperLeft.X, upperLeft.Y, 0, 0);
        RlglVertices.Vertex(upperRight.X, upperRight.Y, 1, 0);
        RlglVertices.Vertex(lowerRight.X, lowerRight.Y, 1, 1);
        DrawCounters.Quad();
    }

    public readonly void EndRun() => Rlgl.End();
}
