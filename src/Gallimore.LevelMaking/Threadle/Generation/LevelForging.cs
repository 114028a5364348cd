namespace Gallimore.LevelMaking.Threadle.Generation;

/// <summary>
/// Makes the levels of a pack plan. Every level is made from its own seed, mixed from the master
/// seed, the pack's position and the level's position, and budgets are counted in search steps,
/// never in time, so the same seed gives the same levels whatever the thread count. Once a pack's
/// levels are made, near duplicates are made again and the levels are put in order of
/// difficulty (<see cref="ThreadleDifficulty"/>; the first level of the first pack, the
/// tutorial, stays first).
/// </summary>
public static class LevelForging
{
    /// <summary>
    /// All levels of <paramref name="plan"/>, by pack in difficulty order. <paramref name="progress"/>
    /// is called (from worker threads, one at a time) after each level with the count done so far.
    /// </summary>
    public static List<List<PuzzleBoard>> Run(IReadOnlyList<PackSpec> plan, ulong seed, int threads, Action<int, int>? progress = null)
    {
        var jobs = new List<(int Pack, int Index)>();
        for (var p = 0; p < plan.Count; p++)
            for (var i = 0; i < plan[p].Count; i++) jobs.Add((p, i));
        // Big boards first, so the last jobs to finish are small ones.
        var order = Enumerable.Range(0, jobs.Count)
            .OrderByDescending(j => plan[jobs[j].Pack].MaxSide * (jobs[j].Index + 1.0) / plan[jobs[j].Pack].Count)
            .ThenBy(j => j).ToArray();
        var results = new Made[jobs.Count];
        var next = -1;
        var done = 0;
        var gate = new object();
        var workers = Enumerable.Range(0, Math.Max(1, threads)).Select(_ => new Thread(() =>
        {
            while (true)
            {
                var k = Interlocked.Increment(ref next);
                if (k >= order.Length) return;
                var (p, i) = jobs[order[k]];
                results[order[k]] = MakeMeasured(plan[p], seed, p, i, 0);
                var count = Interlocked.Increment(ref done);
                if (progress != null) lock (gate) progress(count, jobs.Count);
            }
        }, 64 * 1024 * 1024)).ToList();
        foreach (var w in workers) w.Start();
        foreach (var w in workers) w.Join();

        RedrawNearDuplicates(plan, seed, jobs, results);

        var packs = new List<List<PuzzleBoard>>();
        var at = 0;
        for (var p = 0; p < plan.Count; p++)
        {
            var made = results.Skip(at).Take(plan[p].Count).ToList();
            at += plan[p].Count;
            var keepFirst = p == 0 ? 1 : 0;
            var sorted = made.Take(keepFirst)
                .Concat(made.Skip(keepFirst).Select((level, i) => (level, i))
                    .OrderBy(x => x.level.Difficulty.Score).ThenBy(x => x.i).Select(x => x.level))
                .Select(x => x.Board).ToList();
            packs.Add(sorted);
        }
        return packs;
    }

    /// <summary>A made level with its measured difficulty.</summary>
    public sealed record Made(PuzzleBoard Board, Difficulty Difficulty);

    // In pack and level order, a level whose solution nearly repeats one kept before it is made
    // again from its next seed; the order makes the outcome independent of thread timing.
    private static void RedrawNearDuplicates(IReadOnlyList<PackSpec> plan, ulong seed, List<(int Pack, int Index)> jobs, Made[] results)
    {
        var kept = new Dictionary<(int, int), List<SolutionOverlap>>();
        for (var j = 0; j < jobs.Count; j++)
        {
            var (p, i) = jobs[j];
            for (var redraw = 1; ; redraw++)
            {
                var board = results[j].Board;
                var overlap = new SolutionOverlap(board);
                var size = (Math.Min(board.Rows, board.Cols), Math.Max(board.Rows, board.Cols));
                if (!kept.TryGetValue(size, out var same)) kept[size] = same = new List<SolutionOverlap>();
                // The tutorial stays as it is; the levels after it keep clear of it.
                if (j == 0 || redraw > 40 || !same.Any(o => o.NearDuplicate(overlap)))
                {
                    same.Add(overlap);
                    break;
                }
                results[j] = MakeMeasured(plan[p], seed, p, i, redraw);
            }
        }
    }

    /// <summary>Level <paramref name="index"/> of pack number <paramref name="packIndex"/>, made from its own seed.</summary>
    public static PuzzleBoard MakeLevel(PackSpec pack, ulong seed, int packIndex, int index) =>
        MakeMeasured(pack, seed, packIndex, index, 0).Board;

