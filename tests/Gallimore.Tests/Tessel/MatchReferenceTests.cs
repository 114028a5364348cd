using System.Numerics;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Storage;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;
using Gallimore.Tessel.Pieces;

namespace Gallimore.Tests.Tessel;

/// <summary>
/// Where a dragged piece would land, against a plain way of working it out: every free slot
/// measured from its transform on every step, every marker handed back to the pool and taken
/// again. Every level (shipped and test) is walked by a seeded random drag: anchors on slot
/// centres, halfway between two slots (ties), on the edge of the landing distance, over stones,
/// off the board, unmeasurable; slots covered, reserved and released as it goes; the tutorial's
/// rule switched on and off; the board moved, scaled and turned, and single slots moved.
/// After each step both ways must agree on the answer, the matched slots and every marker.
/// </summary>
public class MatchReferenceTests : IDisposable
{
    public void Dispose() => LevelRecords.UseContentFolder();

    public static TheoryData<string, int, int> Levels() => LevelContentTests.Levels();

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_drag_step_lands_where_measuring_every_slot_would(string source, int world, int number)
    {
        if (source == "tests") TestLevels.Use();
        else LevelRecords.UseContentFolder();
        var level = LevelRecords.Load(world, number);

        using var host = new HeadlessHost(540, 960, files: new MemoryPersistentFiles());
        var board = TesselBoard.Build(new GameObject("GameFlow"));
        var region = board.Region;
        region.Load(level);
        host.Frame();
        Assert.NotEmpty(region.slots);
        var markers = new MarkerState(board);
        var random = new Random(world * 1000 + number + (source == "tests" ? 500 : 0));
        var slots = region.slots.Values.ToList();
        var stones = board.Templates.backgroundTilesTransform!.Children
            .Select(t => t.GameObject.GetComponent<Tile>()).Where(t => t is { role: "stone" }).ToList();

        Piece held = region.pieces[0];
        var anchor = Vector3.Zero;
        int hits = 0, misses = 0;
        for (var step = 0; step < 160; step++)
        {
            if (step == 0 || random.Next(6) == 0) held = Hold(region, random);
            Unsettle(region, held, slots, random);
            anchor = NextAnchor(random, anchor, region, held, slots, stones);
            // From a known place first: an unmeasurable anchor must not stick to the piece.
            held.Transform.Position = Vector3.Zero;
            held.Transform.Position = anchor - held.tileCenter!.Transform.Position;

            var before = markers.Take();
            var matchesBefore = held.matches.ToList();
            var expected = ReferenceMatch.CheckMatch(region, held);
            var expectedMatches = held.matches.ToList();
            var expectedMarkers = markers.Take();

            markers.Restore(before);
            held.matches.Clear();
            held.matches.AddRange(matchesBefore);
            var actual = region.CheckMatch(held);

            var where = $"step {step}, piece {held.id}, anchor {anchor}";
            Assert.True(expected == actual, $"{where}: expected {expected}, got {actual}");
            Assert.True(expectedMatches.SequenceEqual(held.matches), $"{where}: matched slots differ");
            markers.AssertSame(expectedMarkers, where);
            if (actual) hits++;
            else misses++;
        }
        Assert.True(hits > 0 && misses > 0, $"the walk should both land and miss ({hits} landings, {misses} misses)");
    }

    private static Piece Hold(TileRegion region, Random random)
    {
        var piece = region.pieces[random.Next(region.pieces.Count)];
        piece.Transform.SetParent(Game.Get<BoardTemplates>().dragRegion!);
        piece.Transform.LocalScale = Vector3.One;
        piece.status = Piece.Status.Dragging;
        return piece;
    }

