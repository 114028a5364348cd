using Gallimore.Platform;

namespace Gallimore.Desktop.Rendering;

/// <summary>
/// Nested clipping rectangles in window pixels (top-left origin). Each mask intersects with the
/// ones around it; the innermost applies as the scissor. Rectangles snap outwards to whole
/// pixels so nothing inside a mask loses its edge.
/// </summary>
/// <remarks>
/// Setting the scissor flushes everything raylib has batched so far. Deferred, a push or pop only notes
/// the clip wanted and <see cref="Commit"/> sets it just before something is drawn, so a mask
/// whose content is all out of sight, or a pop followed by the next mask, costs no flush.
/// </remarks>
public sealed class ClipStack
{
    private readonly Stack<RectF> stack = new();
    private readonly Action<RectF?> apply;
    private readonly bool deferred;
    private RectF? applied;

    /// <param name="apply">Sets the scissor (null: none); the renderer writes it into the frame's record.</param>
    /// <param name="deferred">Set the scissor only on <see cref="Commit"/>, when it differs from the one set.</param>
    public ClipStack(Action<RectF?> apply, bool deferred = false)
    {
        this.apply = apply;
        this.deferred = deferred;
    }

    /// <summary>The window's own rectangle; set at the start of each frame.</summary>
    public RectF Screen { get; private set; }

    public RectF Current => stack.Count > 0 ? stack.Peek() : Screen;

    public bool IsEmpty => Current.Width <= 0 || Current.Height <= 0;

    public void Begin(int width, int height)
    {
        stack.Clear();
        Screen = new RectF(0, 0, width, height);
        applied = null;
        apply(null);
    }

    public void Push(RectF rect)
    {
        var r = Intersect(Current, Snap(rect));
        stack.Push(r);
        if (!deferred) Set(r);
    }

    public void Pop()
    {
        stack.Pop();
        if (!deferred) Set(Wanted);
    }

    /// <summary>Sets the scissor to the current clip if it is not set already; call before drawing.</summary>
    public void Commit()
    {
        if (deferred && Wanted != applied) Set(Wanted);
    }

    private RectF? Wanted => stack.Count > 0 ? stack.Peek() : null;

    private void Set(RectF? r)
    {
        applied = r;
        apply(r);
    }

    /// <summary>Whether something with these bounds can show at all inside the current clip.</summary>
    public bool Overlaps(RectF bounds)
    {
        var c = Current;
        return bounds.X < c.XMax && bounds.XMax > c.X && bounds.Y < c.YMax && bounds.YMax > c.Y;
    }

    public static RectF Intersect(RectF a, RectF b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.XMax, b.XMax);
        var y1 = MathF.Min(a.YMax, b.YMax);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private static RectF Snap(RectF r)
    {
        var x0 = MathF.Floor(r.X);
        var y0 = MathF.Floor(r.Y);
        return new RectF(x0, y0, MathF.Ceiling(r.XMax) - x0, MathF.Ceiling(r.YMax) - y0);
    }
}
