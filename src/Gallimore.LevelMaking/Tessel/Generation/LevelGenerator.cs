using System.Numerics;

namespace Gallimore.LevelMaking.Tessel.Generation;

/// <summary>A generated level: its two strings and what went into it.</summary>
public sealed record MadeLevel(
    int World, int Level, string Design, string Positions, string Pieces,
    int Slots, int Stones, int PieceCount, int Extras, int SamePairs, string BoardKey, string Key);

/// <summary>
/// Makes one level from its plan: a designed board, cut into pieces (so it is solvable as
/// built), decoys drawn from the board's own cells, piece order shuffled and the tray laid out.
/// The same seed, world, level and attempt always give the same level.
/// </summary>
public static class LevelGenerator
{
    /// <summary>Steps one round (a board drawn and cut) counts against a budget, on top of its covering searches.</summary>
    public const long RoundSteps = 100;

    /// <summary>The level for <paramref name="world"/> and <paramref name="level"/> from the master <paramref name="seed"/>.</summary>
    public static MadeLevel Generate(long seed, int world, int level, int attempt = 0) => Generate(seed, world, level, attempt, null)!;

    /// <summary>
    /// As <see cref="Generate(long, int, int, int)"/>; with <paramref name="steps"/>, the rounds
    /// and covering searches count against it, and null comes back once it has run out.
    /// </summary>
    public static MadeLevel? Generate(long seed, int world, int level, int attempt, StepBudget? steps)
    {
        var rng = new TesselRandom(TesselRandom.SeedFor(seed, world, level, attempt));
        var plan = DifficultyCurve.Plan(world, level, rng);
        for (var round = 0; ; round++)
        {
            if (steps != null && !steps.Spend(RoundSteps)) return null;
            // A plan that keeps failing (usually a tray too full) is eased a little at a time.
            var slots = Math.Max(4, plan.Slots - 2 * (round / 6));
            var board = BoardMaker.TryMake(slots, plan.Stones, rng);
            if (board == null) continue;
            var made = TryCut(plan, board, rng, steps);
            if (made != null) return made;
        }
    }

    private static MadeLevel? TryCut(LevelPlan plan, Board board, TesselRandom rng, StepBudget? steps)
    {
        var count = plan.PiecesFor(board.Slots.Count);
        for (var tries = 0; tries < 12; tries++)
        {
            var sizes = Partitioner.Sizes(board.Slots.Count, count, plan.MinPiece, plan.MaxPiece, rng);
            var cut = Partitioner.TryPartition(board.Slots, sizes, rng);
            if (cut == null) continue;
            var real = cut.Select(Anchored).ToList();
            var same = SamePairs(real);
            if (plan.Tutorial && same > 0) continue;
            if (plan.WantSame && same == 0 && tries < 10) continue;

            var extras = MakeExtras(plan, board, real, rng);
            var pieces = real.Select(p => (Tiles: p, Extra: false)).ToList();
            if (!plan.Tutorial) rng.Shuffle(pieces);
            foreach (var extra in extras) pieces.Insert(rng.Next(pieces.Count + 1), (extra, true));

            // The cut must be the one way to fill the board: no other cut of the real pieces, and no
            // covering that a decoy helps to finish (the game completes whichever pieces fill it).
            var coverings = CoverCount.Count(board.Slots, pieces.Select(p => (IReadOnlyList<Hex>)p.Tiles), 2, out var nodes);
            if (steps != null && !steps.Spend(nodes)) return null;
            if (coverings != 1) continue;

            var tray = TrayPacker.TryPack(pieces.Select(p => (IReadOnlyList<Hex>)p.Tiles).ToList(), rng);
            if (tray == null) continue;
            return Build(plan, board, pieces, tray, same);
        }
        return null;
    }

    // Decoys are cut from the board's own cells, so each would fit somewhere, but never in the
    // shape of a real piece (that would just be a spare copy of it).
    private static List<List<Hex>> MakeExtras(LevelPlan plan, Board board, List<List<Hex>> real, TesselRandom rng)
    {
        var shapes = real.Select(HexSets.ShapeKey).ToHashSet();
        var extras = new List<List<Hex>>();
        for (var i = 0; i < plan.Extras; i++)
        {
            var size = plan.SingleTileDecoy && i == 0 ? 1 : rng.Range(plan.MinExtra, plan.MaxExtra);
            List<Hex> decoy = new();
            for (var tries = 0; tries < 20; tries++)
            {
                decoy = Anchored(Partitioner.GrowAnywhere(board.Slots, size, rng));
                if (!shapes.Contains(HexSets.ShapeKey(decoy))) break;
            }
            shapes.Add(HexSets.ShapeKey(decoy));
            extras.Add(decoy);
        }
        return extras;
    }

    /// <summary>The piece's cells with the anchor first: the cell nearest its middle, so a piece is held by its centre.</summary>
    public static List<Hex> Anchored(IReadOnlyCollection<Hex> cells)
    {
        var x = cells.Average(c => c.X);
        var y = cells.Average(c => c.Y);
        var anchor = cells.OrderBy(c => Math.Round((c.X - x) * (c.X - x) + (c.Y - y) * (c.Y - y), 6)).ThenBy(c => c).First();
        return cells.Where(c => c != anchor).OrderBy(c => c).Prepend(anchor).ToList();
    }

    /// <summary>How many pairs of pieces have the same shape (one moved onto the other covers it exactly).</summary>
    public static int SamePairs(IReadOnlyList<IReadOnlyCollection<Hex>> pieces)
    {
        var keys = pieces.Select(HexSets.ShapeKey).ToList();
        var pairs = 0;
        for (var i = 0; i < keys.Count; i++)
            for (var j = i + 1; j < keys.Count; j++)
                if (keys[i] == keys[j]) pairs++;
        return pairs;
    }

    private static MadeLevel Build(LevelPlan plan, Board board, List<(List<Hex> Tiles, bool Extra)> pieces, Hex[] tray, int same)
    {
        var cells = board.Slots.Select(c => (Cell: c, Stone: false)).Concat(board.Stones.Select(c => (Cell: c, Stone: true)))
            .OrderBy(c => c.Cell).ToList();
        var level = LevelParser.Write(new ParsedLevel(
            cells.Select(c => new BoardCell(Cell(c.Cell), c.Stone)).ToList(),
            pieces.Select((p, i) => new PieceSpec(p.Tiles.Select(Cell).ToList(), Cell(tray[i]), p.Extra)).ToList()));
        var boardKey = HexSets.BoardKey(board.Slots, board.Stones);
        var key = boardKey + "/P" + string.Join("/", pieces.Select(p => (p.Extra ? "x" : "") + HexSets.ShapeKey(p.Tiles)).OrderBy(k => k, StringComparer.Ordinal));
        return new MadeLevel(plan.World, plan.Level, board.Design, level.Positions, level.Pieces,
            board.Slots.Count, board.Stones.Count, pieces.Count(p => !p.Extra), pieces.Count(p => p.Extra), same, boardKey, key);
    }

    private static Vector2 Cell(Hex c) => new(c.Col, c.Row);
}
