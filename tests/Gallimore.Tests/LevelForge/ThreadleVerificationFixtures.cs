using Gallimore.LevelForge.Threadle.Verification;
using Gallimore.LevelMaking.Threadle;
using Gallimore.LevelMaking.Threadle.Verification;
using Gallimore.Threadle;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Grid;
using Gallimore.Threadle.Levels;

namespace Gallimore.Tests.LevelForge;

/// <summary>
/// Small Threadle boards for the verifier's tests, drawn as text: one string per row, one
/// character per cell. A letter is a cell of that line (A = line 0, B = line 1, ...), '#' a
/// block, '.' a blank, '?' an open cell no line covers. The line's path through its letters is
/// given separately as cell names, so a fixture can also hold broken paths.
/// </summary>
public static class ThreadleFixtures
{
    /// <summary>A board from its rows and, per line, the path as "r_c" names.</summary>
    public static PuzzleBoard Board(string[] rows, params string[] paths)
    {
        int height = rows.Length, width = rows[0].Length;
        var cells = new int[height * width];
        for (var r = 0; r < height; r++)
            for (var c = 0; c < width; c++)
                cells[r * width + c] = rows[r][c] switch { '#' => PuzzleBoard.Block, '.' => PuzzleBoard.Blank, _ => PuzzleBoard.Open };
        var lines = paths.Select(path => path.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(name =>
        {
            var parts = name.Split('_');
            return int.Parse(parts[0]) * width + int.Parse(parts[1]);
        }).ToArray()).ToArray();
        return new PuzzleBoard(height, width, cells, lines);
    }

    /// <summary>
    /// A board from its rows alone: every line's path is traced through its letters from the
    /// letter's end point with the lower cell number. Only for boards whose lines touch
    /// themselves nowhere, so the trace is unambiguous.
    /// </summary>
    public static PuzzleBoard Traced(params string[] rows)
    {
        int height = rows.Length, width = rows[0].Length;
        var letters = rows.SelectMany(r => r).Where(char.IsLetter).Distinct().OrderBy(ch => ch).ToList();
        var paths = new List<string>();
        foreach (var letter in letters)
        {
            var mine = new List<int>();
            for (var p = 0; p < height * width; p++)
                if (rows[p / width][p % width] == letter) mine.Add(p);
            var set = mine.ToHashSet();
            var start = mine.First(p => PathChecks.Around(height, width, p).Count(set.Contains) == 1);
            var path = new List<int> { start };
            while (true)
            {
                var next = PathChecks.Around(height, width, path[^1]).FirstOrDefault(q => set.Contains(q) && !path.Contains(q), -1);
                if (next < 0) break;
                path.Add(next);
            }
            paths.Add(string.Join(' ', path.Select(p => $"{p / width}_{p % width}")));
        }
        return Board(rows, paths.ToArray());
    }

    /// <summary>
    /// Counts solutions the slow, obvious way: every simple path of line 0 between its ends,
    /// then of line 1 on what is left, and so on; a full set counts when no open cell is left.
    /// Stops at <paramref name="limit"/>.
    /// </summary>
    public static int CountByPaths(PuzzleBoard board, int limit = 3)
    {
        var owner = new int[board.Cells.Length];
        for (var p = 0; p < owner.Length; p++) owner[p] = board.IsOpen(p) ? -1 : -2;
        var ends = board.Ends();
        for (var l = 0; l < ends.Length; l++) owner[ends[l].A] = owner[ends[l].B] = l;
        var count = 0;

        void Line(int l)
        {
            if (count >= limit) return;
            if (l == ends.Length)
            {
                if (owner.All(o => o != -1)) count++;
                return;
            }
            Walk(l, ends[l].A);
        }

        void Walk(int l, int at)
        {
            foreach (var q in PathChecks.Around(board.Rows, board.Cols, at))
            {
                if (count >= limit) return;
                if (q == ends[l].B) Line(l + 1);
                else if (owner[q] == -1)
                {
                    owner[q] = l;
                    Walk(l, q);
                    owner[q] = -1;
                }
            }
        }

        Line(0);
        return count;
    }

