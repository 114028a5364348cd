namespace Gallimore.LevelMaking.Threadle.Generation;

/// <summary>What one level should look like: the board, how its lines are cut, and how hard it is pushed.</summary>
/// <param name="Cells">Cell values row by row (0 open, 1 block, 2 blank).</param>
/// <param name="Style">How the first cut of the board into lines goes.</param>
/// <param name="Merges">How many joins of two lines into one are tried once the board is unique (more gives fewer, longer lines).</param>
/// <param name="MaxLines">Most lines a level may have: one colour each, so no two pairs look alike.</param>
public sealed record LevelRecipe(int Rows, int Cols, int[] Cells, CoverStyle Style, int Merges, int MaxLines = LevelRecipe.Colours)
{
    /// <summary>Colours the board has for lines.</summary>
    public const int Colours = 16;
}

/// <summary>Search budgets: kept as counts, never as times, so a run does the same on every machine.</summary>
public sealed record MakerLimits(int Attempts = 60, int Splits = 40, long NodesPerCheck = 200_000, int ExtraJoins = 80, long NodesPerJoin = 40_000, int Cuts = 200, int SplitRoom = 4);

/// <summary>
/// Makes one level with a unique solution. It cuts the board into clean lines (no line beside
/// itself), asks the uniqueness check, and while a second solution exists it splits a line of
/// the intended solution at a cell where the two solutions differ: the intended paths stay a
/// solution and the other one is ruled out. A board that cannot be made unique that way is cut
/// again. Once unique, it tries joining lines whose end points touch, keeping a join only when
/// the board stays unique, which makes fewer and longer lines.
/// </summary>
public static class LevelMaker
{
    public sealed record Outcome(PuzzleBoard Puzzle, int Attempts, long Nodes);

    [ThreadStatic] public static long StatAttempts, StatSplitChecks, StatJoinChecks, StatNodes, StatCapFail, StatNoCover, StatNotUnique;

    /// <summary>
    /// A level made to <paramref name="recipe"/>, or null when every attempt failed. With
    /// <paramref name="steps"/> the uniqueness checks count against it, and the level is given up
    /// (null) as soon as it runs out.
    /// </summary>
    public static Outcome? Make(LevelRecipe recipe, ThreadleRandom rng, MakerLimits limits, StepBudget? steps = null)
    {
        var open = recipe.Cells.Select(v => v == PuzzleBoard.Open).ToArray();
        var grid = new Neighbours(recipe.Rows, recipe.Cols);
        long nodes = 0;
        for (var attempt = 1; attempt <= limits.Attempts; attempt++)
        {
            StatAttempts++;
            // Cutting is cheap next to checking: on big boards cut again until the cut leaves
            // room under the colour count for the lines that splitting may add.
            List<int[]>? cover = null;
            for (var cut = 0; cut < limits.Cuts; cut++)
            {
                var next = PathCover.Build(recipe.Rows, recipe.Cols, open, rng, recipe.Style);
                if (next != null && (cover == null || next.Count < cover.Count)) cover = next;
                if (cover != null && cover.Count <= recipe.MaxLines - limits.SplitRoom) break;
            }
            if (cover == null) { StatNoCover++; continue; }
            var lines = cover;
            var unique = false;
            for (var split = 0; split <= limits.Splits; split++)
            {
                var check = UniquenessCheck.Run(Puzzle(recipe, lines), steps?.Cap(limits.NodesPerCheck) ?? limits.NodesPerCheck, steps?.Cancel ?? default);
                nodes += check.Nodes; StatSplitChecks++; StatNodes += check.Nodes;
                if (steps != null && !steps.Spend(check.Nodes)) return null;
                if (check.Verdict == Verdict.Unique)
                {
                    unique = true;
                    break;
                }
                if (check.Verdict != Verdict.Several || !Split(lines, check.Other!, recipe, rng)) break;
            }
            if (!unique) { StatNotUnique++; continue; }
            nodes += Join(lines, recipe, grid, rng, limits, steps);
            if (steps is { Exhausted: true }) return null;
            if (lines.Count > recipe.MaxLines) { StatCapFail++; continue; }
            return new Outcome(Puzzle(recipe, lines), attempt, nodes);
        }
        return null;
    }

    private static PuzzleBoard Puzzle(LevelRecipe recipe, List<int[]> lines) =>
        new(recipe.Rows, recipe.Cols, recipe.Cells, lines.ToArray());

