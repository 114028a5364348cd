/*
 * Builds 250 random levels, plays 14 rounds on each, and after each round compares the grid's
 * lines, cell references, rules and saved layout with one another. RandomLevel makes the level
 * text, PlayOnce does one round and logs its steps, and Check returns null or the first
 * disagreement it finds. One Random per level drives both the level and the play. A single board
 * fixture is loaded with level after level, so state left over from the level before would show as
 * well.
 */
using System.Numerics;
using System.Text;
using Gallimore.Platform.Rng;
using Gallimore.Threadle;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Grid;
using Gallimore.Threadle.Levels;

namespace Gallimore.Tests.Threadle;

/// <summary>
/// Thousands of random presses, drags and releases (with the odd hint, undo and reset) on random
/// levels; after every release each line, the cells they claim and the board's references must
/// still agree.
/// </summary>
public sealed class DrawingPropertyTests
{
    [Fact]
    public void Random_play_keeps_every_line_whole_and_the_board_in_step_with_the_lines()
    {
        var previous = GameRandom.Current;
        try
        {
            // Hints draw on this shared generator, seeded once before the first level, so a level
            // run on its own may get other hint picks than in the full run.
            GameRandom.Seed(99);
            using var f = new BoardFixture();
            var releases = 0;
            for (var seed = 1; seed <= 250; seed++)
            {
                var random = new Random(seed);
                var (rows, cols, cells, lines) = RandomLevel(random);
                f.Load(rows, cols, lines, cells);
                // Taken right after loading, because a line cut near its start may turn round and
                // swap its first and second end; Check accepts the pair in either order.
                var ends = f.Grid.placedLines.Select(l => (l.EndCell1, l.EndCell2)).ToList();
                for (var round = 0; round < 14; round++)
                {
                    var log = new StringBuilder();
                    PlayOnce(f, random, rows, cols, log);
                    releases++;
                    var problem = Check(f, ends);
                    Assert.True(problem == null, $"level seed {seed}, round {round}: {problem}\nlevel: {rows}x{cols} {cells} | {lines}\nplay: {log}");
                }
            }
            // 250 × 14 = 3500 rounds, with hint, undo and reset rounds counted too, so the floor
            // of 3000 fails if the loops are cut down much.
            Assert.True(releases >= 3000);
        }
        finally { GameRandom.Use(previous); }
    }

