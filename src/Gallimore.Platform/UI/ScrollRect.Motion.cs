/*
 * Moves the scrolled content by writing its anchored y, with Overshoot supplying the correction
 * that brings a wanted position back into bounds. Pointer events set the position at once or store
 * a glide. Update then takes one path per frame: a stored glide first, otherwise spring or inertia
 * when no drag is held, otherwise sampling the drag's speed so that release can carry it on.
 * OnDrag does nothing until OnBeginDrag has recorded the starting points.
 */
using System.Numerics;
using Gallimore.Platform.Scene;

namespace Gallimore.Platform.UI;

// Dragging, gliding and springing back; all distances are in the content's parent space.
public sealed partial class ScrollRect
{
    private readonly record struct Extents(float ContentMin, float ContentMax, float ViewMin, float ViewMax)
    {
        public float ViewSize => ViewMax - ViewMin;
        /// <summary>
        /// Negative when the content is shorter than the view: 300 units in a 200 view hide 100,
        /// 150 units give -50.
        /// </summary>
        public float Hidden => ContentMax - ContentMin - ViewSize;
    }

    private Extents? Measure()
    {
        // Without a parent or view there is nothing to measure; Overshoot then reports 0.
        if (Content?.Parent is not { } parent || ViewRect is not { } view) return null;
        var (cMin, cMax) = VerticalSpan(Content, parent);
        var (vMin, vMax) = VerticalSpan(view, parent);
        return new Extents(cMin, cMax, vMin, vMax);
    }

    // Runs every frame for a list at rest, so the corners are taken one by one, not as an array.
    private static (float Min, float Max) VerticalSpan(RectTransform rt, Transform space)
    {
        var r = rt.Rect;
        float min = float.MaxValue, max = float.MinValue;
        for (var i = 0; i < 4; i++)
        {
            // Corners run lower left, upper left, upper right, lower right; rotation can make any
            // of them the extreme.
            var corner = new Vector3(r.X + (i >= 2 ? r.Width : 0), r.Y + (i is 1 or 2 ? r.Height : 0), 0);
            var y = space.InverseTransformPoint(rt.TransformPoint(corner)).Y;
            min = MathF.Min(min, y);
            max = MathF.Max(max, y);
        }
        return (min, max);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to lie within bounds.</summary>
    private float Overshoot(float delta)
    {
        if (MovementType == ScrollMovement.Unrestricted || Measure() is not { } m) return 0;
        var cMax = m.ContentMax + delta;
        // Extending the bottom makes both differences below equal, so only the top edge decides.
        var cMin = m.ContentMin + delta;
        // Short content must keep its top at the viewport's top.
        if (cMax - cMin < m.ViewSize) cMin = cMax - m.ViewSize;
        var belowBottom = m.ViewMin - cMin;
        var aboveTop = m.ViewMax - cMax;
        // The sign is the direction back. With a view of 0..100 and content of -100..100, a delta
        // of 120 puts the bottom at 20, so the result is -20.
        if (belowBottom < -0.001f) return belowBottom;
        if (aboveTop > 0.001f) return aboveTop;
        return 0;
    }

    private float PointerY(PointerEventData e) =>
        Content?.Parent is { } parent ? parent.InverseTransformPoint(e.CanvasPosition).Y : e.CanvasPosition.Y;

    public void OnInitializePotentialDrag(PointerEventData e) => StopMovement();

    public bool WantsDrag(PointerEventData e)
    {
        var d = e.ScreenPosition - e.PressScreenPosition;
        return Vertical && Content != null && MathF.Abs(d.Y) >= MathF.Abs(d.X);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (!Vertical || Content == null) return;
        LayoutUtility.Rebuild(Content);
        dragging = true;
        glide = null;
        // Both starts are taken together, so OnDrag works from the total pointer travel and
        // bounded positions accumulate no error.
        pointerStart = PointerY(e);
        contentStart = Content.AnchoredPosition.Y;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || Content == null) return;
        var y = contentStart + PointerY(e) - pointerStart;
        var over = Overshoot(y - Content.AnchoredPosition.Y);
        y += over;
        if (MovementType == ScrollMovement.Elastic && over != 0 && Measure() is { } m) y -= Motion.Rubber(over, m.ViewSize);
        SetContentY(y);
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (!Vertical || Content == null) return;
        var from = Content.AnchoredPosition.Y;
        // Read before StopMovement clears the glide. With sensitivity 80, a second notch of -1
        // during a glide from 0 to 80 aims for 160.
        var heading = SmoothWheel && glide is { } g ? g.To : from;
        StopMovement();
        var y = heading - e.ScrollDelta * ScrollSensitivity;
        y += Overshoot(y - from);
        if (SmoothWheel) glide = (from, y, 0f, WheelDuration);
        else SetContentY(y);
    }

    protected internal override void OnDisable()
    {
        dragging = false;
        StopMovement();
    }

    protected internal override void Update()
    {
        var dt = Runtime.Clock.DeltaTime;
        if (Content == null || dt <= 0) return;
        var y = Content.AnchoredPosition.Y;
        if (glide is { } g)
        {
            var t = MathF.Min(1, g.T + dt / MathF.Max(0.0001f, g.Duration));
            // Stored before SetContentY, whose notification may start a new glide that a later
            // write would overwrite.
            glide = t >= 1 ? null : g with { T = t };
            SetContentY(g.From + (g.To - g.From) * Motion.EaseOutCubic(t));
        }
        else if (!dragging)
        {
            var over = Overshoot(0);
            if (over != 0 || Velocity != 0)
            {
                if (MovementType == ScrollMovement.Elastic && over != 0)
                {
                    var speed = Velocity;
                    y = Motion.SmoothDamp(y, y + over, ref speed, Elasticity, dt);
                    Velocity = MathF.Abs(speed) < 1 ? 0 : speed;
                }
                else if (Inertia)
                {
                    // Raising to dt keeps the decay independent of frame rate: two half-second
                    // steps multiply to exactly one DecelerationRate.
                    Velocity *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(Velocity) < 1) Velocity = 0;
                    y += Velocity * dt;
                }
                else Velocity = 0;
                if (MovementType == ScrollMovement.Clamped) y += Overshoot(y - Content.AnchoredPosition.Y);
                SetContentY(y);
            }
        }
        else if (Inertia)
        {
            // Blends towards the latest speed, so one uneven frame counts little: a dt of 0.02
            // gives it 20% weight, 0.1 or more all of it.
            var measured = (y - previousY) / dt;
            Velocity += (measured - Velocity) * MathF.Min(1, dt * 10);
        }
        previousY = Content.AnchoredPosition.Y;
        // Also reports moves made outside SetContentY; an unchanged y is not reported twice.
        NotifyIfMoved();
    }
}
