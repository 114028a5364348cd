using Gallimore.LevelMaking.Daily;
using Gallimore.LevelMaking.Tessel.Generation;
using Gallimore.LevelMaking.Tessel.Verification;

namespace Gallimore.LevelMaking.Tessel.Daily;

/// <summary>
/// One day of the week's Tessel puzzle: the world and level of the worlds' curve its plan is
/// taken from, and the band its count of slots must fall in. The bands follow each other
/// without overlapping, so every week's boards grow from Monday to Sunday.
/// </summary>
public sealed record TesselDay(int World, int Level, int MinSlots, int MaxSlots);

/// <summary>
/// The day's Tessel puzzle, made from the date alone. A try makes a level to the day's plan
/// with the try's seed (solvable by construction, its cut the one covering), then holds it to
/// the checks every shipped level passes (<see cref="LevelChecks"/> and <see cref="CoverChecks"/>:
/// the board, the pieces, the tray, one way to cover the slots, no decoy that can take part)
/// and to the day's band of slots. A try that runs out of steps, or whose level misses, makes
/// way for the next seed of the day.
/// </summary>
public static class DailyTessel
{
    /// <summary>Mixed into the date's seed, so the Tessel puzzles are unrelated to the Threadle ones.</summary>
    public const ulong Salt = 0x74657373656C2121UL;

    /// <summary>Search steps one try may take.</summary>
    public const long StepsPerTry = 200_000;

    /// <summary>Tries before a day is given up.</summary>
    public const int Tries = 64;

    /// <summary>Monday to Sunday.</summary>
    public static IReadOnlyList<TesselDay> Week { get; } =
    [
        new(1, 36, 13, 17),
        new(2, 6, 18, 23),
        new(2, 46, 24, 30),
        new(3, 16, 31, 36),
        new(3, 46, 37, 42),
        new(4, 16, 43, 47),
        new(4, 56, 48, 60),
    ];

    /// <summary>The puzzle of <paramref name="date"/>, or null when every try failed (logged by the caller).</summary>
    public static DailyOutcome<MadeLevel>? Make(DateOnly date, Action<double>? progress = null, CancellationToken cancel = default)
    {
        var day = Week[DailyCalendar.DayOfWeek(date)];
        var seed = unchecked((long)DailyCalendar.Seed(date, Salt));
        return DailyMaking.Run((index, steps) => Try(day, seed, index, steps), StepsPerTry, Tries, progress, cancel);
    }

    private static MadeLevel? Try(TesselDay day, long seed, int index, StepBudget steps)
    {
        var made = LevelGenerator.Generate(seed, day.World, day.Level, index, steps);
        if (made == null || made.Slots < day.MinSlots || made.Slots > day.MaxSlots) return null;
        if (LevelChecks.CheckLevel(made.Positions, made.Pieces, tutorial: false, out var level) != null || level == null) return null;
        var findings = CoverChecks.Check(level);
        steps.Spend(findings.States);
        return findings.Faults.Count == 0 ? made : null;
    }
}
