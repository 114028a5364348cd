using System.Numerics;
using Gallimore.Platform.Scene;

namespace Gallimore.Platform.UI;

/// <summary>
/// What buttons and toggles share: the interactable switch (its own and that of enclosing
/// <see cref="CanvasGroup"/>s) and the press feedback, a slight shrink while the press is held.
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

    /// <summary>True while a press that went down on this element is held and has not become a drag.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Interactable itself, inside interactable groups, and active.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    public virtual void OnPointerDown(PointerEventData e) => IsPressed = IsInteractable();

    public virtual void OnPointerUp(PointerEventData e) => IsPressed = false;

    protected internal override void Update()
    {
        var target = IsPressed && PressFeedback && IsInteractable() ? Math.Clamp(PressedScale, 0.5f, 1f) : 1f;
        var step = Runtime.Clock.DeltaTime * (1f - Math.Clamp(PressedScale, 0.5f, 1f)) / FeedbackSeconds;
        ApplyFactor(MoveTowards(appliedFactor, target, step));
    }

    protected internal override void OnDisable()
    {
        IsPressed = false;
        ApplyFactor(1f);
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

    public override void Describe(IDictionary<string, object?> fields) => fields["interactable"] = IsInteractable();
}