    /// <summary>
    /// Counts the colourings a solver that only looks at each cell's same-colour neighbours
    /// would accept: every open cell gets a line, an end point has exactly one neighbour of its
    /// line and every other cell exactly two. A detached loop passes this test.
    /// </summary>
    public static int CountByNeighbours(PuzzleBoard board, int limit = 3)
    {
        var colour = new int[board.Cells.Length];
        Array.Fill(colour, -1);
        var isEnd = new bool[colour.Length];
        var ends = board.Ends();
        for (var l = 0; l < ends.Length; l++)
        {
            colour[ends[l].A] = colour[ends[l].B] = l;
            isEnd[ends[l].A] = isEnd[ends[l].B] = true;
        }
        var free = Enumerable.Range(0, colour.Length).Where(p => board.IsOpen(p) && colour[p] < 0).ToList();
        var count = 0;

        bool Fine(int p, bool complete)
        {
            if (colour[p] < 0) return true;
            int same = 0, open = 0;
            foreach (var q in PathChecks.Around(board.Rows, board.Cols, p))
            {
                if (colour[q] == colour[p]) same++;
                else if (colour[q] == -1 && board.IsOpen(q)) open++;
            }
            var want = isEnd[p] ? 1 : 2;
            return complete ? same == want : same <= want && same + open >= want;
        }

        void Fill(int i)
        {
            if (count >= limit) return;
            if (i == free.Count)
            {
                if (Enumerable.Range(0, colour.Length).All(p => !board.IsOpen(p) || Fine(p, true))) count++;
                return;
            }
            var p = free[i];
            for (var l = 0; l < ends.Length; l++)
            {
                colour[p] = l;
                if (Fine(p, false) && PathChecks.Around(board.Rows, board.Cols, p).All(q => Fine(q, false))) Fill(i + 1);
                colour[p] = -1;
            }
        }

        Fill(0);
        return count;
    }
}

/// <summary>
/// A content folder in a temp folder laid out as the game's: ROOT/Threadle/packs.json and
/// ROOT/Threadle/Levels/NAME.txt, named in the packs file as "Threadle/Levels/NAME.txt".
/// Levels go into the current pack; <see cref="NextPack"/> starts another.
/// </summary>
public sealed class ContentSet : IDisposable
{
    private readonly Gallimore.Tests.Platform.Storage.TempFolder root = new();
    private readonly List<List<string>> packs = [[]];
    private readonly List<int> bundleStarts = [0];

    public ContentSet() => Directory.CreateDirectory(Path.Combine(Dir, "Levels"));

    /// <summary>The folder handed to the verifier.</summary>
    public string Dir => Path.Combine(root.Path, "Threadle");

    /// <summary>Adds a level file holding <paramref name="board"/>, with id "level_" + name unless given.</summary>
    public void Level(string name, PuzzleBoard board, string? id = null) => Raw(name, board.LevelText(id ?? "level_" + name));

    /// <summary>Adds a level file with exactly this text.</summary>
    public void Raw(string name, string text)
    {
        File.WriteAllText(Path.Combine(Dir, "Levels", name + ".txt"), text);
        Listed(name);
    }

    /// <summary>Names a level file in the current pack without writing it.</summary>
    public void Listed(string name) => packs[^1].Add($"Threadle/Levels/{name}.txt");

    public void NextPack() => packs.Add([]);

    /// <summary>Starts another pack in a bundle of its own.</summary>
    public void NextBundle()
    {
        NextPack();
        bundleStarts.Add(packs.Count - 1);
    }

    /// <summary>Writes the packs file: bundles "bundle_1", ... of packs "pack_1", "pack_2", ... and the tutorial on the first level.</summary>
    public void Write(int[][]? tutorialSteps, int tutorialCols = 4, string? packsText = null)
    {
        if (packsText == null)
        {
            var steps = tutorialSteps == null ? "" : string.Join(",", tutorialSteps.Select(s => "[" + string.Join(",", s.SelectMany(p => new[] { p / tutorialCols, p % tutorialCols })) + "]"));
            string Pack(int i) =>
                $"{{\"packId\":\"pack_{i + 1}\",\"packName\":\"Pack {i + 1}\",\"unlockType\":\"None\",\"unlockStarsAmount\":0,\"color\":\"#56B4E9\",\"levels\":[{string.Join(",", packs[i].Select(l => $"\"{l}\""))}]}}";
            var bundles = bundleStarts.Select((start, b) =>
            {
                var end = b + 1 < bundleStarts.Count ? bundleStarts[b + 1] : packs.Count;
                return $"{{\"bundleName\":\"bundle_{b + 1}\",\"packs\":[{string.Join(",", Enumerable.Range(start, end - start).Select(Pack))}]}}";
            });
            packsText = $"{{\"tutorial\":{{\"level\":\"{packs[0].FirstOrDefault()}\",\"steps\":[{steps}]}},\"bundles\":[{string.Join(",", bundles)}]}}";
        }
        File.WriteAllText(Path.Combine(Dir, "packs.json"), packsText);
    }

    public void Dispose() => root.Dispose();
}
