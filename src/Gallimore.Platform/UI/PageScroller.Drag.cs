using Gallimore.Platform.Scene;

namespace Gallimore.Platform.UI;

// Swiping: follow the finger, then choose the page to snap to from where and how fast it let go.
public sealed partial class PageScroller
{
    private const float VelocityWindow = 0.1f;
    private readonly List<(double Time, float Position)> samples = new();
    private bool dragging;
    private float dragStartPosition, pointerStartX;
    private int dragOrigin;

    public bool WantsDrag(PointerEventData e)
    {
        var d = e.ScreenPosition - e.PressScreenPosition;
        return Interactable && PageCount > 1 && MathF.Abs(d.X) > MathF.Abs(d.Y);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (!Interactable || PageWidth <= 0) return;
        dragging = true;
        snap = null;
        dragStartPosition = position;
        dragOrigin = Math.Clamp((int)MathF.Round(position), 0, Math.Max(0, PageCount - 1));
        pointerStartX = PointerX(e);
        samples.Clear();
        Sample();
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || PageWidth <= 0) return;
        var p = dragStartPosition - (PointerX(e) - pointerStartX) / PageWidth;
        var last = Math.Max(0, PageCount - 1);
        // Past the first or last page the pages follow less and less, by at most one page.
        if (p < 0) p = -Motion.Rubber(-p, 1);
        else if (p > last) p = last + Motion.Rubber(p - last, 1);
        position = p;
        Sample();
        Arrange();
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!dragging) return;
        dragging = false;
        Sample();
        GoToPage(ChooseTarget(ReleaseSpeed()), animate: true);
    }

    protected internal override void OnDisable()
    {
        if (!dragging) return;
        dragging = false;
        GoToPage((int)MathF.Round(position), animate: false);
    }

    private int ChooseTarget(float speed)
    {
        var target = (int)MathF.Round(position);
        var travelled = MathF.Abs(position - dragStartPosition);
        if (MathF.Abs(speed) >= FlickSpeed && travelled >= FlickDistance)
        {
            // The next page boundary in the flick's direction, no further than one page from
            // where the swipe started.
            target = speed > 0 ? (int)MathF.Floor(position) + 1 : (int)MathF.Ceiling(position) - 1;
            target = Math.Clamp(target, dragOrigin - 1, dragOrigin + 1);
        }
        return Math.Clamp(target, 0, Math.Max(0, PageCount - 1));
    }

    /// <summary>Pages per second over the last moments of the swipe; positive towards later pages.</summary>
    private float ReleaseSpeed()
    {
        if (samples.Count < 2) return 0;
        var (now, pNow) = samples[^1];
        var (then, pThen) = samples.FirstOrDefault(s => now - s.Time <= VelocityWindow, samples[^1]);
        var dt = (float)(now - then);
        return dt <= 0 ? 0 : (pNow - pThen) / dt;
    }

    private void Sample()
    {
        var now = Runtime.Clock.Time;
        samples.Add((now, position));
        samples.RemoveAll(s => now - s.Time > VelocityWindow * 2);
    }

    private float PointerX(PointerEventData e) =>
        GameObject.RectTransform is { } rt ? rt.InverseTransformPoint(e.CanvasPosition).X : e.CanvasPosition.X;
}
