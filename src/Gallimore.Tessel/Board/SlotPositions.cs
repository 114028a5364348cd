using System.Numerics;
using Gallimore.Platform.Scene;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;

namespace Gallimore.Tessel.Board;

/// <summary>
/// The world positions of the board's slots in the plane, kept between drag steps: a slot's
/// position is worked out again only when it or something above it has moved since (its
/// transform's world stamp changed). The kept values are the very numbers the transform gives,
/// so distances measured from them are the distances measured from the transforms.
/// </summary>
internal sealed class SlotPositions
{
    private Tile?[] tiles = [];
    private Vector2[] planar = [];
    private long[] stamps = [];

    /// <summary>
    /// Brings the kept positions up to date with <paramref name="slots"/> (in its order) and
    /// returns them; entry i belongs to the i-th slot.
    /// </summary>
    public ReadOnlySpan<Vector2> Refresh(OrderedDictionary<Vector2, Tile> slots)
    {
        var count = slots.Count;
        if (tiles.Length < count)
        {
            tiles = new Tile?[count];
            planar = new Vector2[count];
            stamps = new long[count];
        }
        for (var i = 0; i < count; i++)
        {
            var tile = slots.GetAt(i).Value;
            var transform = tile.Transform;
            var stamp = transform.WorldStamp;
            if (tiles[i] == tile && stamp >= 0 && stamps[i] == stamp) continue;
            tiles[i] = tile;
            stamps[i] = stamp;
            planar[i] = Planar(transform.Position);
        }
        return planar.AsSpan(0, count);
    }

    /// <summary>Forgets every kept position (the board was torn down), so no tile is held on to.</summary>
    public void Clear()
    {
        Array.Clear(tiles);
        Array.Fill(stamps, -1);
    }

    // Depth orders nothing in this game; distances are measured in the plane.
    public static Vector2 Planar(Vector3 p) => new(p.X, p.Y);
}
