using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gallimore.LevelMaking.Tessel;
using Gallimore.Platform;
using Gallimore.Platform.Scene;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;
using Gallimore.Tessel.Pieces;

namespace Gallimore.Bench;

/// <summary>
/// The Tessel board on a large level: 120 slots (12 columns of 10) covered by 12 pieces of
/// 10 tiles (two columns by five rows each), waiting in a tray of two rows of six.
/// <see cref="CheckMatch"/> is one drag step of a piece held over its place (a full match: ten
/// markers shown); <see cref="CheckMatchMoving"/> steps it a row down and back, so every marker
/// moves each time; <see cref="Load"/> tears the level down and builds it again (board, tray,
/// pieces and shadows, about 600 tiles).
/// </summary>
[MemoryDiagnoser]
public class TesselBench
{
    private Runtime runtime = null!;
    private TileRegion region = null!;
    private GameLevel level = null!;
    private Piece held = null!;
    private Vector3 onPlace, rowBelow;
    private bool below;

    /// <summary>The level: slots col 0–11, row 0–9; piece k covers columns 2(k mod 6), +1 and rows 5(k / 6) to +4.</summary>
    public static GameLevel LargeLevel()
    {
        var cells = new List<BoardCell>();
        for (var col = 0; col < 12; col++)
            for (var row = 0; row < 10; row++)
                cells.Add(new BoardCell(new Vector2(col, row), false));
        var pieces = new List<PieceSpec>();
        for (var k = 0; k < 12; k++)
        {
            int c0 = 2 * (k % 6), r0 = 5 * (k / 6);
            var tiles = new List<Vector2>();
            for (var dc = 0; dc < 2; dc++)
                for (var dr = 0; dr < 5; dr++)
                    tiles.Add(new Vector2(c0 + dc, r0 + dr));
            // Tray places three columns apart so that the outlines do not meet.
            pieces.Add(new PieceSpec(tiles, new Vector2(3 * (k % 6), 7 * (k / 6)), false));
        }
        return GameLevel.Of(new ParsedLevel(cells, pieces), "bench level");
    }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
        var flow = new GameObject("GameFlow");
        region = TesselBoard.Build(flow).Region;
        level = LargeLevel();
        region.Load(level);
        for (var i = 0; i < 3; i++) runtime.Step(1f / 60f);
        if (region.slots.Count != 120 || region.pieces.Count != 12) throw new InvalidOperationException("the bench level did not load");

        // A piece in the middle of the board held a little off its solved place.
        held = region.pieces[8];
        held.Transform.SetParent(region.layers!.dragRegion!);
        held.Transform.LocalScale = Vector3.One;
        held.status = Piece.Status.Dragging;
        held.Transform.Position = region.slots[held.center].Transform.Position + new Vector3(0.3f, -0.2f, 0f);
        if (!region.CheckMatch(held)) throw new InvalidOperationException("the held piece does not match");
        onPlace = held.Transform.Position;
        rowBelow = onPlace + (region.slots[held.center - Vector2.UnitY].Transform.Position - region.slots[held.center].Transform.Position);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Shutdown();
        runtime.Dispose();
    }

    /// <summary>One drag step over the piece's place: every free slot measured, ten cells checked, ten markers shown.</summary>
    [Benchmark]
    public bool CheckMatch() => region.CheckMatch(held);

    /// <summary>
    /// One drag step onto a new place, a row lower or back, each time: every marker moves to a
    /// new slot.
    /// </summary>
    [Benchmark]
    public bool CheckMatchMoving()
    {
        below = !below;
        held.Transform.Position = below ? rowBelow : onPlace;
        return region.CheckMatch(held);
    }

    /// <summary>One drag step far above the board: every free slot measured, none close enough.</summary>
    [Benchmark]
    public bool CheckMatchMiss()
    {
        var at = held.Transform.Position;
        held.Transform.Position = at + new Vector3(0, 40, 0);
        var r = region.CheckMatch(held);
        held.Transform.Position = at;
        return r;
    }

    /// <summary>The level torn down and built again.</summary>
    [Benchmark]
    public void Load() => region.Load(level);
}
