using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;

namespace Gallimore.Platform.Tweening;

/// <summary>
/// Runs every live tween once per frame, in the frame loop's tween phase (after routines).
/// Tweens run in creation order, so of two tweens on one property the later one wins. A tween
/// created during a frame — in a callback of another tween too — starts counting in the next
/// tween phase. Callbacks run inside that phase; one that throws is logged and harms no other
/// tween. Adding, killing and completing tweens from callbacks is safe. Tweens keep running on
/// deactivated objects; destroying the object drops them.
/// </summary>
public sealed partial class TweenManager
{
    private readonly List<Tween> running = new(256);
    private readonly List<Tween> incoming = new(32);
    private int live;

    internal TweenManager() { }

    /// <summary>Tweens created and not yet ended (completed or killed).</summary>
    public int ActiveCount => live;

    /// <summary>The random source of shakes.</summary>
    internal Random Random { get; set; } = new();

    /// <summary>Takes a new tween into the manager; it starts at the next <see cref="Update"/>.</summary>
    internal T Add<T>(T tween) where T : Tween
    {
        tween.Manager = this;
        incoming.Add(tween);
        live++;
        return tween;
    }

    internal void OnEnded() => live--;

    /// <summary>Advances all tweens by <paramref name="dt"/> seconds.</summary>
    internal void Update(float dt)
    {
        if (incoming.Count > 0)
        {
            // Tweens made by callbacks below land in `incoming` again and wait for the next frame.
            for (var i = 0; i < incoming.Count; i++)
                if (incoming[i].IsActive) running.Add(incoming[i]);
            incoming.Clear();
        }

        var step = dt > 0 && float.IsFinite(dt) ? dt : 0.0;
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = running[i];
            if (!tween.IsActive) continue;
            if (tween.TargetGone) { tween.Drop(); continue; }
            try { tween.Advance(step); }
            catch (Exception e)
            {
                Log.Error($"[TweenManager] A tween of {tween.Describe()} failed and is stopped: {e}");
                tween.Drop();
            }
        }
        Compact();
    }

    /// <summary>Removes ended tweens, keeping the order of the others (no allocation).</summary>
    private void Compact()
    {
        var write = 0;
        var count = running.Count;
        for (var read = 0; read < count; read++)
        {
            var tween = running[read];
            if (!tween.IsActive) continue;
            if (write != read) running[write] = tween;
            write++;
        }
        if (write < count) running.RemoveRange(write, count - write);
    }

    /// <summary>Drops tweens whose target object was destroyed, without completing them.</summary>
    internal void KillDestroyed()
    {
        DropGone(running);
        DropGone(incoming);
    }

    private static void DropGone(List<Tween> list)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i].IsActive && list[i].TargetGone) list[i].Drop();
    }

    /// <summary>
    /// Kills every live tween of <paramref name="target"/> and returns how many. A
    /// <see cref="GameObject"/> stands for itself, its transform and its components. With
    /// <paramref name="complete"/> they jump to their ends and complete instead; tweens their
    /// completion callbacks create are left running.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        if (target == null) return 0;
        int runningCount = running.Count, incomingCount = incoming.Count;
        var killed = KillIn(running, runningCount, target, complete);
        return killed + KillIn(incoming, incomingCount, target, complete);
    }

    private static int KillIn(List<Tween> list, int count, object target, bool complete)
    {
        var killed = 0;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var tween = list[i];
            if (!tween.IsActive || !Matches(tween, target)) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Whether <paramref name="target"/> has a live tween (a scene object counts its transform and components).</summary>
    public bool IsTweening(object target) => target != null && (AnyOf(running, target) || AnyOf(incoming, target));

    private static bool AnyOf(List<Tween> list, object target)
    {
        foreach (var tween in list)
            if (tween.IsActive && Matches(tween, target)) return true;
        return false;
    }

    private static bool Matches(Tween tween, object target) =>
        ReferenceEquals(tween.Target, target) || (target is GameObject g && ReferenceEquals(tween.Owner, g));
}
