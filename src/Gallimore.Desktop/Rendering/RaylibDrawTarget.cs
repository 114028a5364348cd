using Gallimore.Platform;
using Raylib_cs;

namespace Gallimore.Desktop.Rendering;

/// <summary>
/// Sends a recorded frame into raylib's batch: vertices through the direct calls, with room
/// reserved before each 256 quads so those calls never flush the batch themselves. The time the
/// GL driver takes (clearing, flushing before a clip changes) is counted as the driver's.
/// </summary>
internal struct RaylibDrawTarget : IDrawTarget
{
    private int height;
    private int untilReserve;
    private int vertexInQuad;

    public void Clear(uint rgba, int width, int height)
    {
        this.height = height;
        var start = DrawCounters.DriverStart();
        // Drawn in window pixels whatever the DPI scale, and mirrored transforms show their back.
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableScissorTest();
        Raylib.ClearBackground(new Color((byte)rgba, (byte)(rgba >> 8), (byte)(rgba >> 16), (byte)(rgba >> 24)));
        DrawCounters.DriverEnd(start);
    }

    public void Begin(uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        untilReserve = 0;
        vertexInQuad = 0;
    }

    public readonly void Color(uint rgba) => RlglVertices.Color4ub((byte)rgba, (byte)(rgba >> 8), (byte)(rgba >> 16), (byte)(rgba >> 24));

    public void Vertex(float x, float y, float u, float v)
    {
        if (vertexInQuad == 0 && --untilReserve < 0)
        {
            RlglVertices.Reserve();
            untilReserve = RlglVertices.ReservedQuads - 1;
        }
        vertexInQuad = (vertexInQuad + 1) & 3;
        RlglVertices.Vertex(x, y, u, v);
    }

    public readonly void End() => Rlgl.End();

    public readonly void Scissor(bool on, RectF rect)
    {
        // Whatever was batched so far was meant for the previous clip.
        var flush = DrawCounters.DriverStart();
        Rlgl.DrawRenderBatchActive();
        DrawCounters.DriverEnd(flush);
        if (!on) { Rlgl.DisableScissorTest(); return; }
        Rlgl.EnableScissorTest();
        // GL counts scissor rows from the bottom of the framebuffer.
        Rlgl.Scissor((int)rect.X, height - (int)(rect.Y + rect.Height), (int)rect.Width, (int)rect.Height);
    }

    public readonly void Finish() => Rlgl.SetTexture(0);
}