    // A board with a few blocks and blanks and disjoint random walks as the lines' solutions.
    private static (int Rows, int Cols, string Cells, string Lines) RandomLevel(Random random)
    {
        // Next leaves out its upper bound, so there are 2 to 7 rows and columns, and a closed cell
        // below gets 1 or 2. About 12 cells in 100 are closed to lines; 0 is open.
        int rows = random.Next(2, 8), cols = random.Next(2, 8);
        var value = new int[rows, cols];
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < cols; c++)
                value[r, c] = random.NextDouble() < 0.12 ? random.Next(1, 3) : 0;
        var used = new bool[rows, cols];
        var lines = new List<string>();
        for (var attempt = 0; attempt < 40 && lines.Count < 6; attempt++)
        {
            int r = random.Next(rows), c = random.Next(cols);
            if (value[r, c] != 0 || used[r, c]) continue;
            var walk = new List<(int R, int C)> { (r, c) };
            var length = random.Next(2, 9);
            while (walk.Count < length)
            {
                var (wr, wc) = walk[^1];
                // A step goes to an open neighbour that no earlier line and no earlier step of
                // this walk has taken, which keeps the solutions disjoint and free of
                // self-crossings.
                var next = new[] { (wr + 1, wc), (wr - 1, wc), (wr, wc + 1), (wr, wc - 1) }
                    .Where(p => p.Item1 >= 0 && p.Item1 < rows && p.Item2 >= 0 && p.Item2 < cols && value[p.Item1, p.Item2] == 0 && !used[p.Item1, p.Item2] && !walk.Contains(p))
                    .ToList();
                if (next.Count == 0) break;
                walk.Add(next[random.Next(next.Count)]);
            }
            if (walk.Count < 2) continue;
            foreach (var (pr, pc) in walk) used[pr, pc] = true;
            lines.Add(string.Join(" ", walk.Select(p => $"{p.R},{p.C}")));
        }
        if (lines.Count == 0)
        {
            // Always at least one line: clear the first row and run along it.
            for (var c = 0; c < cols; c++) value[0, c] = 0;
            lines.Add("0,0 0,1");
        }
        // Rows become digit strings joined by slashes: a 2 × 3 board with a 1 at 0,1 gives
        // 010/000.
        var cells = string.Join("/", Enumerable.Range(0, rows).Select(r => string.Concat(Enumerable.Range(0, cols).Select(c => value[r, c]))));
        return (rows, cols, cells, string.Join("; ", lines));
    }

    private static void PlayOnce(BoardFixture f, Random random, int rows, int cols, StringBuilder log)
    {
        // One roll splits the rounds: 4 % hint, 3 % undo, 1 % reset, the other 92 % a press with
        // drags and a release. The first three return early, yet Check runs after them too.
        var roll = random.NextDouble();
        if (roll < 0.04) { log.Append("hint "); f.Grid.ShowHint(); return; }
        if (roll < 0.07) { log.Append("undo "); f.Grid.UndoLastMove(); return; }
        if (roll < 0.08) { log.Append("reset "); f.Grid.ResetBoard(); return; }

        // Mostly press where a line is, sometimes anywhere, now and then outside the board.
        var onLine = f.Grid.placedLines.SelectMany(l => l.lineSegments).Select(s => s.cellPos).ToList();
        // The list is not empty, as a level has at least one line and Check has made sure that
        // each line still holds its two ends.
        var start = random.NextDouble() < 0.8 ? onLine[random.Next(onLine.Count)] : new CellPos(random.Next(rows), random.Next(cols));
        Vector2 Screen(CellPos p) => f.Grid.CellScreenPosition(p);
        log.Append($"press {start} ");
        f.Grid.Press(random.NextDouble() < 0.03 ? new Vector2(3, 3) : Screen(start));
        var at = start;
        var moves = random.Next(0, 14);
        for (var i = 0; i < moves; i++)
        {
            var kind = random.NextDouble();
            if (kind < 0.05)
            {
                // The position in at stays as it was, so drags after a trip off the board go on
                // from the last cell.
                log.Append("drag-off ");
                f.Grid.Drag(new Vector2(2, 2));
                continue;
            }
            // Three in four drags shift row and column by -1, 0 or 1 each, so the pointer may
            // stand still or go diagonally; one in five jumps to a random cell, which makes the
            // grid deal with skipped cells.
            at = kind < 0.8
                ? new CellPos(Math.Clamp(at.row + random.Next(-1, 2), 0, rows - 1), Math.Clamp(at.col + random.Next(-1, 2), 0, cols - 1))
                : new CellPos(random.Next(rows), random.Next(cols));
            log.Append($"drag {at} ");
            f.Grid.Drag(Screen(at));
        }
        log.Append("release");
        f.Grid.Release();
    }

    private static string? Check(BoardFixture f, List<(LineCell End1, LineCell End2)> ends)
    {
        var g = f.Grid;
        var level = g.currentLevelData!;
        // Fills up over all lines, ends included, so it catches two lines on one cell or a line
        // crossing itself, and later serves as the expected board.
        var claimed = new Dictionary<CellPos, LineCell>();
        for (var i = 0; i < g.placedLines.Count; i++)
        {
            var line = g.placedLines[i];
            var s = line.lineSegments;
            var name = $"line {i} ({line})";
            // 1: the two end cells of the set-up, first and last, and nowhere else.
            if (s.Count < 2) return $"{name} lost an end";
            var pair = ends[i];
            if (!((s[0] == pair.End1 && s[^1] == pair.End2) || (s[0] == pair.End2 && s[^1] == pair.End1))) return $"{name} does not run between its own end cells";
            if (s.Skip(1).SkipLast(1).Any(x => x.isEnd || x.lineIndex != i)) return $"{name} holds a foreign or end cell inside";
            // 2: a connected path from the first end, on open cells.
            for (var j = 1; j <= s.Count - 2; j++)
            {
                var p = s[j].cellPos;
                if (p.row < 0 || p.row >= level.GridRows || p.col < 0 || p.col >= level.GridCols || level.GridCells[p.row][p.col] != 0) return $"{name} stands on {p}, not an open cell";
                // The link from the tip to the second end is not checked here, since an unfinished
                // line may have a gap there: 2,0 2,1 2,4 passes.
                if (!LevelCheck.Adjacent(s[j - 1].cellPos, p)) return $"{name} jumps to {p}";
            }
            // 3: the connection flags.
            var tip = s[^2].cellPos;
            if (line.EndCell2.isEndConnected && !LevelCheck.Adjacent(tip, line.EndCell2.cellPos)) return $"{name} is joined without touching its second end";
            // Two cells mean nothing is drawn between the ends, and neighbouring ends may stay
            // unjoined until a drag joins them, so touching demands a join only from three cells
            // on.
            if (s.Count > 2 && LevelCheck.Adjacent(tip, line.EndCell2.cellPos) && !line.EndCell2.isEndConnected) return $"{name} touches its second end but is not joined";
            if (s.Count > 2 && !line.EndCell1.isEndConnected) return $"{name} has drawn cells but its first end is loose";
            if (line.EndCell2.isEndConnected && !line.EndCell1.isEndConnected) return $"{name} is joined at its second end only";
            // 4: the lookup holds exactly the drawn cells.
            var drawn = s.Skip(1).SkipLast(1).ToList();
            // Equal counts rule out leftover entries, and looking up each position must give back
            // the path's own cell.
            if (line.lineSegmentMapping.Count != drawn.Count || drawn.Any(x => !line.lineSegmentMapping.TryGetValue(x.cellPos, out var m) || m != x))
                return $"{name}'s lookup does not match its drawn cells";
            if (s.Any(x => x.isCut)) return $"{name} keeps a cut cell after release";
            foreach (var x in s)
            {
                if (claimed.TryGetValue(x.cellPos, out var other)) return $"{x.cellPos} is claimed by line {other.lineIndex} and line {i}";
                claimed[x.cellPos] = x;
            }
            // The saved layout is the drawn one (a line redrawn the other way round is the same line).
            var saved = f.Save.placedLineSegments![i];
            var now = s.Select(x => x.cellPos).ToList();
            if (GameGrid.CheckLineChanged(saved, now)) return $"{name} differs from its saved layout {string.Join(" ", saved)}";
        }
        for (var r = 0; r < level.GridRows; r++)
            for (var c = 0; c < level.GridCols; c++)
            {
                // A cell no line claims gives null here, so a reference left behind after a cut or
                // an undo fails just as a missing one does.
                claimed.TryGetValue(new CellPos(r, c), out var expected);
                var shown = g.grid[r][c].lineCell;
                if (shown != expected) return $"board cell {r}_{c} shows {shown?.ToString() ?? "nothing"} where the lines have {expected?.ToString() ?? "nothing"}";
                var held = g.rules.LineCellAt(r, c);
                if (held != expected) return $"the rules hold {held?.ToString() ?? "nothing"} at {r}_{c} where the lines have {expected?.ToString() ?? "nothing"}";
            }
        if (g.isPointerActive || g.drawState != DrawState.None || g.activeLineIndex != -1) return "the press did not end";
        return null;
    }
}