    // Splits one line in two at a cell whose links the other solution changes, both parts
    // keeping three cells. Among the candidates the split leaving the longer short part wins.
    private static bool Split(List<int[]> lines, byte[] other, LevelRecipe recipe, ThreadleRandom rng)
    {
        var intended = UniquenessCheck.Links(Puzzle(recipe, lines));
        int bestLine = -1, bestAt = -1, bestScore = -1, ties = 0;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            for (var i = 0; i < line.Length; i++)
            {
                if (intended[line[i]] == other[line[i]]) continue;
                // Cut before cell i (it starts the second part) or after it (it ends the first part).
                foreach (var at in new[] { i, i + 1 })
                {
                    var score = Math.Min(at, line.Length - at);
                    if (score < ShortLines.MinLength) continue;
                    if (score > bestScore)
                    {
                        (bestLine, bestAt, bestScore, ties) = (l, at, score, 1);
                    }
                    else if (score == bestScore && rng.Next(++ties) == 0)
                    {
                        (bestLine, bestAt) = (l, at);
                    }
                }
            }
        }
        if (bestLine < 0) return false;
        var cut = lines[bestLine];
        lines[bestLine] = cut[..bestAt];
        lines.Insert(bestLine + 1, cut[bestAt..]);
        return true;
    }

    // Joins lines whose end points are neighbours while the board stays unique; returns the
    // search nodes spent. Joins that take in the shortest lines are tried first, and a join the
    // check refused is not tried again; every check counts against the recipe's merge budget.
    private static long Join(List<int[]> lines, LevelRecipe recipe, Neighbours grid, ThreadleRandom rng, MakerLimits limits, StepBudget? steps)
    {
        long nodes = 0;
        var checks = 0;
        var refused = new HashSet<(int, int)>();
        // Past the merge budget joins go on while there are more lines than colours, up to a cap.
        bool More() => checks < recipe.Merges || (lines.Count > recipe.MaxLines && checks < recipe.Merges + limits.ExtraJoins);
        while (More())
        {
            var options = JoinOptions(lines, grid)
                .Where(o => !refused.Contains(Key(lines, o.A, o.Joined)))
                .Select(o => (o, rank: Math.Min(lines[o.A].Length, lines[o.B].Length) * 1000 + rng.Next(1000)))
                .OrderBy(x => x.rank).Select(x => x.o).ToList();
            if (options.Count == 0) break;
            var joinedOne = false;
            foreach (var (a, b, joined) in options)
            {
                if (!More()) break;
                checks++;
                var trial = new List<int[]>(lines);
                trial[a] = joined;
                trial.RemoveAt(b);
                var check = UniquenessCheck.Run(Puzzle(recipe, trial), steps?.Cap(limits.NodesPerJoin) ?? limits.NodesPerJoin, steps?.Cancel ?? default);
                nodes += check.Nodes; StatJoinChecks++; StatNodes += check.Nodes;
                if (steps != null && !steps.Spend(check.Nodes)) return nodes;
                if (check.Verdict != Verdict.Unique)
                {
                    refused.Add(Key(lines, a, joined));
                    continue;
                }
                lines.Clear();
                lines.AddRange(trial);
                joinedOne = true;
                break;
            }
            if (!joinedOne) break;
        }
        return nodes;
    }

    // A join by the two end points it links, which stay end points while other lines are joined.
    private static (int, int) Key(List<int[]> lines, int a, int[] joined)
    {
        int x = joined[lines[a].Length - 1], y = joined[lines[a].Length];
        return (Math.Min(x, y), Math.Max(x, y));
    }

    private static List<(int A, int B, int[] Joined)> JoinOptions(List<int[]> lines, Neighbours grid)
    {
        var options = new List<(int, int, int[])>();
        for (var a = 0; a < lines.Count; a++)
            for (var b = a + 1; b < lines.Count; b++)
                foreach (var x in new[] { lines[a], Enumerable.Reverse(lines[a]).ToArray() })
                    foreach (var y in new[] { lines[b], Enumerable.Reverse(lines[b]).ToArray() })
                    {
                        if (!grid.Adjacent(x[^1], y[0])) continue;
                        var joined = x.Concat(y).ToArray();
                        if (ShortLines.IsClean(joined, grid)) options.Add((a, b, joined));
                    }
        return options;
    }
}
