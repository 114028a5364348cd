using Gallimore.LevelMaking.Daily;
using Gallimore.LevelMaking.Threadle.Generation;
using Gallimore.LevelMaking.Threadle.Verification;

namespace Gallimore.LevelMaking.Threadle.Daily;

/// <summary>
/// One day of the week's Threadle puzzle: the pack whose curve it is taken from, how far
/// through that pack (0 its first level, 1 its last), and the band of difficulty its level must
/// fall in. The bands follow each other without a gap, so every week rises from Monday to Sunday.
/// </summary>
public sealed record ThreadleDay(string PackId, double Position, double MinScore, double MaxScore);

/// <summary>A day's Threadle board with its measured difficulty.</summary>
public sealed record DailyThreadleLevel(PuzzleBoard Board, Difficulty Difficulty);

/// <summary>
/// The day's Threadle puzzle, made from the date alone. A try draws a board from the day's
/// pack recipe with the try's seed, makes it unique with the makers' solver, then holds it to
/// the checks every shipped level passes (<see cref="LevelRules"/> and <see cref="BoardVerifier"/>:
/// one solution, found by a solver of its own) and to the day's rules: inside the day's
/// difficulty band, and settled by forced moves alone only on a Monday. It makes boards until
/// one passes or its steps run out; then the next seed of the day is tried.
/// </summary>
public static class DailyThreadle
{
    /// <summary>Mixed into the date's seed, so the Threadle puzzles are unrelated to the Tessel ones.</summary>
    public const ulong Salt = 0x7468726561646C65UL;

    /// <summary>Search steps one try may take (one to four seconds on one core).</summary>
    public const long StepsPerTry = 1_000_000;

    /// <summary>Most steps the verifier's search may take on one board of a try.</summary>
    public const long VerifySteps = 400_000;

    /// <summary>
    /// Most steps one uniqueness check of the maker may take, and one check of a join: lower than
    /// for the shipped packs, so a board that is slow to decide is given up early for the next.
    /// </summary>
    public const long CheckSteps = 50_000, JoinSteps = 20_000;

    /// <summary>Tries before a day is given up (no day of the years tested needs more than a few).</summary>
    public const int Tries = 64;

    /// <summary>Monday to Sunday.</summary>
    public static IReadOnlyList<ThreadleDay> Week { get; } =
    [
        new("pack_running_stitch", 0.6, 0, 110),
        new("pack_cross_weave", 0.6, 110, 135),
        new("pack_tight_knots", 0.6, 135, 160),
        new("pack_wide_loom", 0.6, 160, 180),
        new("pack_long_yarn", 0.4, 180, 195),
        new("pack_tapestry", 0.3, 195, 207),
        new("pack_grand_loom", 0.2, 207, 1000),
    ];

    /// <summary>The puzzle of <paramref name="date"/>, or null when every try failed (logged by the caller).</summary>
    public static DailyOutcome<DailyThreadleLevel>? Make(DateOnly date, Action<double>? progress = null, CancellationToken cancel = default)
    {
        var weekday = DailyCalendar.DayOfWeek(date);
        var day = Week[weekday];
        var pack = PackPlan.Shipped.SelectMany(b => b.Packs).Single(p => p.Id == day.PackId);
        var seed = DailyCalendar.Seed(date, Salt);
        return DailyMaking.Run((index, steps) => Try(pack, day, weekday == 0, DailyCalendar.TrySeed(seed, index), steps),
            StepsPerTry, Tries, progress, cancel);
    }

    private static DailyThreadleLevel? Try(PackSpec pack, ThreadleDay day, bool mayBeForced, ulong seed, StepBudget steps)
    {
        var rng = new ThreadleRandom(seed);
        while (!steps.Exhausted)
        {
            var recipe = LevelForging.Recipe(pack, day.Position, rng);
            var limits = LevelForging.Limits(pack) with { NodesPerCheck = CheckSteps, NodesPerJoin = JoinSteps };
            for (var made = LevelMaker.Make(recipe, rng, limits, steps); made != null; made = LevelMaker.Make(recipe, rng, limits, steps))
            {
                var board = made.Puzzle;
                if (LevelRules.Problem(board) != null) continue;
                var faults = BoardVerifier.Check(board, checkUnique: true, null, steps.Cap(VerifySteps), out var difficulty, out var nodes, steps.Cancel);
                if (!steps.Spend(nodes)) return null;
                if (faults.Count > 0 || difficulty == null) continue;
                if (difficulty.ForcedOnly && !mayBeForced) continue;
                if (difficulty.Score < day.MinScore || difficulty.Score >= day.MaxScore) continue;
                return new DailyThreadleLevel(board, difficulty);
            }
        }
        return null;
    }
}
