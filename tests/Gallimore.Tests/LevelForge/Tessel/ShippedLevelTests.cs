/*
 * Holds the checked-in Tessel levels to the verifier and to a difficulty curve. The verifier test
 * reads the folder itself, while the others work on the counts that ShippedLevels reads once and
 * shares. The curve is checked between worlds, within each world and at the tutorial, so replacing
 * level files can fail here even when each level is valid by itself.
 */
using Gallimore.LevelForge.Tessel.Verification;
using Gallimore.LevelMaking.Tessel.Verification;

namespace Gallimore.Tests.LevelForge.Tessel;

public class ShippedLevelTests
{
    private static IEnumerable<ShippedLevels.Counts> World(int w) => ShippedLevels.Levels.Where(l => l.World == w);

    [Fact]
    public void Every_shipped_level_passes_the_verifier() =>
        Assert.Empty(TesselVerifier.VerifyFolder(ShippedLevels.Folder).Select(f => f.ToString()));

    [Fact]
    public void Boards_and_piece_counts_grow_from_world_to_world()
    {
        // Starts at 2 because each world is compared with the one before. The averages must rise
        // strictly, so a tie fails.
        for (var w = 2; w <= TesselVerifier.Worlds; w++)
        {
            Assert.True(World(w).Average(l => l.Slots) > World(w - 1).Average(l => l.Slots), $"slots of world {w}");
            Assert.True(World(w).Average(l => l.Pieces) > World(w - 1).Average(l => l.Pieces), $"pieces of world {w}");
            Assert.True(World(w).Average(l => l.Extras) > World(w - 1).Average(l => l.Extras), $"extras of world {w}");
        }
        // InRange includes both ends: the smallest board of world 1 may have 6 slots or 10.
        Assert.InRange(World(1).Min(l => l.Slots), 6, 10);
        Assert.InRange(World(4).Max(l => l.Slots), 50, 60);
        Assert.InRange(World(4).Min(l => l.Pieces), 7, 9);
        Assert.InRange(World(4).Max(l => l.Pieces), 11, 12);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_world_gets_harder_from_its_first_levels_to_its_last(int world)
    {
        // Compares levels 1 to 20 with those after 40 and leaves the middle out, so single levels
        // may dip without failing the test.
        var early = World(world).Where(l => l.Level <= 20).ToList();
        var late = World(world).Where(l => l.Level > 40).ToList();
        // Late boards must average over three slots more than early ones, not merely more.
        Assert.True(late.Average(l => l.Slots) > early.Average(l => l.Slots) + 3);
        Assert.True(late.Average(l => l.Pieces) > early.Average(l => l.Pieces));
        // Equality is allowed here because world 1 has no stones or extras, so both of its
        // averages are 0.
        Assert.True(late.Average(l => l.Stones + l.Extras) >= early.Average(l => l.Stones + l.Extras));
        // Identical pieces turn up now and then, not everywhere.
        Assert.InRange(World(world).Count(l => l.SamePieces), 3, 40);
    }

    [Fact]
    public void Stones_and_decoys_start_in_world_two_and_the_tutorial_is_small()
    {
        Assert.All(World(1), l => Assert.Equal((0, 0), (l.Stones, l.Extras)));
        Assert.Contains(World(2), l => l.Stones > 0);
        Assert.Contains(World(2), l => l.Extras > 0);
        Assert.All(World(4), l => Assert.True(l.Stones > 0 && l.Extras > 0, $"level {l.Level}"));

        // Levels are listed by world and then level, so index 0 is level 1 of world 1.
        var tutorial = ShippedLevels.Levels[0];
        Assert.InRange(tutorial.Pieces, 2, 3);
        Assert.False(tutorial.SamePieces);
        // LargestPiece leaves extra pieces out, so this range covers only the pieces that have to
        // be placed.
        Assert.All(ShippedLevels.Levels, l => Assert.InRange(l.LargestPiece, 2, 6));
    }
}
