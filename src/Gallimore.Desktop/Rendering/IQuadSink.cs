using System.Numerics;
using Gallimore.Platform.Rendering;

namespace Gallimore.Desktop.Rendering;

/// <summary>
/// Where the world's sprites go as quads: raylib's batch in the window, a recorder in tests and
/// benchmarks. Used as a struct type argument, so the calls are direct (and inlined) in the loop.
/// </summary>
public interface IQuadSink
{
    /// <summary>The texture a sprite is drawn from (made on first use).</summary>
    uint TextureOf(Sprite sprite);

    /// <summary>Starts a run of quads from one texture; the tint is set again after this.</summary>
    void BeginRun(uint texture);

    /// <summary>The colour of the quads that follow in this run.</summary>
    void Tint(byte r, byte g, byte b, byte a);

    /// <summary>One quad: corners in window pixels, texture coordinates (0,1) (0,0) (1,0) (1,1).</summary>
    void Quad(Vector2 lowerLeft, Vector2 upperLeft, Vector2 upperRight, Vector2 lowerRight);

    void EndRun();
}
