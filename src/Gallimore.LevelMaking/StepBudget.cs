namespace Gallimore.LevelMaking;

/// <summary>
/// How much searching one try at a level may do, counted in search steps (the states the
/// solvers visit) rather than in time, so a try ends at the same point on a fast machine, a
/// slow one or a busy one, and what comes out depends on the seed alone. Also where a maker
/// hears that nobody waits for its level any more (a <see cref="CancellationToken"/>), and
/// where whoever waits hears of the steps taken (for a progress bar).
/// </summary>
public sealed class StepBudget(long steps, CancellationToken cancel = default, Action<long>? spent = null)
{
    /// <summary>Says when nobody waits for the level any more; the searches look at it as they go.</summary>
    public CancellationToken Cancel { get; } = cancel;

    /// <summary>The steps this budget allows.</summary>
    public long Steps { get; } = steps;

    /// <summary>The steps taken so far.</summary>
    public long Spent { get; private set; }

    /// <summary>Steps still allowed; never below 0.</summary>
    public long Left => Math.Max(0, Steps - Spent);

    /// <summary>True once the steps taken reach the budget.</summary>
    public bool Exhausted => Spent >= Steps;

    /// <summary>A search's step limit: what is left, or <paramref name="own"/> when that is smaller.</summary>
    public long Cap(long own) => Math.Min(own, Left);

    /// <summary>
    /// Counts <paramref name="steps"/> more and tells whether any are left; throws
    /// <see cref="OperationCanceledException"/> once the maker's caller has given up on it.
    /// </summary>
    public bool Spend(long steps)
    {
        Cancel.ThrowIfCancellationRequested();
        Spent += steps;
        spent?.Invoke(steps);
        return !Exhausted;
    }
}
