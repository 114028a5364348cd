/*
 * Tests the Threadle level generator from its parts up to whole packs. Hand-drawn boards go
 * through UniquenessCheck and LevelRules, and random small boards compare EdgeSolver with a plain
 * path count. The pack tests run LevelForging on the Sample specs, turn the boards into text with
 * ContentWriter and hand that text to ContentReadBack, with a dictionary in place of the disk.
 * Sample and the packs returned by LevelForging are matched by position, so both must keep the
 * same order. The last test pins the numbers of the shipped plan.
 */
using Gallimore.LevelForge.Threadle.Generation;
using Gallimore.LevelMaking.Threadle;
using Gallimore.LevelMaking.Threadle.Generation;

namespace Gallimore.Tests.LevelForge;

/// <summary>The Threadle forge: the uniqueness check, the level rules and seeded, repeatable generation.</summary>
public class ThreadleGenerationTests
{
    // A board drawn as rows of characters: '.' open, '#' block, ' ' blank; lines as "r,c r,c ...".
    private static PuzzleBoard Board(string[] rows, params string[] lines)
    {
        // The first row sets the width, so the rows must be equally long. Cells are numbered row
        // by row: "1,2" on a board 3 wide is 1 * 3 + 2 = 5.
        int height = rows.Length, width = rows[0].Length;
        var cells = new int[height * width];
        for (var r = 0; r < height; r++)
            for (var c = 0; c < width; c++)
                cells[r * width + c] = rows[r][c] switch { '#' => PuzzleBoard.Block, ' ' => PuzzleBoard.Blank, _ => PuzzleBoard.Open };
        // Paths are taken as written, without a check that steps touch or stay on open cells,
        // which lets the rule tests hold broken lines.
        var paths = lines.Select(l => l.Split(' ').Select(p => p.Split(','))
            .Select(p => int.Parse(p[0]) * width + int.Parse(p[1])).ToArray()).ToArray();
        return new PuzzleBoard(height, width, cells, paths);
    }

    public static TheoryData<string, string[], string[], Verdict> Boards => new()
    {
        // One way round: along the top, down and back along the bottom.
        { "snake", ["...", "..."], ["0,0 0,1 0,2 1,2 1,1 1,0"], Verdict.Unique },
        // Corner to corner of 3 x 3: by rows or by columns.
        { "two ways", ["...", "...", "..."], ["0,0 0,1 0,2 1,2 1,1 1,0 2,0 2,1 2,2"], Verdict.Several },
        // The right-hand square hangs on one link and holds no end point: only a closed loop fills it.
        { "detached loop", ["....", ".#.."], ["1,0 0,0 0,1"], Verdict.None },
        // Two lines that can only be joined by crossing.
        { "crossing", ["...", "...", "..."], ["0,1 1,1 2,1", "1,0 1,1 1,2"], Verdict.None },
        // Two pairs: either line can weave through the middle row.
        { "two lines, two ways", ["....", "....", "...."], ["0,0 0,1 0,2 0,3", "2,0 1,0 1,1 2,1 2,2 1,2 1,3 2,3"], Verdict.Several },
    };

    /// <summary>
    /// The drawn lines only need to give the right end points: in "crossing" both use cell 1,1, and
    /// the verdict is still about whether any proper solution joins those ends.
    /// </summary>
    [Theory]
    [MemberData(nameof(Boards))]
    public void The_uniqueness_check_counts_only_proper_solutions(string name, string[] rows, string[] lines, Verdict expected)
    {
        var puzzle = Board(rows, lines);
        var result = UniquenessCheck.Run(puzzle, 100_000);
        Assert.True(expected == result.Verdict, $"{name}: {result.Verdict}");
        // Only a board with several solutions has a second one to compare.
        if (expected != Verdict.Several) return;
        Assert.NotNull(result.Other);
        // Both solutions are compared as links, not as paths, so the check needs the form that
        // UniquenessCheck.Links gives for the drawn lines.
        Assert.False(result.Other.AsSpan().SequenceEqual(UniquenessCheck.Links(puzzle)), $"{name}: the second solution is the intended one");
    }

    // Counts solutions the plain way: every line in turn tries every simple path between its end
    // points over free cells; a full set of paths counts when no open cell is left over.
    private static int BruteCount(int rows, int cols, bool[] open, (int A, int B)[] ends)
    {
        var grid = new Neighbours(rows, cols);
        var used = new bool[open.Length];
        // End points are taken before any walk starts, so no line can run through the end of
        // another line, even one that comes later.
        foreach (var (a, b) in ends) used[a] = used[b] = true;
        var count = 0;
        void Line(int l)
        {
            if (l == ends.Length)
            {
                // Left-over cells are only looked for once every line is joined. Nothing is cut
                // short earlier, which keeps the count simple but suits small boards only.
                if (Enumerable.Range(0, open.Length).All(p => !open[p] || used[p])) count++;
                return;
            }
            Walk(l, ends[l].A);
        }
        void Walk(int l, int at)
        {
            foreach (var q in grid.Of(at))
            {
                // The goal is tested first because it is already marked as used and the second
                // branch would refuse it. Reaching it hands over to the next line while this
                // line's cells stay marked; the walk never goes on past it.
                if (q == ends[l].B) Line(l + 1);
                else if (open[q] && !used[q])
                {
                    used[q] = true;
                    Walk(l, q);
                    // Freeing the cell on the way back lets the next branch use it, so each simple
                    // path is tried once.
                    used[q] = false;
                }
            }
        }
        Line(0);
        return count;
    }

