/*
 * Finds the repository's content/Levels folder and reduces each level file there to a row of
 * counts for other tests to share. The first use of Levels runs Read, which parses the files in
 * world and level order. Its assertions fail whichever test asked for the levels.
 */
using Gallimore.LevelForge.Tessel.Verification;
using Gallimore.LevelMaking.Tessel;
using Gallimore.LevelMaking.Tessel.Verification;

namespace Gallimore.Tests.LevelForge.Tessel;

/// <summary>The Tessel levels checked into content/Levels, read with the game's rules.</summary>
internal static class ShippedLevels
{
    public static string Folder { get; } = Path.Combine(RepositoryRoot(), "content", "Levels");

    /// <summary>Slots, stones, pieces to place and extra pieces of one shipped level.</summary>
    public sealed record Counts(int World, int Level, int Slots, int Stones, int Pieces, int Extras, int LargestPiece, bool SamePieces);

    /// <summary>
    /// Lazy runs Read once and keeps the list. It also keeps an exception, so one unreadable level
    /// fails each test that uses Levels with the same error.
    /// </summary>
    private static readonly Lazy<List<Counts>> All = new(Read);

    public static IReadOnlyList<Counts> Levels => All.Value;

    private static List<Counts> Read()
    {
        var list = new List<Counts>();
        for (var w = 1; w <= TesselVerifier.Worlds; w++)
            for (var l = 1; l <= TesselVerifier.LevelsPerWorld; l++)
            {
                var text = File.ReadAllText(Path.Combine(Folder, $"World_{w}", $"Level_{l}.json"));
                Assert.True(LevelChecks.TryReadRecord(text, out var positions, out var pieces, out var fault), fault);
                Assert.True(LevelParser.TryParse(positions, pieces, out var level, out var error), error);
                // Extras are split off first, so Pieces, LargestPiece and SamePieces describe only
                // the pieces to place. Max throws if a level has none.
                var real = level.Pieces.Where(p => !p.IsExtra).ToList();
                list.Add(new Counts(w, l, level.Cells.Count(c => !c.IsStone), level.Cells.Count(c => c.IsStone),
                    real.Count, level.Pieces.Count - real.Count, real.Max(p => p.Tiles.Count), HasSamePieces(real)));
            }
        return list;
    }

    // Two pieces are the same when one, put with its anchor on the other's anchor, covers exactly the other's tiles.
    private static bool HasSamePieces(List<PieceSpec> pieces)
    {
        // Tiles[0] is the anchor, and tiles are compared in listed order. For example 1,0-1,1 put
        // on anchor 0,0 covers 0,0 0,1, so it matches the piece 0,0-0,1.
        for (var i = 0; i < pieces.Count; i++)
            for (var j = 0; j < pieces.Count; j++)
                if (i != j && CellGeometry.Cover(pieces[j].Tiles, pieces[i].Tiles[0]).SequenceEqual(pieces[i].Tiles))
                    return true;
        return false;
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test output folder until a directory holds Gallimore.slnx. Parent is
        // null at the drive root, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gallimore.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository root (Gallimore.slnx) is not above " + AppContext.BaseDirectory);
    }
}
