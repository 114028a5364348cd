using Gallimore.LevelForge.Threadle.Verification;
using Gallimore.LevelMaking.Threadle;
using Gallimore.LevelMaking.Threadle.Verification;
using Google.OrTools.Sat;

namespace Gallimore.Bench.Threadle;

/// <summary>
/// The same question the verifier's solver answers (one solution or more?), put to a general
/// constraint solver for comparison. Every open cell takes exactly one line; each line is one
/// circuit through its cells closed by an extra node between its two end points, so a line is
/// a single simple path and no loop can stand apart. Solve once, forbid that filling, solve
/// again: a second answer means the board is not unique.
/// </summary>
public static class CpSatCounter
{
    /// <summary>
    /// Solutions found, 0, 1 or 2 (2 = at least two); −1 when <paramref name="maxSeconds"/>
    /// ran out before the answer was known.
    /// </summary>
    public static int Count(PuzzleBoard board, int workers = 1, double maxSeconds = 0)
    {
        int rows = board.Rows, cols = board.Cols, n = rows * cols;
        var ends = board.Ends();
        var model = new CpModel();
        var x = new BoolVar?[n, ends.Length];
        for (var p = 0; p < n; p++)
        {
            if (!board.IsOpen(p)) continue;
            var any = new List<ILiteral>();
            for (var l = 0; l < ends.Length; l++)
            {
                var v = model.NewBoolVar($"x{p}_{l}");
                x[p, l] = v;
                any.Add(v);
            }
            model.AddExactlyOne(any);
        }
        for (var l = 0; l < ends.Length; l++)
        {
            model.Add(x[ends[l].A, l]! == 1);
            model.Add(x[ends[l].B, l]! == 1);
        }

        for (var l = 0; l < ends.Length; l++)
        {
            // Nodes: the cells (0 .. n-1) and the closing node n.
            var circuit = model.AddCircuit();
            for (var p = 0; p < n; p++)
            {
                if (!board.IsOpen(p)) continue;
                circuit.AddArc(p, p, x[p, l]!.Not());
                foreach (var q in PathChecks.Around(rows, cols, p))
                {
                    if (!board.IsOpen(q) || q == ends[l].A || p == ends[l].B) continue;
                    var arc = model.NewBoolVar($"a{l}_{p}_{q}");
                    model.AddImplication(arc, x[p, l]!);
                    model.AddImplication(arc, x[q, l]!);
                    circuit.AddArc(p, q, arc);
                }
            }
            circuit.AddArc(ends[l].B, n, model.TrueLiteral());
            circuit.AddArc(n, ends[l].A, model.TrueLiteral());
        }

        var limit = maxSeconds > 0 ? FormattableString.Invariant($" max_time_in_seconds:{maxSeconds}") : "";
        var solver = new CpSolver { StringParameters = $"num_workers:{workers}" + limit };
        var found = 0;
        while (found < 2)
        {
            var status = solver.Solve(model);
            if (status == CpSolverStatus.Unknown) return -1;
            if (status is not (CpSolverStatus.Optimal or CpSolverStatus.Feasible)) break;
            found++;
            // Forbid this filling: some cell must take another line.
            var other = new List<ILiteral>();
            for (var p = 0; p < n; p++)
                for (var l = 0; l < ends.Length; l++)
                    if (x[p, l] is { } v && solver.BooleanValue(v)) other.Add(v.Not());
            model.AddBoolOr(other);
        }
        return found;
    }
}