    [Theory]
    [InlineData(5, 3, 4)]
    [InlineData(2, 4, 4)]
    [InlineData(3, 3, 5)]
    [InlineData(4, 4, 5)]
    public void The_solver_counts_as_many_solutions_as_trying_every_path(int seed, int rows, int cols)
    {
        // A fixed seed draws the same 40 boards on every run, so a failing board number can be
        // found again.
        var rng = new ThreadleRandom((ulong)seed);
        var counts = new HashSet<int>();
        for (var board = 0; board < 40; board++)
        {
            var open = Enumerable.Range(0, rows * cols).Select(_ => !rng.Chance(0.12)).ToArray();
            // Every other board takes its end points from a cut of the board into lines, so it has a solution.
            var cover = board % 2 == 0 ? PathCover.Build(rows, cols, open, rng, new CoverStyle(3, 9, 0.5, 0.3)) : null;
            (int, int)[] ends;
            // The cover is null on odd boards, and also where no cover was built for an even one;
            // both then draw random end points.
            if (cover != null) ends = cover.Select(l => (l[0], l[^1])).ToArray();
            else
            {
                var free = Enumerable.Range(0, rows * cols).Where(p => open[p]).ToList();
                rng.Shuffle(free);
                // Each line takes two cells of the shuffled list, so no cell is an end twice. Five
                // free cells allow at most 5 / 2 = 2 lines; one or none gives no line at all.
                var lineCount = Math.Min(rng.Range(1, 3), free.Count / 2);
                ends = Enumerable.Range(0, lineCount).Select(l => (free[2 * l], free[2 * l + 1])).ToArray();
            }
            var expected = BruteCount(rows, cols, open, ends);
            var solver = new EdgeSolver(rows, cols, open, ends);
            Assert.True(expected == solver.Count(1000), $"board {board}: {solver.Count(1000)} solutions counted, {expected} exist");
            // Everything from two solutions up is stored as 2, so the set can hold only 0, 1 and
            // 2.
            counts.Add(Math.Min(expected, 2));
        }
        // The boards drawn include unsolvable, unique and several-way ones.
        Assert.Equal([0, 1, 2], counts.Order());
    }

