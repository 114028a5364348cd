namespace Gallimore.Desktop.Inspect;

/// <summary>
/// Where the main thread leaves snapshots of the read replies and the client threads pick them
/// up. A read is answered from the latest snapshot when that is of the last frame ended and no
/// older than the client's own last change allows; otherwise it waits, and the main thread takes
/// one for it: between frames when one of the last frame is enough, else at the next frame's end.
/// A read answered from a snapshot has the next frame's end take one too (its client is likely
/// to read again), so a client reading in a loop is answered from every frame; nothing is taken
/// while nobody reads, so a game nobody inspects pays nothing.
/// </summary>
internal sealed class SnapshotBoard
{
    private sealed class Waiter(ReadKind kind, long need)
    {
        public readonly ReadKind Kind = kind;
        public readonly long Need = need;
    }

    private readonly object gate = new();
    private readonly List<Waiter> waiters = new();
    private InspectSnapshot? current;
    private long frames;
    private int wanted;
    private int waiterCount;
    private bool closed;

    /// <summary>Frames ended so far.</summary>
    public long FramesEnded => Volatile.Read(ref frames);

    /// <summary>Main thread, after each frame: counts it and, when a client was answered since the last snapshot or a read waits, takes the next.</summary>
    public void EndFrame(IInspectReads reads)
    {
        var kinds = (ReadKind)Interlocked.Exchange(ref wanted, 0);
        var frame = frames + 1;
        if (Volatile.Read(ref waiterCount) > 0)
            lock (gate)
                foreach (var w in waiters)
                    if (!Fits(current, w.Kind, w.Need)) kinds |= w.Kind;
        if (kinds == ReadKind.None)
        {
            Volatile.Write(ref frames, frame);
            return;
        }
        Publish(reads.Take(frame, kinds | ReadKind.Time));
    }

    /// <summary>
    /// Main thread, between frames: takes a snapshot now for the readers that wait for one of the
    /// last frame ended (nothing has stepped since, so it is that frame's). True when it took one.
    /// </summary>
    public bool ServeWaiting(IInspectReads reads)
    {
        ReadKind kinds;
        lock (gate)
        {
            kinds = WaitingNowLocked();
            if (kinds == ReadKind.None) return false;
        }
        var snapshot = reads.Take(frames, kinds | ReadKind.Time);
        Publish(snapshot.Filling(Volatile.Read(ref current)));
        return true;
    }

    /// <summary>Whether some reader waits for a snapshot that the main thread could take now.</summary>
    public bool AnyWaitingNow
    {
        get { lock (gate) return WaitingNowLocked() != ReadKind.None; }
    }

    /// <summary>Whether some reader waits for a frame still to come (it read after its own write).</summary>
    public bool AnyWaitingForNextFrame
    {
        get
        {
            lock (gate)
            {
                foreach (var w in waiters)
                    if (w.Need > frames && !Fits(current, w.Kind, w.Need)) return true;
                return false;
            }
        }
    }

    /// <summary>
    /// Client thread: the reply line to <paramref name="kind"/> from a snapshot of the last frame
    /// ended, and of frame <paramref name="after"/> or later; waits for one when there is none
    /// (<paramref name="wake"/> is called once then, to wake the main thread). Null once closed.
    /// </summary>
    public byte[]? Read(ReadKind kind, long after, Action wake)
    {
        Waiter w;
        lock (gate)
        {
            if (closed) return null;
            var need = Math.Max(after, frames);
            if (Fits(current, kind, need))
            {
                // A client answered at once will likely read again: the next frame's end takes a snapshot.
                Interlocked.Or(ref wanted, (int)kind);
                return current!.Line(kind);
            }
            w = new Waiter(kind, need);
            waiters.Add(w);
            waiterCount++;
        }
        wake();
        lock (gate)
        {
            try
            {
                while (!closed && !Fits(current, kind, w.Need)) Monitor.Wait(gate);
                return closed ? null : current!.Line(kind);
            }
            finally
            {
                waiters.Remove(w);
                waiterCount--;
            }
        }
    }

    /// <summary>Wakes every waiting reader with nothing; later reads get nothing either.</summary>
    public void Close()
    {
        lock (gate)
        {
            closed = true;
            Monitor.PulseAll(gate);
        }
    }

    private void Publish(InspectSnapshot snapshot)
    {
        lock (gate)
        {
            Volatile.Write(ref current, snapshot);
            Volatile.Write(ref frames, snapshot.Frame);
            Monitor.PulseAll(gate);
        }
    }

    private ReadKind WaitingNowLocked()
    {
        var kinds = ReadKind.None;
        foreach (var w in waiters)
            if (w.Need <= frames && !Fits(current, w.Kind, w.Need)) kinds |= w.Kind;
        return kinds;
    }

    private static bool Fits(InspectSnapshot? s, ReadKind kind, long need) => s != null && s.Frame >= need && s.Line(kind) != null;
}
