using Xunit.Abstractions;
using static Gallimore.E2E.ThreadleTests;

namespace Gallimore.E2E;

/// <summary>
/// A new player's Threadle tutorial left part-way, once by quitting and once by a kill, and
/// opened again each time: the hand goes on from the step the saved board shows, and the level
/// can be finished.
/// </summary>
[TakesAbout(30)]
public class TutorialRelaunchTests(ITestOutputHelper output) : RealWindowTest(output)
{
    [SkippableFact]
    public void The_tutorial_goes_on_from_its_saved_board_after_a_quit_and_after_a_kill()
    {
        SkipWhereUnavailable();
        using var content = new FixtureContent(colorblindMarks: false);
        var game = LaunchWith(content.Environment, "--scene", "Threadle");
        try
        {
            for (var step = 0; step < 3; step++)
            {
                var board = new Board(game);
                OpenLevel(game, "pack_e2e_small", 0);
                game.WaitUntil(() => board.Field("tutorial") == "true" && board.Field("tutorialStep") == step.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    TimeSpan.FromSeconds(10), $"the tutorial at step {step + 1}");
                game.WaitUntil(() => game.FindByName("TutorialHand") != null, TimeSpan.FromSeconds(5), "the hand showing the step");
                var line = board.Lines()[step];
                DrawLine(game, board, board.CellMap(), line);
                if (step == 2) break;
                // What the next start finds: the line in the saved board.
                var drawn = string.Join(",", line.Solution.SelectMany(p => new[] { p.R, p.C }));
                var reversed = string.Join(",", Enumerable.Reverse(line.Solution).SelectMany(p => new[] { p.R, p.C }));
                game.WaitUntil(() => File.ReadAllText(Path.Combine(game.DataDir, "Threadle.json")) is var saved && (saved.Contains("[" + drawn + "]") || saved.Contains("[" + reversed + "]")),
                    TimeSpan.FromSeconds(5), $"line {step} saved");
                if (step == 0) Assert.Equal(0, game.Quit());
                else
                {
                    game.KillNow();
                    game.WaitForExit(TimeSpan.FromSeconds(10));
                }
                game = GameProcess.RelaunchWith(game, content.Environment, "--scene", "Threadle");
            }
            var solved = new Board(game);
            game.WaitUntil(() => solved.Field("completed") == "true", TimeSpan.FromSeconds(5), "the tutorial level solved");
            game.WaitUntil(() => game.FindByName("GameManager")?.Field("completedLevels") == "1", TimeSpan.FromSeconds(5), "the completion handled");
            Assert.Equal(0, game.Quit());
        }
        finally
        {
            game.Dispose();
        }
    }
}
