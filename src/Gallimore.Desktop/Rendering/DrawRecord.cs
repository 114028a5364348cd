using System.Runtime.InteropServices;
using Gallimore.Platform;

namespace Gallimore.Desktop.Rendering;

/// <summary>
/// One frame's drawing as raylib is to get it: the clear colour, then runs of textured quads (each
/// vertex with its colour) and the scissor changes between them, written down instead of sent.
/// A frame whose record is the same as the last one drawn shows exactly what the window already
/// shows, so it need not be drawn again; any other is sent to raylib (<see cref="Replay"/>).
/// Comparing what would be drawn, rather than keeping track of what might have changed, means
/// no change can be missed: a new position, colour, text, sprite, fill or clip changes a vertex
/// or a command. The buffers are kept and reused from frame to frame.
/// </summary>
public sealed class DrawRecord
{
    internal enum OpKind : uint { Frame = 1, Run = 2, Vertex = 3, Scissor = 4, NoScissor = 5 }

    /// <summary>
    /// One command. Frame: width, height (X, Y), clear colour (Value), textures' epoch (U as bits).
    /// Run: texture (Value). Vertex: position (X, Y), texture coordinate (U, V), colour (Value).
    /// Scissor: x, y, width, height in window pixels from the top left.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    internal struct Op
    {
        public OpKind Kind;
        public uint Value;
        public float X, Y, U, V;
    }

    private Op[] ops = new Op[1024];
    private int count;
    private uint color = 0xFFFFFFFF;

    /// <summary>Commands recorded for the frame (the frame's own header included).</summary>
    public int Count => count;

    internal ReadOnlySpan<Op> Ops => ops.AsSpan(0, count);

    /// <summary>Starts a frame of this size, cleared to this colour (raylib bytes, red lowest).</summary>
    public void Begin(int width, int height, uint clearRgba)
    {
        count = 0;
        color = 0xFFFFFFFF;
        Add(new Op { Kind = OpKind.Frame, Value = clearRgba, X = width, Y = height });
    }

    /// <summary>
    /// Ends the frame. <paramref name="textureEpoch"/> counts the textures made so far: a texture
    /// made after another was let go may get its id, so the same ids drawn under another epoch may
    /// not show the same pictures.
    /// </summary>
    public void Finish(uint textureEpoch)
    {
        if (count > 0) ops[0].U = BitConverter.UInt32BitsToSingle(textureEpoch);
    }

    /// <summary>Starts a run of quads drawn from <paramref name="texture"/>.</summary>
    public void Run(uint texture) => Add(new Op { Kind = OpKind.Run, Value = texture });

    /// <summary>The colour of the vertices that follow.</summary>
    public void Color(byte r, byte g, byte b, byte a) => color = r | (uint)g << 8 | (uint)b << 16 | (uint)a << 24;

    public void Vertex(float x, float y, float u, float v)
    {
        if (count == ops.Length) Array.Resize(ref ops, ops.Length * 2);
        ref var op = ref ops[count++];
        op.Kind = OpKind.Vertex;
        op.Value = color;
        op.X = x;
        op.Y = y;
        op.U = u;
        op.V = v;
    }

    /// <summary>What follows is clipped to <paramref name="rect"/> (window pixels, top left), or not clipped (null).</summary>
    public void Scissor(RectF? rect) => Add(rect is { } r
        ? new Op { Kind = OpKind.Scissor, X = r.X, Y = r.Y, U = r.Width, V = r.Height }
        : new Op { Kind = OpKind.NoScissor });

    private void Add(in Op op)
    {
        if (count == ops.Length) Array.Resize(ref ops, ops.Length * 2);
        ops[count++] = op;
    }

    /// <summary>Whether this frame draws exactly what <paramref name="other"/> drew, bit for bit.</summary>
    public bool SameAs(DrawRecord other) =>
        count == other.count && MemoryMarshal.AsBytes(Ops).SequenceEqual(MemoryMarshal.AsBytes(other.Ops));

