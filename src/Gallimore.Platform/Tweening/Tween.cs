using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;

namespace Gallimore.Platform.Tweening;

/// <summary>
/// Handle of one animation of one property from a start value to an end value. Create tweens
/// with the <see cref="TweenExtensions"/> methods or <see cref="TweenManager.To(Func{float}, Action{float}, float, float)"/>
/// and configure them in the same frame; the setters return the tween so they chain.
///
/// Life of a tween: created (waiting for the next frame) → delay → playing (each loop) →
/// completed, or killed at any point. A tween starts counting in the frame loop's tween phase
/// after it was created. Without <see cref="Tween{T}.From"/> it starts from the value the property
/// has when it begins to move (after the delay). A killed tween never calls its
/// <see cref="OnComplete"/>; one whose object is destroyed is dropped without a word.
/// </summary>
public abstract partial class Tween
{
    private enum Phase { Pending, Delaying, Playing, Completed, Killed }

    private Phase phase;
    private Ease ease = Ease.OutSine;
    private AnimationCurve? curve;
    private float durationArgument;
    private double delay;
    private bool applyStartDuringDelay = true;
    private int loops = 1;
    private LoopType loopType;
    private bool speedBased;
    private Action? onComplete, onUpdate, onStart;
    private Component? targetComponent;

    private protected Tween(float duration) => durationArgument = duration;

    internal TweenManager? Manager { get; set; }

    /// <summary>The object this tween animates; <see cref="TweenManager.Kill"/> finds tweens by it.</summary>
    public object? Target { get; private set; }

    /// <summary>The scene object behind <see cref="Target"/>, if any; its destruction drops the tween.</summary>
    internal GameObject? Owner { get; private set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => phase is Phase.Pending or Phase.Delaying or Phase.Playing;

    /// <summary>True while the tween is moving its property (its delay is over and it has not ended).</summary>
    public bool IsPlaying => phase == Phase.Playing;

    /// <summary>True once the tween has reached its end (not when it was killed without completing).</summary>
    public bool IsComplete => phase == Phase.Completed;

    /// <summary>Created and not yet started by the manager: configuration still takes effect.</summary>
    private protected bool IsPending => phase == Phase.Pending;

    /// <summary>Seconds played since the delay ended, across all loops.</summary>
    public float Elapsed => (float)playTime;

    /// <summary>
    /// Seconds of one loop. For a speed-based tween this is known once it starts moving
    /// (distance ÷ speed); before that it reads 0.
    /// </summary>
    public float Duration => (float)duration;

    /// <summary>Seconds waited before the tween starts moving.</summary>
    public float Delay => (float)delay;

    /// <summary>Sets the ease (default <see cref="Ease.OutSine"/>); replaces a curve set before.</summary>
    public Tween SetEase(Ease value)
    {
        ease = value;
        curve = null;
        return this;
    }

    /// <summary>Eases along a custom curve, read from its first to its last key.</summary>
    public Tween SetEase(AnimationCurve value)
    {
        if (value == null || value.Keys.Count == 0)
        {
            Log.Warning($"[Tween] A curve without keys was given to a tween of {Describe()}; keeping its ease {ease}");
            return this;
        }
        curve = value;
        return this;
    }

    /// <summary>
    /// Waits <paramref name="seconds"/> before moving. With <paramref name="applyStartValueImmediately"/>
    /// an explicit start value (<see cref="Tween{T}.From"/>) is shown from the moment the tween starts,
    /// through the delay; without it the property is left alone until the delay ends.
    /// Takes effect only before the tween has started.
    /// </summary>
    public Tween SetDelay(float seconds, bool applyStartValueImmediately = true)
    {
        if (phase != Phase.Pending) return this;
        delay = float.IsFinite(seconds) && seconds > 0 ? seconds : 0;
        applyStartDuringDelay = applyStartValueImmediately;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> cycles (−1 for ever; then it never completes on its own).</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        loops = count < 0 ? -1 : Math.Max(1, count);
        loopType = type;
        return this;
    }

    /// <summary>
    /// Reads the duration argument as a speed in units per second: one loop lasts
    /// distance ÷ speed, measured when the tween starts moving. Takes effect only before the tween has started.
    /// </summary>
    public Tween SetSpeedBased(bool value = true)
    {
        if (phase == Phase.Pending) speedBased = value;
        return this;
    }

    /// <summary>Called once, after the end value is applied (replaces an earlier callback).</summary>
    public Tween OnComplete(Action action) { onComplete = action; return this; }

    /// <summary>Called after every step that changes the value, the last one included.</summary>
    public Tween OnUpdate(Action action) { onUpdate = action; return this; }

    /// <summary>Called once, when the delay is over and the tween begins to move.</summary>
    public Tween OnStart(Action action) { onStart = action; return this; }

    /// <summary>
    /// Sets the object the tween belongs to, for <see cref="TweenManager.Kill"/>. When it is a
    /// component, a transform or a scene object, destroying that object drops the tween.
    /// </summary>
    public Tween SetTarget(object? target)
    {
        Target = target;
        targetComponent = target as Component;
        Owner = target switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            Transform t => t.GameObject,
            _ => null,
        };
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to its end and completes instead.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) { Complete(); return; }
        phase = Phase.Killed;
        Manager?.OnEnded();
    }

    /// <summary>Jumps to the end value (of the last loop, or of the current one when looping for ever) and completes.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        if (phase != Phase.Playing) BeginPlaying();
        if (phase != Phase.Playing) return;
        Render(forceFinish: true);
    }

    internal bool TargetGone => (Owner?.IsDestroyed ?? false) || (targetComponent?.IsDestroyed ?? false);

    /// <summary>Removes the tween without a callback; for destroyed targets and failures.</summary>
    internal void Drop()
    {
        if (!IsActive) return;
        phase = Phase.Killed;
        Manager?.OnEnded();
    }

    internal string Describe() => Target switch
    {
        Component c => c.ToString(),
        Transform t => $"'{t.GameObject.Name}'",
        GameObject g => $"'{g.Name}'",
        null => "(no target)",
        var other => other.ToString() ?? other.GetType().Name,
    };

    private void Invoke(Action? action, string what)
    {
        if (action == null) return;
        try { action(); }
        catch (Exception e) { Log.Error($"[Tween] {what} callback of a tween of {Describe()} failed: {e}"); }
    }
}
