using Gallimore.Platform.Logging;

namespace Gallimore.Platform.Tweening;

public abstract partial class Tween
{
    // Frame steps are floats; summing them in double and allowing a microsecond keeps a
    // 0.5 s tween at 60 frames a second ending on frame 30, not 31.
    private const double Tolerance = 1e-6;

    private double delayElapsed;
    private double playTime;
    private double duration;
    private bool captured;

    /// <summary>True when the tween has a start value of its own rather than the property's current one.</summary>
    private protected virtual bool HasExplicitStart => false;

    /// <summary>Takes the start value: the explicit one, or the property's current value.</summary>
    private protected abstract void CaptureStart();

    /// <summary>Sets the property for eased progress <paramref name="progress"/> (exactly 0 = start, 1 = end).</summary>
    private protected abstract void Apply(float progress);

    /// <summary>Distance from start to end for speed-based tweens; null when speed means nothing here.</summary>
    private protected virtual double? Distance => null;

    /// <summary>Advances by <paramref name="dt"/> seconds; called by the manager once per frame.</summary>
    internal void Advance(double dt)
    {
        if (phase == Phase.Pending) Begin();
        if (phase == Phase.Delaying)
        {
            delayElapsed += dt;
            if (delayElapsed < delay - Tolerance) return;
            dt = Math.Max(0, delayElapsed - delay);
            BeginPlaying();
        }
        if (phase != Phase.Playing) return;
        playTime += dt;
        Render(forceFinish: false);
    }

    private void Begin()
    {
        // Without a delay the first step follows at once, so the start value need not be shown.
        if (HasExplicitStart && applyStartDuringDelay && delay > Tolerance)
        {
            CaptureStart();
            captured = true;
            Apply(0f);
        }
        if (delay > Tolerance) phase = Phase.Delaying;
        else BeginPlaying();
    }

    private void BeginPlaying()
    {
        if (!captured)
        {
            CaptureStart();
            captured = true;
        }
        duration = speedBased ? SpeedDuration() : Sanitise(durationArgument);
        phase = Phase.Playing;
        Invoke(onStart, "Start");
    }

    private double SpeedDuration()
    {
        if (Distance is not { } distance) return Sanitise(durationArgument);
        if (!(durationArgument > 0) || !float.IsFinite(durationArgument))
        {
            // A speed of zero would never arrive; arriving at once is the lesser evil.
            Log.Warning($"[Tween] Speed {durationArgument} of a tween of {Describe()} is not positive; it ends at once");
            return 0;
        }
        return distance / durationArgument;
    }

    private static double Sanitise(float seconds) => float.IsFinite(seconds) && seconds > 0 ? seconds : 0;

    /// <summary>Applies the value for the current play time, then the callbacks.</summary>
    private void Render(bool forceFinish)
    {
        var finished = forceFinish || (loops > 0 && (duration <= 0 || playTime >= duration * loops - Tolerance));
        float t;
        if (finished)
        {
            // The last cycle ends on the end value, or on the start value after a yoyo's way back.
            var lastCycle = loops > 0 ? loops - 1 : CurrentCycle();
            t = loopType == LoopType.Yoyo && (lastCycle & 1) == 1 ? 0f : 1f;
            if (loops > 0) playTime = duration * loops;
        }
        else if (duration <= 0)
        {
            t = 1f;
        }
        else
        {
            var cycle = CurrentCycle();
            t = (float)Math.Clamp((playTime - cycle * duration) / duration, 0, 1);
            if (loopType == LoopType.Yoyo && (cycle & 1) == 1) t = 1f - t;
        }

        Apply(EaseAt(t));
        if (onUpdate != null)
        {
            try { onUpdate(); }
            catch (Exception e)
            {
                Log.Error($"[Tween] Update callback of a tween of {Describe()} failed; the tween is stopped: {e}");
                Drop();
                return;
            }
        }
        if (!finished || phase != Phase.Playing) return;
        phase = Phase.Completed;
        Manager?.OnEnded();
        Invoke(onComplete, "Complete");
    }

    private long CurrentCycle() => duration <= 0 ? 0 : (long)Math.Floor((playTime + Tolerance) / duration);

    private float EaseAt(float t)
    {
        if (curve == null) return Eases.Evaluate(ease, t);
        var start = curve.StartTime;
        return curve.Evaluate(start + t * (curve.EndTime - start));
    }
}
