using System.Collections;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;

namespace Gallimore.Platform.Timing;

/// <summary>
/// Delayed calls by name and routines (<see cref="IEnumerator"/> that yield waits). A routine runs
/// its first step at once; after that it resumes in the frame loop's timer phase. Yield null to
/// wait one frame, a <see cref="WaitForSeconds"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>,
/// another <see cref="Routine"/> or a nested <see cref="IEnumerator"/>.
/// </summary>
public sealed class Scheduler
{
    private sealed class DelayedCall
    {
        public required Component? Owner;
        public required string? Name;
        public required double Due;
        public required Action Action;
        public bool Cancelled;
    }

    private readonly Clock clock;
    private readonly List<DelayedCall> calls = new();
    private readonly List<Routine> routines = new();

    internal Scheduler(Clock clock) => this.clock = clock;

    public int RunningRoutines => routines.Count(r => r.IsRunning);

    public void Invoke(Component? owner, string? name, float delay, Action action) =>
        calls.Add(new DelayedCall { Owner = owner, Name = name, Due = clock.Time + Math.Max(0, delay), Action = action });

    /// <summary>A one-shot timer with no name and no owner: runs once after <paramref name="delay"/> seconds.</summary>
    public void After(float delay, Action action) => Invoke(null, null, delay, action);

    /// <summary>Cancels the owner's delayed calls of that name, or all of them when <paramref name="name"/> is null.</summary>
    public void CancelInvoke(Component owner, string? name)
    {
        foreach (var c in calls)
            if (c.Owner == owner && (name == null || c.Name == name)) c.Cancelled = true;
    }

    // Asked every frame by sounds and timers: a loop, where a lambda over the list would be garbage each time.
    public bool IsInvoking(Component owner, string name)
    {
        for (var i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (!c.Cancelled && c.Owner == owner && c.Name == name) return true;
        }
        return false;
    }

    public Routine StartRoutine(Component? owner, IEnumerator body)
    {
        var r = new Routine(owner);
        r.Stack.Push(body);
        routines.Add(r);
        Step(r);
        return r;
    }

    public void StopRoutine(Routine routine) => routine.IsRunning = false;

    public void StopAllRoutines(Component owner)
    {
        foreach (var r in routines)
            if (r.Owner == owner) r.IsRunning = false;
    }

    /// <summary>Runs due calls and resumes routines; called once per frame by the runtime.</summary>
    internal void Update()
    {
        var now = clock.Time;
        if (AnyDueOrCancelled(now)) RunDueCalls(now);

        if (routines.Count > 0)
        {
            // The frame's routines, copied first: one started meanwhile waits for the next frame.
            var frame = Borrow(routineBuffer, ref routineBufferInUse);
            try
            {
                frame.AddRange(routines);
                foreach (var r in frame)
                {
                    if (!r.IsRunning) continue;
                    if (!Ready(r, now)) continue;
                    Step(r);
                }
            }
            finally { Return(frame, routineBuffer, ref routineBufferInUse); }
            routines.RemoveAll(static r => !r.IsRunning);
        }
    }

    // Reused lists, so that a frame with routines running or a timer due makes no garbage; an
    // update started from inside one (a nested frame step) gets lists of its own.
    private readonly List<Routine> routineBuffer = new();
    private readonly List<DelayedCall> dueBuffer = new();
    private bool routineBufferInUse, dueBufferInUse;

    private static List<T> Borrow<T>(List<T> buffer, ref bool inUse)
    {
        if (inUse) return new List<T>();
        inUse = true;
        return buffer;
    }

    private static void Return<T>(List<T> list, List<T> buffer, ref bool inUse)
    {
        list.Clear();
        if (ReferenceEquals(list, buffer)) inUse = false;
    }

    // Most frames have timers waiting and none due; checking first keeps those frames free of
    // allocations (the query below captures `now`).
    private bool AnyDueOrCancelled(double now)
    {
        foreach (var c in calls)
            if (c.Cancelled || c.Due <= now + 1e-9) return true;
        return false;
    }

    private void RunDueCalls(double now)
    {
        var due = Borrow(dueBuffer, ref dueBufferInUse);
        try
        {
            // Due calls, earliest first; calls due at the same time keep the order they were made in.
            foreach (var c in calls)
            {
                if (c.Cancelled || c.Due > now + 1e-9) continue;
                var i = due.Count;
                while (i > 0 && due[i - 1].Due > c.Due) i--;
                due.Insert(i, c);
            }
            foreach (var c in due)
            {
                if (c.Cancelled) continue;
                c.Cancelled = true;
                try { c.Action(); }
                catch (Exception e) { Log.Error($"[Scheduler] Delayed call {c.Name ?? "(timer)"} failed: {e}"); }
            }
        }
        finally { Return(due, dueBuffer, ref dueBufferInUse); }
        calls.RemoveAll(static c => c.Cancelled);
    }

    private bool Ready(Routine r, double now)
    {
        if (r.ResumeFrame > clock.FrameCount) return false;
        if (r.WaitingFor != null) return !r.WaitingFor.IsRunning;
        if (r.ResumeWhen != null) return r.ResumeWhen();
        return r.ResumeAt <= now + 1e-9;
    }

    private void Step(Routine r)
    {
        r.ResumeWhen = null;
        r.WaitingFor = null;
        while (r.IsRunning)
        {
            if (r.Stack.Count == 0) { r.IsRunning = false; return; }
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"[Scheduler] Routine of {r.Owner?.ToString() ?? "(none)"} failed: {e}");
                r.IsRunning = false;
                return;
            }
            if (!moved) { r.Stack.Pop(); continue; }

            switch (top.Current)
            {
                case null:
                    r.ResumeFrame = clock.FrameCount + 1;
                    r.ResumeAt = 0;
                    return;
                case WaitForSeconds w:
                    r.ResumeAt = clock.Time + w.Seconds;
                    r.ResumeFrame = clock.FrameCount + 1;
                    return;
                case WaitUntil u:
                    if (u.Condition()) continue;
                    r.ResumeWhen = u.Condition;
                    return;
                case WaitWhile w:
                    if (!w.Condition()) continue;
                    r.ResumeWhen = () => !w.Condition();
                    return;
                case Routine other:
                    if (!other.IsRunning) continue;
                    r.WaitingFor = other;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    r.ResumeFrame = clock.FrameCount + 1;
                    return;
            }
        }
    }
}