    // Changes what a step sees: covers, reservations, the tutorial's rule, where the board is.
    private static void Unsettle(TileRegion region, Piece held, List<Tile> slots, Random random)
    {
        switch (random.Next(16))
        {
            case 0:
                var covered = slots[random.Next(slots.Count)];
                covered.hasCover = !covered.hasCover;
                break;
            case 1:
                foreach (var slot in slots) slot.hasCover = false;
                break;
            case 2:
                slots[random.Next(slots.Count)].reservedBy = region.pieces[random.Next(region.pieces.Count)];
                break;
            case 3:
                // Reserved by a piece that is gone since: the slot is free again.
                var gone = region.CreatePiece([Vector2.Zero], null, Game.Get<BoardTemplates>().tile_normal)!;
                GameObject.DestroyImmediate(gone.GameObject);
                slots[random.Next(slots.Count)].reservedBy = gone;
                break;
            case 4:
                foreach (var slot in slots) slot.reservedBy = null;
                break;
            case 5:
                // The tutorial's rule, for the held piece's step or another one.
                region.tutorial = true;
                region.currentTutorialIndex = random.Next(2) == 0 ? held.id : random.Next(region.pieces.Count + 1);
                if (random.Next(2) == 0) region.ShowHint(region.pieces[random.Next(region.pieces.Count)]);
                break;
            case 10:
            case 11:
                region.tutorial = false;
                break;
            case 6:
                region.Transform.LocalPosition += new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, 0);
                break;
            case 7:
                region.Transform.LocalScale = new Vector3(0.6f + random.NextSingle(), 0.6f + random.NextSingle(), 1);
                break;
            case 8:
                region.Transform.LocalRotation = random.Next(2) == 0 ? 0f : random.NextSingle() * 360f;
                break;
            case 9:
                var moved = slots[random.Next(slots.Count)];
                moved.Transform.LocalPosition += new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, 0);
                break;
        }
    }

    private static Vector3 NextAnchor(Random random, Vector3 last, TileRegion region, Piece held, List<Tile> slots, List<Tile?> stones)
    {
        Vector3 SlotAt(int i) => slots[i].Transform.Position;
        var some = SlotAt(random.Next(slots.Count));
        switch (random.Next(12))
        {
            case 0: return some;
            case 1: return some + Jitter(random, 0.8f);
            case 2:
                // Halfway between a slot and the next one listed (often a neighbour): a tie.
                var i = random.Next(slots.Count);
                return (SlotAt(i) + SlotAt((i + 1) % slots.Count)) / 2f;
            case 3:
                // On the edge of the landing distance, either side, in any direction.
                var angle = random.NextSingle() * MathF.Tau;
                var reach = TileRegion.MATCH_DISTANCE + (random.NextSingle() - 0.5f) * 2e-4f;
                return some + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * reach;
            case 4:
                // Straight along an axis, about as far as the landing distance.
                var along = TileRegion.MATCH_DISTANCE * (random.Next(2) == 0 ? 1f : 1.07f);
                return some + (random.Next(2) == 0 ? new Vector3(along, 0, 0) : new Vector3(0, -along, 0));
            case 5:
                return stones.Count > 0 ? stones[random.Next(stones.Count)]!.Transform.Position + Jitter(random, 0.3f) : some;
            case 6:
            case 9:
                // Over the held piece's solved place, where it fits unless a slot there is taken.
                return region.slots.TryGetValue(held.center, out var home) ? home.Transform.Position + Jitter(random, random.Next(2) * 0.5f) : some;
            case 7: return some + new Vector3(0, 30 + random.Next(20), 0);
            case 8:
                return random.Next(3) switch
                {
                    0 => new Vector3(float.NaN, some.Y, 0),
                    1 => new Vector3(float.PositiveInfinity, some.Y, 0),
                    _ => new Vector3(some.X, float.NegativeInfinity, 0),
                };
            default: return float.IsFinite(last.X) && float.IsFinite(last.Y) ? last + Jitter(random, 0.25f) : some;
        }
    }

    private static Vector3 Jitter(Random random, float size) =>
        new((random.NextSingle() * 2 - 1) * size, (random.NextSingle() * 2 - 1) * size, 0);

    /// <summary>The markers' layer and the pool: taken down in full and put back exactly.</summary>
    private sealed class MarkerState
    {
        private readonly Transform layer;
        private readonly Pooler pool;

        public MarkerState(TesselBoard board)
        {
            layer = board.Templates.highlightsTransform!;
            pool = board.Pooler;
            // Enough idle markers on the layer that neither way ever makes a new one, so that
            // putting the state back needs no object to be unmade.
            for (var i = 0; i < 40; i++)
            {
                var marker = pool.pooledObject!.Instantiate(layer);
                marker.SetActive(false);
                pool.Push(marker);
            }
        }

        public record Snapshot(List<(GameObject Marker, bool Shown, Vector3 At, Vector3 Scale)> Children, GameObject[] Idle);

        public Snapshot Take() => new(
            layer.Children.Select(c => (c.GameObject, c.GameObject.ActiveSelf, c.LocalPosition, c.LocalScale)).ToList(),
            pool.pooledObjects.ToArray());

        public void Restore(Snapshot s)
        {
            foreach (var (marker, shown, at, scale) in s.Children)
            {
                marker.SetActive(shown);
                marker.Transform.LocalPosition = at;
                marker.Transform.LocalScale = scale;
            }
            pool.pooledObjects.Clear();
            for (var i = s.Idle.Length - 1; i >= 0; i--) pool.pooledObjects.Push(s.Idle[i]);
        }

        public void AssertSame(Snapshot expected, string where)
        {
            var actual = Take();
            Assert.True(expected.Children.Count == actual.Children.Count, $"{where}: the marker layer holds {actual.Children.Count} markers, not {expected.Children.Count}");
            for (var i = 0; i < expected.Children.Count; i++)
                Assert.True(expected.Children[i] == actual.Children[i], $"{where}: marker {i} is {actual.Children[i]}, not {expected.Children[i]}");
            Assert.True(expected.Idle.SequenceEqual(actual.Idle), $"{where}: the idle markers differ");
        }
    }
}

