namespace Gallimore.LevelMaking.Daily;

/// <summary>A day's level and what making it took: the try that gave it (0 the first) and the steps of all tries.</summary>
public sealed record DailyOutcome<T>(T Level, int Try, long Steps);

/// <summary>
/// Runs the tries of a day's level one after the other, each with its own seed and its own
/// <see cref="StepBudget"/>: a try that runs out of steps is dropped and the next seed of the
/// day is tried, so a level always comes within a bounded amount of searching, and since the
/// budget is counted in steps rather than time, the same try succeeds on every machine.
/// </summary>
public static class DailyMaking
{
    /// <summary>
    /// The first try that gives a level, or null when <paramref name="tries"/> tries all failed.
    /// <paramref name="attempt"/> gets the try's index and budget, and returns null to give up
    /// on it. <paramref name="progress"/> hears a fraction that only grows (from the steps taken;
    /// it nears 1 without reaching it until the level is there), from the making thread.
    /// </summary>
    public static DailyOutcome<T>? Run<T>(Func<int, StepBudget, T?> attempt, long stepsPerTry, int tries,
        Action<double>? progress = null, CancellationToken cancel = default) where T : class
    {
        long total = 0;
        for (var index = 0; index < tries; index++)
        {
            var budget = new StepBudget(stepsPerTry, cancel, progress == null ? null : steps =>
            {
                total += steps;
                progress(Fraction(total, stepsPerTry));
            });
            var level = attempt(index, budget);
            if (progress == null) total += budget.Spent;
            if (level != null)
            {
                progress?.Invoke(1);
                return new DailyOutcome<T>(level, index, total);
            }
        }
        return null;
    }

    /// <summary>The share of the bar shown after <paramref name="steps"/>: half of it at a third of one try's budget, and so on, never quite full.</summary>
    public static double Fraction(long steps, long stepsPerTry) => 1 - Math.Pow(0.5, 3.0 * steps / stepsPerTry);
}