    /// <summary>Where this frame first differs from <paramref name="other"/>, in words (for a report).</summary>
    public string FirstDifference(DrawRecord other)
    {
        var a = Ops;
        var b = other.Ops;
        var run = 0u;
        for (var i = 0; i < Math.Min(a.Length, b.Length); i++)
        {
            if (a[i].Kind == OpKind.Run) run = a[i].Value;
            if (MemoryMarshal.AsBytes(a.Slice(i, 1)).SequenceEqual(MemoryMarshal.AsBytes(b.Slice(i, 1)))) continue;
            return $"command {i} of {a.Length} (last texture {run}): {Describe(a[i])} where the frame shown had {Describe(b[i])}";
        }
        return $"{a.Length} commands where the frame shown had {b.Length}";
    }

    private static string Describe(in Op op) => op.Kind switch
    {
        OpKind.Frame => $"a {op.X}x{op.Y} frame cleared to {op.Value:x8}, textures' epoch {BitConverter.SingleToUInt32Bits(op.U)}",
        OpKind.Run => $"a run of texture {op.Value}",
        OpKind.Vertex => $"a vertex at ({op.X}, {op.Y}) ({op.U}, {op.V}) coloured {op.Value:x8}",
        OpKind.Scissor => $"a clip to ({op.X}, {op.Y}, {op.U}, {op.V})",
        _ => "no clip",
    };

    /// <summary>Sends the frame to <paramref name="target"/> (raylib's batch in the window), in the order recorded.</summary>
    public void Replay<TTarget>(ref TTarget target) where TTarget : struct, IDrawTarget
    {
        var open = false;
        var texture = 0u;
        var sentColor = 0u;
        var colorSent = false;
        var span = Ops;
        for (var i = 0; i < span.Length; i++)
        {
            ref readonly var op = ref span[i];
            switch (op.Kind)
            {
                case OpKind.Frame:
                    target.Clear(op.Value, (int)op.X, (int)op.Y);
                    break;
                case OpKind.Run:
                    if (open) target.End();
                    texture = op.Value;
                    target.Begin(texture);
                    open = true;
                    colorSent = false;
                    break;
                case OpKind.Vertex:
                    // A clip change ended the run; the quads after it go on with its texture.
                    if (!open)
                    {
                        target.Begin(texture);
                        open = true;
                        colorSent = false;
                    }
                    if (!colorSent || op.Value != sentColor)
                    {
                        target.Color(op.Value);
                        sentColor = op.Value;
                        colorSent = true;
                    }
                    target.Vertex(op.X, op.Y, op.U, op.V);
                    break;
                case OpKind.Scissor:
                case OpKind.NoScissor:
                    if (open) target.End();
                    open = false;
                    target.Scissor(op.Kind == OpKind.Scissor, new RectF(op.X, op.Y, op.U, op.V));
                    break;
            }
        }
        if (open) target.End();
        target.Finish();
    }

    /// <summary>Exchanges the commands of the two records (no copying).</summary>
    public void SwapWith(DrawRecord other)
    {
        (ops, other.ops) = (other.ops, ops);
        (count, other.count) = (other.count, count);
    }
}

/// <summary>Where a recorded frame is sent: raylib in the window, a recorder in tests.</summary>
public interface IDrawTarget
{
    /// <summary>Clears the window (colour as raylib bytes, red lowest) and sets up drawing for its size.</summary>
    void Clear(uint rgba, int width, int height);

    /// <summary>Starts a run of quads from one texture.</summary>
    void Begin(uint texture);

    /// <summary>The colour of the vertices that follow (raylib bytes, red lowest).</summary>
    void Color(uint rgba);

    /// <summary>One vertex; four make a quad, in the order recorded.</summary>
    void Vertex(float x, float y, float u, float v);

    void End();

    /// <summary>Clips what follows to <paramref name="rect"/> (window pixels from the top left) when <paramref name="on"/>, else not at all.</summary>
    void Scissor(bool on, RectF rect);

    /// <summary>The frame is complete: send what is batched.</summary>
    void Finish();
}