/// <summary>
/// The plain way of finding where a dragged piece lands: the nearest free slot by measuring each
/// from its transform (ties to the slot listed first), then each tile's cell, with the markers
/// all handed back to the pool and taken again.
/// </summary>
internal static class ReferenceMatch
{
    public static bool CheckMatch(TileRegion region, Piece piece)
    {
        if (region.tutorial && piece.id != region.currentTutorialIndex) return false;
        if (piece.tileCenter is not { } anchorTile) return false;

        var anchor = Planar(anchorTile.Transform.Position);
        Tile? chosen = null;
        var best = float.MaxValue;
        var first = true;
        foreach (var (_, slot) in region.slots)
        {
            if (slot.IsTaken) continue;
            if (region.tutorial && first)
            {
                first = false;
                if (region.currentTutorialIndex < region.hintPieces.Count &&
                    Vector2.Distance(anchor, Planar(region.hintPieces[region.currentTutorialIndex].Transform.Position)) > TileRegion.TUTORIAL_MATCH_DISTANCE)
                    break;
            }
            var distance = Vector2.Distance(anchor, Planar(slot.Transform.Position));
            if (distance < best)
            {
                best = distance;
                chosen = slot;
            }
        }

        HideMarkers();
        piece.matches.Clear();
        if (chosen == null || !(best < TileRegion.MATCH_DISTANCE)) return false;

        foreach (var cell in Cells(piece.tilePositions, piece.center.X, chosen.position))
        {
            if (!region.slots.TryGetValue(cell, out var slot) || slot.IsTaken) return false;
            piece.matches.Add(slot);
        }
        ShowMarkers(piece.matches);
        return true;
    }

    private static List<Vector2> Cells(List<Vector2> offsets, float anchorColumn, Vector2 to)
    {
        var result = new List<Vector2>();
        var oddShift = (((int)(to.X - anchorColumn)) & 1) != 0;
        foreach (var o in offsets)
        {
            var offset = o;
            if (oddShift && ((int)offset.X & 1) != 0) offset.Y += to.X % 2f == 0f ? -1f : 1f;
            result.Add(offset + to);
        }
        return result;
    }

    private static void HideMarkers()
    {
        var layer = Game.Get<BoardTemplates>().highlightsTransform!;
        for (var i = layer.ChildCount - 1; i >= 0; i--)
        {
            var marker = layer.GetChild(i).GameObject;
            if (marker.ActiveSelf) Game.Get<Pooler>().Push(marker);
        }
    }

    private static void ShowMarkers(List<Tile> slots)
    {
        var layer = Game.Get<BoardTemplates>().highlightsTransform!;
        foreach (var slot in slots)
        {
            if (Game.Get<Pooler>().GetPooledObject() is not { } marker) return;
            marker.Transform.SetParent(layer);
            marker.Transform.LocalScale = Vector3.One;
            marker.Transform.Position = slot.Transform.Position;
        }
    }

    private static Vector2 Planar(Vector3 p) => new(p.X, p.Y);
}