    /// <summary>
    /// The last value is a piece of the expected message, or null for a board that keeps the rules.
    /// Three cells are enough for a line and two are not. In "open cell left out" the reported
    /// fault is the short third line, not the cell 2,2 it misses.
    /// </summary>
    public static TheoryData<string, string[], string[], string?> Rules => new()
    {
        { "three rows", ["...", "...", "..."], ["0,0 0,1 0,2", "1,0 1,1 1,2", "2,0 2,1 2,2"], null },
        { "short line", ["...", "...", "..."], ["0,0 0,1", "0,2 1,2 2,2 2,1 2,0 1,0 1,1"], "with 2 cell(s)" },
        { "square", ["...", "...", "..."], ["0,0 0,1 1,1 1,0 2,0", "0,2 1,2 2,2 2,1"], "2 x 2 block of line 0" },
        { "end beside own path", ["....", "..#.", "....", "...."], ["0,1 0,2 0,3 1,3 2,3 2,2 2,1 1,1", "0,0 1,0 2,0 3,0 3,1 3,2 3,3"], "beside its own path" },
        { "open cell left out", ["...", "...", "..."], ["0,0 0,1 0,2", "1,0 1,1 1,2", "2,0 2,1"], "with 2 cell(s)" },
        { "uncovered", ["...", "..."], ["0,0 0,1 0,2"], "off every line" },
        { "line on a block", ["..#", "..."], ["0,0 0,1 0,2", "1,0 1,1 1,2"], "on a block" },
        { "jump", ["...", "..."], ["0,0 0,1 0,2", "1,0 1,2 1,1"], "jumping" },
        { "blank left out", [".. ", "...", "..."], ["0,0 0,1 1,1 1,2", "1,0 2,0 2,1 2,2"], null },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void The_level_rules_catch_short_lines_squares_and_ends_beside_their_own_path(string name, string[] rows, string[] lines, string? fault)
    {
        var problem = LevelRules.Problem(Board(rows, lines));
        // A null problem means the board is accepted; the reason is put in the message so a
        // failure shows which rule spoke up.
        if (fault == null) Assert.True(problem == null, $"{name}: {problem}");
        else Assert.True(problem != null && problem.Contains(fault), $"{name}: expected '{fault}', got '{problem}'");
    }

    /// <summary>
    /// Later tests rely on these values: pack_a starts with a 5 x 5 board, and each level of pack_b
    /// has cells that are not open.
    /// </summary>
    private static readonly PackSpec[] Sample =
    [
        new("pack_a", "A", "", "#112233", 0, 4, 5, 6, false, true),
        new("pack_b", "B", "", "#445566", 3, 3, 6, 8, true, true),
    ];

    /// <summary>
    /// Joins all packs into one list of file texts. The id is part of the text, so levels that swap
    /// places show up as a difference too.
    /// </summary>
    private static List<string> Texts(List<List<PuzzleBoard>> packs) =>
        packs.SelectMany((levels, p) => levels.Select((l, i) => ContentWriter.LevelText(ContentWriter.LevelId(Sample[p], i), l))).ToList();

    [Fact]
    public void Generating_with_one_seed_gives_the_same_bytes_on_one_thread_or_many()
    {
        var once = Texts(LevelForging.Run(Sample, 7, threads: 1));
        var again = Texts(LevelForging.Run(Sample, 7, threads: 4));
        Assert.Equal(once, again);
        // A generator that ignored its seed would pass the check above; another seed must
        // therefore give other levels.
        Assert.NotEqual(once, Texts(LevelForging.Run(Sample, 8, threads: 4)));
    }

    [Fact]
    public void Generated_levels_are_unique_keep_the_rules_and_read_back_through_the_game_parser()
    {
        var packs = LevelForging.Run(Sample, 11, threads: 4);
        var bundles = new[] { new BundleSpec("bundle_a", "A", Sample) };
        var files = new Dictionary<string, string>();
        for (var p = 0; p < Sample.Length; p++)
            for (var i = 0; i < packs[p].Count; i++)
                files["T/Levels/" + ContentWriter.LevelFileName(Sample[p], i)] = ContentWriter.LevelText(ContentWriter.LevelId(Sample[p], i), packs[p][i]);
        // The folder named here has to match the prefix of the keys in files, because the read
        // back asks for levels by the paths in this text.
        var packsText = ContentWriter.PacksText(bundles, packs, "T/Levels");
        Assert.Null(ContentReadBack.Problem(packsText, path => files.GetValueOrDefault(path), packs));

        foreach (var level in packs.SelectMany(l => l))
        {
            Assert.Null(LevelRules.Problem(level));
            Assert.Equal(Verdict.Unique, UniquenessCheck.Run(level, 10_000_000).Verdict);
        }
        Assert.Equal((5, 5), (packs[0][0].Rows, packs[0][0].Cols));
        Assert.All(packs[1], l => Assert.Contains(l.Cells, v => v != PuzzleBoard.Open));
    }

    /// <summary>
    /// The altered file makes the parser log an error as well, which the attribute announces as
    /// expected.
    /// </summary>
    [Fact]
    [ExpectLoggedError("rows in \"cells\" where \"rows\" says")]
    public void The_read_back_notices_a_level_file_that_differs_from_what_was_made()
    {
        var packs = LevelForging.Run(Sample[..1], 3, threads: 2);
        var files = packs[0].Select((l, i) => ("T/Levels/" + ContentWriter.LevelFileName(Sample[0], i), ContentWriter.LevelText(ContentWriter.LevelId(Sample[0], i), l)))
            .ToDictionary(x => x.Item1, x => x.Item2);
        var packsText = ContentWriter.PacksText([new BundleSpec("bundle_a", "A", Sample[..1])], packs, "T/Levels");
        var second = "T/Levels/" + ContentWriter.LevelFileName(Sample[0], 1);
        // Puts a 1 before the row count, so 5 rows become 15 while the cells stay as they were.
        // The text still parses, and only the mismatch gives it away.
        files[second] = files[second].Replace("\"rows\":", "\"rows\":1");
        Assert.Contains(ContentWriter.LevelFileName(Sample[0], 1), ContentReadBack.Problem(packsText, path => files.GetValueOrDefault(path), packs));
    }

    [Fact]
    public void The_shipped_plan_has_twelve_packs_of_1550_levels_in_three_bundles_opening_one_after_another()
    {
        var packs = PackPlan.Shipped.SelectMany(b => b.Packs).ToList();
        Assert.Equal(3, PackPlan.Shipped.Count);
        Assert.Equal(12, packs.Count);
        Assert.Equal(1550, packs.Sum(p => p.Count));
        Assert.Equal(packs.Count, packs.Select(p => p.Id).Distinct().Count());
        Assert.Equal(0, packs[0].UnlockAt);
        // Pairs each pack with the next across bundle borders. The star needed must grow every
        // time, so two packs with equal values fail.
        Assert.True(packs.Zip(packs.Skip(1)).All(x => x.First.UnlockAt < x.Second.UnlockAt));
        // Exactly one bundle consists wholly of shaped packs; the others may still hold some.
        Assert.Single(PackPlan.Shipped, b => b.Packs.All(p => p.Shaped));
        Assert.Equal((5, 14), (packs.Min(p => p.MinSide), packs.Max(p => p.MaxSide)));
    }
}
