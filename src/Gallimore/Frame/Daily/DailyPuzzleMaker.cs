using Gallimore.LevelMaking.Daily;
using Gallimore.Platform.Logging;

namespace Gallimore.Frame.Daily;

/// <summary>Where one day's puzzle of a mode stands.</summary>
public enum DailyState { Waiting, Making, Ready, Failed }

/// <summary>
/// One mode's puzzle of one day, asked for: its state, how far its making has come (0 to 1, only
/// growing) and, once ready, the level's text in the mode's own file form. Written by the making
/// thread, read by the frame; each value is read whole.
/// </summary>
public sealed class DailyJob(string mode, DateOnly date)
{
    private volatile int state = (int)DailyState.Waiting;
    private double progress;
    private volatile string? text;

    public string Mode { get; } = mode;
    public DateOnly Date { get; } = date;

    /// <summary>The date as the game writes it, "2026-05-14".</summary>
    public string Key => DailyCalendar.Key(Date);

    public DailyState State => (DailyState)state;

    /// <summary>How far the making has come, 0 to 1; 1 once ready.</summary>
    public double Progress => Volatile.Read(ref progress);

    /// <summary>The level's text once <see cref="DailyState.Ready"/>, else null.</summary>
    public string? Text => text;

    /// <summary>
    /// The bar's share as a whole percentage for a label: never 100 before the puzzle is there,
    /// where after many tries the share rounds to full.
    /// </summary>
    public static int Percent(double progress) => Math.Min(99, (int)(100 * progress));

    internal void Report(double fraction)
    {
        // Only forward: a report from a later try never moves the bar back.
        if (fraction > Volatile.Read(ref progress)) Volatile.Write(ref progress, Math.Min(1, fraction));
    }

    internal void Begin() => state = (int)DailyState.Making;

    // The state is written before the full bar, and a reader takes the bar before the state
    // (see TodayCard), so nobody sees a full bar on a puzzle still being made.
    internal void Finish(string? made)
    {
        text = made;
        state = (int)(made != null ? DailyState.Ready : DailyState.Failed);
        if (made != null) Volatile.Write(ref progress, 1);
    }
}

/// <summary>
/// Makes the day's puzzles off the main thread: one worker, one puzzle at a time in the order
/// asked (a puzzle asked for again moves to the front), each made once per run and kept, and
/// with a <see cref="DailyPuzzleCache"/> kept across runs too (a puzzle found there is ready at
/// once). The makers are the modes' own, handed in by the scenes: a date, a progress report and
/// a cancellation in, the level's text out (null when no level could be made, logged by the maker).
/// </summary>
public sealed class DailyPuzzleMaker : IDisposable
{
    /// <summary>Makes one mode's puzzle of a date: the level's text, or null.</summary>
    public delegate string? Maker(DateOnly date, Action<double> progress, CancellationToken cancel);

    // The solvers search deeply on the biggest boards: the worker gets the stack the forge's threads have.
    private const int StackBytes = 64 * 1024 * 1024;

    private readonly IReadOnlyDictionary<string, Maker> makers;
    private readonly Dictionary<(string Mode, DateOnly Date), DailyJob> jobs = new();
    private readonly LinkedList<DailyJob> queue = new();
    private readonly object gate = new();
    private readonly CancellationTokenSource stop = new();
    private readonly DailyPuzzleCache? cache;
    private Thread? worker;

    public DailyPuzzleMaker(IReadOnlyDictionary<string, Maker> makers, DailyPuzzleCache? cache = null)
    {
        this.makers = makers;
        this.cache = cache;
    }

    /// <summary>The modes this maker makes puzzles for.</summary>
    public IEnumerable<string> Modes => makers.Keys;

    /// <summary>
    /// The job of <paramref name="mode"/>'s puzzle of <paramref name="date"/>: the one already
    /// asked for (moved to the front when it still waits), or a new one queued at the front.
    /// </summary>
    public DailyJob Request(string mode, DateOnly date)
    {
        lock (gate)
        {
            if (jobs.TryGetValue((mode, date), out var known))
            {
                if (known.State == DailyState.Waiting && queue.Remove(known)) queue.AddFirst(known);
                return known;
            }
            var job = new DailyJob(mode, date);
            jobs[(mode, date)] = job;
            if (!makers.ContainsKey(mode))
            {
                Log.Error($"[DailyPuzzleMaker] No maker for the mode '{mode}'");
                job.Finish(null);
                return job;
            }
            if (cache?.TryLoad(mode, date) is { } kept)
            {
                job.Finish(kept);
                return job;
            }
            queue.AddFirst(job);
            StartWorker();
            Monitor.PulseAll(gate);
            return job;
        }
    }

    /// <summary>The job of a puzzle asked for already, or null.</summary>
    public DailyJob? Find(string mode, DateOnly date)
    {
        lock (gate) return jobs.TryGetValue((mode, date), out var job) ? job : null;
    }

    private void StartWorker()
    {
        if (worker != null) return;
        worker = new Thread(Work, StackBytes) { IsBackground = true, Name = "day's puzzles", Priority = ThreadPriority.BelowNormal };
        worker.Start();
    }

    private void Work()
    {
        while (true)
        {
            DailyJob job;
            lock (gate)
            {
                while (queue.Count == 0 && !stop.IsCancellationRequested) Monitor.Wait(gate);
                if (stop.IsCancellationRequested) return;
                job = queue.First!.Value;
                queue.RemoveFirst();
            }
            job.Begin();
            string? text = null;
            try
            {
                text = makers[job.Mode](job.Date, job.Report, stop.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (Exception e)
            {
                Log.Error($"[DailyPuzzleMaker] Making the {job.Mode} puzzle of {job.Key} failed: {e}");
            }
            if (text != null) cache?.Store(job.Mode, job.Date, text);
            job.Finish(text);
        }
    }

    /// <summary>Stops the worker: a puzzle being made is given up at its next search step.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            stop.Cancel();
            Monitor.PulseAll(gate);
        }
        worker?.Join(TimeSpan.FromSeconds(5));
    }
}
