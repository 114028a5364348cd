/*
 * Builds each cell's neighbour list once, on construction, for lookup by cell number; blocks and
 * line ownership are left to callers.
 */
namespace Gallimore.LevelMaking.Threadle.Generation;

/// <summary>The orthogonal neighbours of every cell of a rows × cols board, cells numbered row × cols + column.</summary>
public sealed class Neighbours
{
    private readonly int[][] of;

    public Neighbours(int rows, int cols)
    {
        Rows = rows;
        Cols = cols;
        of = new int[rows * cols][];
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < cols; c++)
            {
                var list = new List<int>(4);
                // Up, right, down, left: PathCover picks among these by seeded index, so another
                // order changes the board a seed makes.
                if (r > 0) list.Add((r - 1) * cols + c);
                if (c < cols - 1) list.Add(r * cols + c + 1);
                if (r < rows - 1) list.Add((r + 1) * cols + c);
                if (c > 0) list.Add(r * cols + c - 1);
                of[r * cols + c] = list.ToArray();
            }
    }

    public int Rows { get; }
    public int Cols { get; }

    /// <summary>
    /// Hands out the stored array itself, so callers must only read it.
    /// </summary>
    public int[] Of(int cell) => of[cell];

    public int Count(int cell, Func<int, bool> where)
    {
        var n = 0;
        foreach (var q in of[cell])
            if (where(q)) n++;
        return n;
    }

    public bool Adjacent(int a, int b)
    {
        if (a < 0 || b < 0 || a >= of.Length || b >= of.Length) return false;
        // Consecutive numbers can wrap: with 5 columns, cells 4 and 5 are (0,4) and (1,0),
        // distance 5, not neighbours.
        int ra = a / Cols, rb = b / Cols, ca = a % Cols, cb = b % Cols;
        return Math.Abs(ra - rb) + Math.Abs(ca - cb) == 1;
    }
}
