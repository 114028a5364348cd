using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Levels;

namespace Gallimore.Tests.Tessel;

/// <summary>
/// The hand-made levels of the Tessel tests (Tessel/Levels/World_1/Level_1…5.json beside the test
/// assembly), read in place of the game's content so that the tests do not depend on the levels shipped.
/// Level 1 is a tutorial-fit level of three pieces on seven slots; level 2 is the five-slot board
/// with a stone, two pieces and an extra one-tile piece.
/// </summary>
internal static class TestLevels
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "Tessel");

    public static int Count => Directory.GetFiles(Path.Combine(Root, "Levels", "World_1"), "Level_*.json").Length;

    public static void Use() => LevelRecords.UseFolder(Root);
}
