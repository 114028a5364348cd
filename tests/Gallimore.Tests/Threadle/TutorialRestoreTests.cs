using Gallimore.Platform.Storage;
using Gallimore.Threadle;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Grid;
using Gallimore.Threadle.Levels;

namespace Gallimore.Tests.Threadle;

/// <summary>
/// The first-time tutorial's level left part-way and opened again in a later run: whatever the
/// saved board shows, the tutorial picks up at the step that matches it and can be finished.
/// </summary>
public sealed class TutorialRestoreTests
{
    public enum Ending { CleanQuit, Kill }

    private static readonly List<CellPos>[] Steps =
        ThreadleSceneFixture.TutorialLines.Split(';').Select(l => BoardFixture.Path(l.Trim())).ToArray();

    public static TheoryData<int, Ending> Prefixes()
    {
        var data = new TheoryData<int, Ending>();
        // Every prefix short of the last step (the last one solves the level) with either ending.
        for (var drawn = 0; drawn < Steps.Length; drawn++)
            foreach (var ending in Enum.GetValues<Ending>()) data.Add(drawn, ending);
        return data;
    }

    [Theory]
    [MemberData(nameof(Prefixes))]
    public void The_tutorial_resumes_at_the_step_the_saved_board_shows_and_can_be_finished(int drawn, Ending ending)
    {
        var files = PlayFirstSteps(drawn, ending);

        using var again = new ThreadleSceneFixture(files: files);
        again.Start();
        again.Play("pack_a", 0);
        var grid = again.Grid;
        Assert.True(grid.tutorial, "a player who has solved nothing is still in the tutorial");
        Assert.Equal(drawn, grid.currentIndexCelPosTutorial);
        again.Host.RunFor(0.2f); // the board is in view with its screen: the hand is on its first round
        Assert.True(grid.handleTutorial!.ActiveSelf, "the hand shows the step that is left");

        for (var step = drawn; step < Steps.Length; step++)
        {
            again.Draw(Steps[step]);
            Assert.Equal(step + 1, grid.currentIndexCelPosTutorial);
        }
        Assert.True(grid.IsLevelCompleted, "the remaining steps solve the level");
        again.Host.RunFor(GameGrid.LEVEL_COMPLETED_DELAY + 0.2f);
        Assert.Equal(1, again.Profile.LevelThreadle.Value);
    }

    [Fact]
    public void A_saved_tutorial_board_that_matches_no_prefix_of_the_steps_starts_over_empty()
    {
        MemoryPersistentFiles files;
        using (var first = new ThreadleSceneFixture())
        {
            first.Start();
            first.Play("pack_a", 0);
            // The second step's line, drawn first: a board an older game or an edit could leave.
            var board = first.Manager.progress.SaveDataFor(first.Level("pack_a", 0).Key);
            board.placedLineSegments = [[new CellPos(0, 0), new CellPos(0, 4)], [.. Steps[1]], [new CellPos(1, 1), new CellPos(2, 3)]];
            first.Host.RunFor(0.6f);
            files = first.CopyOfFiles();
        }

        using var again = new ThreadleSceneFixture(files: files);
        again.Start();
        again.Play("pack_a", 0);
        Assert.Equal(0, again.Grid.currentIndexCelPosTutorial);
        Assert.All(again.Grid.placedLines, line => Assert.Equal(0, line.DrawnCount));
        foreach (var step in Steps) again.Draw(step);
        Assert.True(again.Grid.IsLevelCompleted);
    }

    // A first run: the tutorial level, the first steps drawn, then the game ends as asked.
    private static MemoryPersistentFiles PlayFirstSteps(int drawn, Ending ending)
    {
        using var first = new ThreadleSceneFixture();
        first.Start();
        first.Play("pack_a", 0);
        Assert.True(first.Grid.tutorial);
        for (var step = 0; step < drawn; step++) first.Draw(Steps[step]);
        Assert.Equal(drawn, first.Grid.currentIndexCelPosTutorial);
        // The half-second look has put the board on disk: all a killed game leaves.
        first.Host.RunFor(0.6f);
        if (ending == Ending.Kill) return first.CopyOfFiles();
        first.Host.Runtime.Pause(true);
        first.Host.Runtime.Shutdown();
        return first.CopyOfFiles();
    }
}
