using System.Numerics;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Platform.UI;

/// <summary>
/// What buttons and toggles share: the interactable switch (its own and that of enclosing
/// <see cref="CanvasGroup"/>s), the hover feedback (a slight lift while a mouse rests on an
/// interactable control; none when it is not interactable) and the press feedback, a slight
/// shrink while the press is held. Both only scale the drawing, never the layout.
/// The feedback multiplies the current scale by a factor and divides the old factor out again,
/// so it composes with tweens that animate the same object's scale.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private const float FeedbackSeconds = 0.06f;
    private float appliedFactor = 1f;
    private Vector3 baseScale, lastSet;

    /// <summary>When false the element ignores presses and clicks (it still blocks the world beneath).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Shrink while pressed.</summary>
    public bool PressFeedback { get; set; } = true;

    /// <summary>Scale factor while pressed, 0.5 to 1.</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>Grow a little while the mouse rests on the control.</summary>
    public bool HoverFeedback { get; set; } = true;

    /// <summary>The most a hover grows the control: this factor, and never more than <see cref="HoverMaxGrowth"/> canvas units.</summary>
    public const float HoverScale = 1.04f;
    public const float HoverMaxGrowth = 10f;

    /// <summary>True while the mouse rests on this control (the pointer router sets it).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>True while the keyboard's focus is on this control (set by the focus navigator).</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>What a click does, also for the keys (Space or Enter on the focused control).</summary>
    public abstract void Press();

    /// <summary>True while a press that went down on this element is held and has not become a drag.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Interactable itself, inside interactable groups, and active.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    public virtual void OnPointerDown(PointerEventData e) => IsPressed = IsInteractable();

    /// <summary>Tells the runtime's <see cref="IPressFeedback"/> that this control was pressed (once per press).</summary>
    protected void NotifyPressed() => Runtime.GetService<IPressFeedback>()?.Pressed(this);

    public virtual void OnPointerUp(PointerEventData e) => IsPressed = false;

    protected internal override void Update()
    {
        var target = TargetFactor();
        if (target == appliedFactor) return;
        var step = Runtime.Clock.DeltaTime * (1f - Math.Clamp(PressedScale, 0.5f, 1f)) / FeedbackSeconds;
        ApplyFactor(MoveTowards(appliedFactor, target, step));
    }

    protected internal override void OnDisable()
    {
        IsPressed = false;
        IsFocused = false;
        IsHovered = false;
        ApplyFactor(1f);
    }

    // The scale factor the feedback is heading for: pressed, lifted under a resting mouse, or none.
    private float TargetFactor()
    {
        // Most controls are neither pressed nor hovered: they need no look up their parents.
        if ((IsPressed && PressFeedback || IsHovered && HoverFeedback) && IsInteractable())
            return IsPressed && PressFeedback ? Math.Clamp(PressedScale, 0.5f, 1f) : HoverFactor();
        return 1f;
    }

    /// <summary>The hover's growth: small on a small button, capped in canvas units on a large card so it never reaches its neighbours.</summary>
    private float HoverFactor()
    {
        var side = GameObject.RectTransform is { } rt ? MathF.Max(rt.Rect.Width, rt.Rect.Height) : 0f;
        return side <= 0 ? HoverScale : MathF.Min(HoverScale, 1f + HoverMaxGrowth / side);
    }

    private void ApplyFactor(float factor)
    {
        if (factor == appliedFactor) return;
        var current = Transform.LocalScale;
        // The unpressed scale: kept exactly while nobody else touches the scale, so that
        // presses never drift it; re-derived when a tween changed it meanwhile.
        if (appliedFactor == 1f || current != lastSet)
            baseScale = new Vector3(current.X / appliedFactor, current.Y / appliedFactor, current.Z);
        lastSet = factor == 1f ? baseScale : new Vector3(baseScale.X * factor, baseScale.Y * factor, baseScale.Z);
        Transform.LocalScale = lastSet;
        appliedFactor = factor;
    }

    private static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["interactable"] = IsInteractable();
        if (IsHovered) fields["hovered"] = true;
        if (IsFocused) fields["focused"] = true;
        if (IsPressed) fields["pressed"] = true;
        // A lift or a shrink still easing in or out.
        if (appliedFactor != TargetFactor()) DescribeSettled(fields, false);
    }
}
