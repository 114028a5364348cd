namespace Gallimore.Frame.Loading;

/// <summary>
/// What the loading screen waits for: a list of jobs (painting the pictures the next scene shows
/// when it opens) run on a few workers once the host starts them, after the loading screen's first
/// frame. A job that fails counts as done: whatever needs its result makes it again, and reports
/// the failure, when it asks for it.
/// </summary>
public sealed class LoadingWork
{
    private readonly IReadOnlyList<Action> jobs;
    private Task? running;
    private int done;

    public LoadingWork(IReadOnlyList<Action> jobs) => this.jobs = jobs;

    /// <summary>Nothing to wait for.</summary>
    public static LoadingWork None { get; } = new(Array.Empty<Action>());

    /// <summary>The share of the jobs done, 0 to 1 (1 when there are none).</summary>
    public float Progress => jobs.Count == 0 ? 1f : Math.Min(1f, Volatile.Read(ref done) / (float)jobs.Count);

    /// <summary>True once every job has run (at once when there are none; never before <see cref="Start"/> otherwise).</summary>
    public bool IsDone => jobs.Count == 0 || running is { IsCompleted: true };

    /// <summary>Starts the jobs on <paramref name="workers"/> threads, each taking the next job in turn; a second call does nothing.</summary>
    public void Start(int workers)
    {
        if (running != null || jobs.Count == 0) return;
        var next = -1;
        void Work()
        {
            for (var i = Interlocked.Increment(ref next); i < jobs.Count; i = Interlocked.Increment(ref next))
            {
                try { jobs[i](); }
                catch (Exception)
                {
                    // Made again, and reported, where a scene asks for it.
                }
                Interlocked.Increment(ref done);
            }
        }
        running = Task.WhenAll(Enumerable.Range(0, Math.Max(1, workers)).Select(_ => Task.Run(Work)));
    }

    /// <summary>Waits for the jobs (for a caller that cannot go on without them).</summary>
    public void Wait() => running?.Wait();
}
