namespace Gallimore.LevelForge.Threadle.Generation;

/// <summary>
/// Makes the levels of a pack plan. Every level is made from its own seed, mixed from the master
/// seed, the pack's position and the level's position, and budgets are counted in search steps,
/// never in time, so the same seed gives the same levels whatever the thread count. Once a pack's
/// levels are made they are put in order of difficulty (the first level of the first pack, the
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
        var results = new PuzzleBoard[jobs.Count];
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
                results[order[k]] = MakeLevel(plan[p], seed, p, i);
                var count = Interlocked.Increment(ref done);
                if (progress != null) lock (gate) progress(count, jobs.Count);
            }
        }, 64 * 1024 * 1024)).ToList();
        foreach (var w in workers) w.Start();
        foreach (var w in workers) w.Join();

        var packs = new List<List<PuzzleBoard>>();
        var at = 0;
        for (var p = 0; p < plan.Count; p++)
        {
            var made = results.Skip(at).Take(plan[p].Count).ToList();
            at += plan[p].Count;
            var keepFirst = p == 0 ? 1 : 0;
            var sorted = made.Take(keepFirst)
                .Concat(made.Skip(keepFirst).Select((puzzle, i) => (puzzle, i))
                    .OrderBy(x => Difficulty(x.puzzle)).ThenBy(x => x.i).Select(x => x.puzzle))
                .ToList();
            packs.Add(sorted);
        }
        return packs;
    }

    /// <summary>Level <paramref name="index"/> of pack number <paramref name="packIndex"/>, made from its own seed.</summary>
    public static PuzzleBoard MakeLevel(PackSpec pack, ulong seed, int packIndex, int index)
    {
        if (packIndex == 0 && index == 0) return Tutorial(seed);
        var t = pack.Count <= 1 ? 0.0 : index / (double)(pack.Count - 1);
        // Later levels are picked as the hardest of a few candidates on the same board.
        var candidates = pack.MaxSide >= 12 ? 1 : 1 + (int)Math.Round(3 * t);
        PuzzleBoard? best = null;
        for (var retry = 0; retry < 64 && best == null; retry++)
        {
            var rng = new ForgeRandom(ForgeRandom.Derive(seed, PackPlan.GeneratorVersion, packIndex, index, retry));
            var (rows, cols) = Size(pack, t, rng);
            var cells = pack.Shaped ? BoardShapes.Make(rows, cols, 0.3 + 0.7 * t, rng) : new int[rows * cols];
            var recipe = new LevelRecipe(rows, cols, cells, Style(cells, t), Merges(rows, cols, t));
            for (var k = 0; k < candidates; k++)
            {
                var made = LevelMaker.Make(recipe, rng, new MakerLimits(Attempts: pack.Shaped ? 12 : 30));
                if (made == null || LevelRules.Problem(made.Puzzle) != null) continue;
                if (best == null || Difficulty(made.Puzzle) > Difficulty(best)) best = made.Puzzle;
            }
        }
        return best ?? throw new InvalidOperationException($"no level could be made for {pack.Id} #{index + 1}");
    }

    /// <summary>The first board a new player sees: 5 × 5, three or four lines.</summary>
    public static PuzzleBoard Tutorial(ulong seed)
    {
        for (var retry = 0; retry < 10_000; retry++)
        {
            var rng = new ForgeRandom(ForgeRandom.Derive(seed, PackPlan.GeneratorVersion, 0, 0, retry));
            var made = LevelMaker.Make(new LevelRecipe(5, 5, new int[25], new CoverStyle(6, 10, 0.6, 0.5), 4), rng, new MakerLimits());
            if (made == null || made.Puzzle.Lines.Length is not (3 or 4) || LevelRules.Problem(made.Puzzle) != null) continue;
            // The hand shows the shortest line first, each line drawn from its end nearer the top left.
            var lines = made.Puzzle.Lines.Select(l => l[0] <= l[^1] ? l : l.Reverse().ToArray())
                .OrderBy(l => l.Length).ThenBy(l => l[0]).ToArray();
            return new PuzzleBoard(5, 5, made.Puzzle.Cells, lines);
        }
        throw new InvalidOperationException("no tutorial board could be made");
    }

    private static (int Rows, int Cols) Size(PackSpec pack, double t, ForgeRandom rng)
    {
        var span = pack.MaxSide - pack.MinSide + 1;
        var pick = Math.Clamp(t + (rng.NextDouble() - 0.5) * 0.3, 0, 0.999);
        var side = pack.MinSide + (int)(pick * span);
        if (!pack.Wide || !rng.Chance(0.3)) return (side, side);
        var other = Math.Clamp(side + (side >= 8 && rng.Chance(0.4) ? 2 : 1) * (rng.Chance(0.5) ? 1 : -1), 5, 14);
        return rng.Chance(0.5) ? (side, other) : (other, side);
    }

    // Lines aimed at grow with the board and through the pack; later levels wind more.
    private static CoverStyle Style(int[] cells, double t)
    {
        var open = cells.Count(v => v == PuzzleBoard.Open);
        var length = Math.Sqrt(open) * (0.9 + 0.8 * t);
        return new CoverStyle(Math.Max(3, (int)Math.Round(length * 0.5)), Math.Max(5, (int)Math.Round(length * 1.5)), 0.6, 0.45 - 0.3 * t);
    }

    private static int Merges(int rows, int cols, double t) => (int)Math.Round((rows + cols) / 2.0 * (0.5 + 2.0 * t));

    /// <summary>
    /// How hard a board plays: long lines, many turns and few short lines make it harder.
    /// </summary>
    public static double Difficulty(PuzzleBoard puzzle)
    {
        var cells = puzzle.Lines.Sum(l => l.Length);
        var turns = 0;
        foreach (var line in puzzle.Lines)
            for (var i = 2; i < line.Length; i++)
                if (line[i] - line[i - 1] != line[i - 1] - line[i - 2]) turns++;
        var shortLines = puzzle.Lines.Count(l => l.Length <= 4);
        var mean = cells / (double)puzzle.Lines.Length;
        return mean * (1 + turns / (double)cells) + Math.Sqrt(cells) - 2.0 * shortLines / puzzle.Lines.Length;
    }
}
