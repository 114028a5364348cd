
namespace Gallimore.LevelMaking.Tessel.Generation;

/// <summary>
/// A cell of the six-sided grid in the game's coordinates (columns left to right, rows bottom to
/// top, odd columns half a tile higher), with the skewed "axial" pair (Q, S) in which moving a
/// shape is plain addition: Q is the column, S the row less half the column rounded down.
/// </summary>
public readonly record struct Hex(int Col, int Row) : IComparable<Hex>
{
    /// <summary>The six steps to the neighbours, as (dQ, dS): up, down, up-right, down-right, up-left, down-left.</summary>
    public static readonly (int DQ, int DS)[] Steps = { (0, 1), (0, -1), (1, 0), (1, -1), (-1, 1), (-1, 0) };

    public int Q => Col;

    // An arithmetic shift rounds down for negative columns too, which keeps S exact there.
    public int S => Row - (Col >> 1);

    public static Hex FromAxial(int q, int s) => new(q, s + (q >> 1));

    /// <summary>This cell moved by (dQ, dS) in axial steps; the shape of any set moved this way is kept.</summary>
    public Hex Move(int dq, int ds) => FromAxial(Q + dq, S + ds);

    /// <summary>The neighbour in direction <paramref name="step"/> (an index into <see cref="Steps"/>).</summary>
    public Hex Neighbour(int step) => Move(Steps[step].DQ, Steps[step].DS);

    /// <summary>Centre x at full size, in world units.</summary>
    public double X => CellGeometry.Centre(Col, Row).X;

    /// <summary>Centre y at full size, in world units.</summary>
    public double Y => CellGeometry.Centre(Col, Row).Y;

    /// <summary>Mirror image across the vertical line through column <paramref name="axis"/>; same parity, same row.</summary>
    public Hex MirrorAcross(int axis) => new(2 * axis - Col, Row);

    public int CompareTo(Hex other) => Col != other.Col ? Col.CompareTo(other.Col) : Row.CompareTo(other.Row);

    public override string ToString() => $"{Col},{Row}";
}
