using System.Numerics;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Platform.UI;

/// <summary>How a scroll view treats content pulled past its ends.</summary>
public enum ScrollMovement { Elastic, Clamped, Unrestricted }

/// <summary>
/// A vertical scroll view. <see cref="Content"/> (a child of the viewport, usually anchored and
/// pivoted at its top, with a layout group and a size fitter) moves up and down inside
/// <see cref="Viewport"/> (this object's rect when unset; give it a <see cref="RectMask"/>).
/// A drag moves the content with the finger; on release it glides on and slows down
/// (inertia), and content pulled past an end springs back (elastic). Content shorter than the
/// viewport rests with its top at the viewport's top. The position is measured as
/// <see cref="NormalizedPosition"/>: 1 at the top, 0 at the bottom.
/// </summary>
public sealed partial class ScrollRect : Component, IDragHandler, IScrollHandler
{
    private RectTransform? content;
    private bool dragging;
    private float pointerStart, contentStart, previousY;
    private float? lastNotifiedY;
    private (float From, float To, float T, float Duration)? glide;

    /// <summary>The moving list. Swapping it stops any drag or glide of the old one.</summary>
    public RectTransform? Content
    {
        get => content;
        set
        {
            if (content == value) return;
            content = value;
            dragging = false;
            lastNotifiedY = null;
            StopMovement();
        }
    }

    /// <summary>The visible window; this object's own rect when null.</summary>
    public RectTransform? Viewport { get; set; }

    /// <summary>Whether the player can scroll (drags and the wheel). Code can still scroll.</summary>
    public bool Vertical { get; set; } = true;

    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the elastic spring takes to pull overscrolled content back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the glide speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 80f;

    /// <summary>
    /// Whether a wheel notch eases the content over <see cref="WheelDuration"/> instead of
    /// jumping; notches turned during the ease add to where it is heading.
    /// </summary>
    public bool SmoothWheel { get; set; }

    /// <summary>Seconds a smooth wheel step takes.</summary>
    public float WheelDuration { get; set; } = 0.15f;

    /// <summary>Seconds of an animated <see cref="ScrollTo"/>.</summary>
    public float ScrollToDuration { get; set; } = 0.3f;

    /// <summary>Glide speed of the content, canvas units per second, positive upwards.</summary>
    public float Velocity { get; private set; }

    public bool IsDragging => dragging;

    /// <summary>At rest: not dragged, gliding, easing to a wheel step or springing back from an end.</summary>
    public bool IsSettled => !dragging && glide == null && Velocity == 0 && MathF.Abs(Overshoot(0)) < 0.5f;

    /// <summary>Called with the normalized position whenever the content moved.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    private RectTransform? ViewRect => Viewport ?? GameObject.RectTransform;

    /// <summary>1 with the content's top at the viewport's top, 0 with its bottom at the viewport's bottom; beyond while overscrolled.</summary>
    public float NormalizedPosition
    {
        get
        {
            if (Measure() is not { } m) return 1;
            var hidden = m.Hidden;
            return hidden <= 0.001f ? 1 : (m.ViewMin - m.ContentMin) / hidden;
        }
        set
        {
            glide = null;
            Velocity = 0;
            if (TargetY(value) is { } y) SetContentY(y);
        }
    }

    /// <summary>Scrolls to a normalized position, at once or with a short ease-out.</summary>
    public void ScrollTo(float normalized, bool animate = false)
    {
        if (!animate) { NormalizedPosition = normalized; return; }
        if (Content == null || TargetY(normalized) is not { } y) return;
        Velocity = 0;
        glide = (Content.AnchoredPosition.Y, y, 0f, ScrollToDuration);
    }

    /// <summary>Moves the content up by <paramref name="units"/> (its parent's units; down when negative), no further than its ends.</summary>
    public void ScrollBy(float units)
    {
        if (!Vertical || Content == null || TargetY(1) is not { } top || TargetY(0) is not { } bottom) return;
        StopMovement();
        SetContentY(Math.Clamp(Content.AnchoredPosition.Y + units, MathF.Min(top, bottom), MathF.Max(top, bottom)));
    }

    /// <summary>Scrolls, no further than the content's ends, until <paramref name="item"/> (inside the content) is wholly in view; nothing when it is.</summary>
    public void Reveal(RectTransform item)
    {
        if (!Vertical || Content?.Parent is not { } parent || ViewRect is not { } view) return;
        var (itemMin, itemMax) = VerticalSpan(item, parent);
        var (viewMin, viewMax) = VerticalSpan(view, parent);
        if (itemMax > viewMax) ScrollBy(viewMax - itemMax);
        else if (itemMin < viewMin) ScrollBy(viewMin - itemMin);
    }

    /// <summary>Stops any glide or animated scroll where it is.</summary>
    public void StopMovement()
    {
        Velocity = 0;
        glide = null;
    }

    /// <summary>The content's anchored y that shows the normalized position.</summary>
    private float? TargetY(float normalized)
    {
        if (Content == null) return null;
        LayoutUtility.Rebuild(Content);
        if (Measure() is not { } m) return null;
        var delta = m.Hidden <= 0 ? m.ViewMax - m.ContentMax : m.ViewMin - normalized * m.Hidden - m.ContentMin;
        return Content.AnchoredPosition.Y + delta;
    }

    private void SetContentY(float y)
    {
        if (Content == null) return;
        var p = Content.AnchoredPosition;
        if (p.Y == y) return;
        Content.AnchoredPosition = new Vector2(p.X, y);
        NotifyIfMoved();
    }

    private void NotifyIfMoved()
    {
        if (Content == null) return;
        var y = Content.AnchoredPosition.Y;
        if (lastNotifiedY == y) return;
        lastNotifiedY = y;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["normalizedPosition"] = MathF.Round(NormalizedPosition, 3);
        fields["dragging"] = dragging;
        DescribeSettled(fields, IsSettled);
    }
}