    /// <summary>
    /// The level made from its own seed (and <paramref name="redraw"/>, the how-manieth remake),
    /// measured. Later levels are picked as the hardest of a few candidates; a pack with a floor
    /// goes on making candidates until one reaches it (or the tries run out, keeping the hardest),
    /// and outside the first bundle a board that forced moves alone solve is never kept.
    /// </summary>
    public static Made MakeMeasured(PackSpec pack, ulong seed, int packIndex, int index, int redraw)
    {
        if (packIndex == 0 && index == 0)
        {
            var tutorial = Tutorial(seed);
            return new Made(tutorial, ThreadleDifficulty.Measure(tutorial));
        }
        var t = pack.Count <= 1 ? 0.0 : index / (double)(pack.Count - 1);
        var candidates = pack.MaxSide >= 12 ? 1 : 1 + (int)Math.Round(3 * t);
        Made? best = null;
        for (var retry = 0; retry < 64 && (best == null || (best.Difficulty.Score < pack.MinScore && retry < pack.FloorTries)); retry++)
        {
            var rng = new ThreadleRandom(ThreadleRandom.Derive(seed, PackPlan.GeneratorVersion, packIndex, index, retry + 1000L * redraw));
            var recipe = Recipe(pack, t, rng);
            for (var k = 0; k < candidates; k++)
            {
                var made = LevelMaker.Make(recipe, rng, Limits(pack));
                if (made == null || LevelRules.Problem(made.Puzzle) != null) continue;
                var difficulty = ThreadleDifficulty.Measure(made.Puzzle);
                if (difficulty.ForcedOnly && !pack.MayBeForced) continue;
                if (best == null || Preference(pack, made.Puzzle, difficulty) > Preference(pack, best.Board, best.Difficulty)) best = new Made(made.Puzzle, difficulty);
            }
        }
        return best ?? throw new InvalidOperationException($"no level could be made for {pack.Id} #{index + 1}");
    }

    /// <summary>
    /// The recipe of a level at <paramref name="t"/> of the way through <paramref name="pack"/>
    /// (0 its first level, 1 its last): the board's size and shape, how its lines are cut and
    /// how many joins are tried, drawn from <paramref name="rng"/>.
    /// </summary>
    public static LevelRecipe Recipe(PackSpec pack, double t, ThreadleRandom rng)
    {
        var (rows, cols) = Size(pack, t, rng);
        var cells = pack.Shaped ? BoardShapes.Make(rows, cols, 0.3 + 0.7 * t, rng) : new int[rows * cols];
        return new LevelRecipe(rows, cols, cells, Style(cells, t, pack.Longer), Merges(rows, cols, t, pack.Longer), pack.MaxLines);
    }

    /// <summary>How hard the maker tries on one recipe of <paramref name="pack"/>: shaped boards get fewer cuts.</summary>
    public static MakerLimits Limits(PackSpec pack) => new(Attempts: pack.Shaped ? 12 : 30);

    // Which candidate to keep: the harder one, and in a pack that wants longer lines, also the
    // one with more cells per line.
    private static double Preference(PackSpec pack, PuzzleBoard board, Difficulty difficulty) =>
        difficulty.Score + 10 * pack.Longer * board.OpenCount / (double)board.Lines.Length;

    /// <summary>The first board a new player sees: 5 × 5, three or four lines.</summary>
    public static PuzzleBoard Tutorial(ulong seed)
    {
        for (var retry = 0; retry < 10_000; retry++)
        {
            var rng = new ThreadleRandom(ThreadleRandom.Derive(seed, PackPlan.TutorialVersion, 0, 0, retry));
            var made = LevelMaker.Make(new LevelRecipe(5, 5, new int[25], new CoverStyle(6, 10, 0.6, 0.5), 4), rng, new MakerLimits());
            if (made == null || made.Puzzle.Lines.Length is not (3 or 4) || LevelRules.Problem(made.Puzzle) != null) continue;
            // The hand shows the shortest line first, each line drawn from its end nearer the top left.
            var lines = made.Puzzle.Lines.Select(l => l[0] <= l[^1] ? l : l.Reverse().ToArray())
                .OrderBy(l => l.Length).ThenBy(l => l[0]).ToArray();
            return new PuzzleBoard(5, 5, made.Puzzle.Cells, lines);
        }
        throw new InvalidOperationException("no tutorial board could be made");
    }

    private static (int Rows, int Cols) Size(PackSpec pack, double t, ThreadleRandom rng)
    {
        var span = pack.MaxSide - pack.MinSide + 1;
        var pick = Math.Clamp(t + (rng.NextDouble() - 0.5) * 0.3, 0, 0.999);
        var side = pack.MinSide + (int)(pick * span);
        if (!pack.Wide || !rng.Chance(0.3)) return (side, side);
        var other = Math.Clamp(side + (side >= 8 && rng.Chance(0.4) ? 2 : 1) * (rng.Chance(0.5) ? 1 : -1), 5, 14);
        return rng.Chance(0.5) ? (side, other) : (other, side);
    }

    // Lines aimed at grow with the board and through the pack; later levels wind more, and a
    // pack that wants longer lines starts them longer.
    private static CoverStyle Style(int[] cells, double t, double longer)
    {
        var open = cells.Count(v => v == PuzzleBoard.Open);
        var length = Math.Sqrt(open) * (0.9 + 0.8 * t) * (1 + longer);
        return new CoverStyle(Math.Max(3, (int)Math.Round(length * 0.5)), Math.Max(5, (int)Math.Round(length * 1.5)), 0.6, 0.45 - 0.3 * t);
    }

    private static int Merges(int rows, int cols, double t, double longer) => (int)Math.Round((rows + cols) / 2.0 * (0.5 + 2.0 * t) * (1 + 2 * longer));
}
