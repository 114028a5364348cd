using System.Globalization;
using Gallimore.Threadle.Grid;

namespace Gallimore.Threadle.Levels;

/// <summary>
/// A board coordinate: <see cref="row"/> 0 at the top growing downwards, <see cref="col"/> 0 at
/// the left growing to the right. Equal when both numbers are; the hash is the hash of the text
/// form row "_" col, so the two agree and positions serve as dictionary keys. Never changed
/// once made: layouts share these objects freely.
/// </summary>
public sealed class CellPos
{
    public readonly int row;
    public readonly int col;

    // The hash is asked for on every lookup of a line's cells while a finger moves; the text
    // form is built once.
    private int hash;
    private bool hashed;

    public CellPos() { }

    public CellPos(int row, int col)
    {
        this.row = row;
        this.col = col;
    }

    /// <summary>The text form, e.g. "3_5" for row 3, column 5.</summary>
    public override string ToString() =>
        row.ToString(CultureInfo.InvariantCulture) + "_" + col.ToString(CultureInfo.InvariantCulture);

    public override bool Equals(object? obj) => obj is CellPos other && other.row == row && other.col == col;

    public override int GetHashCode()
    {
        if (!hashed)
        {
            hash = ToString().GetHashCode();
            hashed = true;
        }
        return hash;
    }
}
