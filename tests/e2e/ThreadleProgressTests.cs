using Xunit.Abstractions;

namespace Gallimore.E2E;

/// <summary>
/// Threadle progress across runs of the real game on the shipped content: a new player goes
/// from the hub to the bundle page, the first pack and its tutorial level, solves it, goes on
/// to level 2 and leaves it half drawn; the game ends (window closed, or SIGTERM), and the next
/// run shows the pack at 1 / 80 with level 1 starred and level 2 as it was left, moves included.
/// Killed outright right after a completion, the completion is still there.
/// With GALLIMORE_E2E_SHOTS set to a folder, the screenshots of each state are kept there.
/// </summary>
[TakesAbout(55)]
public class ThreadleProgressTests(ITestOutputHelper output) : RealWindowTest(output)
{
    public enum Ending { WindowClosed, Terminated }

    private static string? Shot(string name) =>
        Environment.GetEnvironmentVariable("GALLIMORE_E2E_SHOTS") is { } dir ? Path.Combine(dir, name) : null;

    // Hub → "Play Threadle" → the bundle page → the first pack → level 1, solved; waits for the popup.
    private static void SolveTheTutorialFromTheHub(GameProcess game, bool shots)
    {
        game.ClickWhenSettled(o => o.Text == "Play Threadle", "the hub's Threadle entry", TimeSpan.FromSeconds(25));
        game.WaitForSettled(o => o.Field("packId") == "pack_first_threads", "the bundle page", TimeSpan.FromSeconds(20));
        if (shots)
        {
            game.Screenshot(Shot("threadle-bundles.png"));
            // The second pack opens by stars: during the tutorial it is shut.
            Assert.Equal("true", game.FindByField("packId", "pack_running_stitch")!.Field("locked"));
            Assert.Equal("0 / 80", game.FindByField("packId", "pack_first_threads")!.Field("progress"));
        }
        ThreadleTests.OpenLevel(game, "pack_first_threads", 0);
        var board = new ThreadleTests.Board(game);
        Assert.Equal("true", board.Field("tutorial"));
        ThreadleTests.DrawSolution(game, board);
        game.WaitUntil(() => game.FindByName("GameManager")?.Field("completedLevels") == "1", TimeSpan.FromSeconds(5), "the tutorial level solved");
        game.WaitUntil(() => game.FindByField("popupId", "level_complete")?.Field("popupState") == "Shown", TimeSpan.FromSeconds(5), "the level-complete popup");
    }

    [SkippableTheory]
    [InlineData(Ending.WindowClosed)]
    [InlineData(Ending.Terminated)]
    public void A_solved_level_and_a_half_drawn_one_come_back_in_the_next_run(Ending ending)
    {
        SkipWhereUnavailable();
        var shots = ending == Ending.WindowClosed;
        List<(int R, int C)> drawn;
        int lineIndex;
        var game = Launch("--log");
        try
        {
            SolveTheTutorialFromTheHub(game, shots);
            ThreadleTests.ClickNext(game);
            game.WaitUntil(() => game.FindByName("GameManager")?.Field("levelIndex") == "1" && game.FindByName("GameGrid") != null,
                TimeSpan.FromSeconds(5), "level 2");
            game.WaitSettled("level 2's board to settle");
            var board = new ThreadleTests.Board(game);
            var line = board.Lines().OrderByDescending(l => l.Solution.Count).First();
            lineIndex = line.Index;
            drawn = line.Solution.Take(Math.Max(2, line.Solution.Count - 2)).ToList();
            ThreadleTests.Drag(game, board.CellMap(), drawn);
            game.WaitUntil(() => game.FindByName("Screen_game")?.Field("moves") == "1", TimeSpan.FromSeconds(3), "one move counted");
            if (shots) game.Screenshot(Shot("threadle-game.png"));

            if (ending == Ending.WindowClosed) game.CloseWindow();
            else game.Signal("TERM");
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
        }
        catch
        {
            game.Dispose();
            throw;
        }

        using (var again = GameProcess.Relaunch(game, "--scene", "Threadle", "--log"))
        {
            again.WaitUntil(() => again.FindByField("packId", "pack_first_threads")?.Field("progress") == "1 / 80", TimeSpan.FromSeconds(15), "the pack at 1 / 80");
            Assert.Equal("false", again.FindByField("packId", "pack_running_stitch")!.Field("locked"));
            again.ClickWhenSettled("packId", "pack_first_threads");
            again.WaitForSettled(o => o.Field("screenId") == "pack_levels" && o.Field("visible") == "true", "the level list");
            var items = again.Tree().Where(o => o.Name == "LevelListItem").ToDictionary(o => o.Field("index")!);
            Assert.Equal(("true", "false"), (items["0"].Field("star"), items["0"].Field("locked")));
            Assert.Equal(("false", "false"), (items["1"].Field("star"), items["1"].Field("locked")));
            Assert.Equal("true", items["2"].Field("locked"));
            if (shots) again.Screenshot(Shot("threadle-levels.png"));

            // The wheel scrolls the list (rows further down get items), and back up to the top.
            var list = again.FindByName("LevelList")!;
            again.Wheel(list.Rect!.Value.Centre.X, list.Rect.Value.Centre.Y, -6);
            again.WaitUntil(() => again.FindByName("LevelList")!.Field("firstRow") is { } row && int.Parse(row) >= 2, TimeSpan.FromSeconds(3), "the list scrolled down");
            again.Wheel(list.Rect.Value.Centre.X, list.Rect.Value.Centre.Y, 12);
            again.WaitUntil(() => again.FindByName("LevelList")!.Field("normalizedPosition") == "1", TimeSpan.FromSeconds(3), "the list back at the top");
            again.WaitSettled("the list to settle");
            items = again.Tree().Where(o => o.Name == "LevelListItem").ToDictionary(o => o.Field("index")!);

            again.Click(items["1"].Rect!.Value);
            again.WaitUntil(() => again.FindByName("GameGrid") != null && again.FindByName("GameManager")?.Field("levelIndex") == "1",
                TimeSpan.FromSeconds(5), "level 2 again");
            var board = new ThreadleTests.Board(again);
            Assert.Equal(drawn.Append(board.Lines()[lineIndex].Solution[^1]), board.Lines()[lineIndex].Cells);
            Assert.Equal("1", again.FindByName("Screen_game")!.Field("moves"));
            Assert.Equal(0, again.Quit());
        }
    }

    [SkippableFact]
    public void A_completion_survives_the_game_being_killed_right_after_it()
    {
        SkipWhereUnavailable();
        var game = Launch("--log");
        try
        {
            SolveTheTutorialFromTheHub(game, shots: false);
            game.Signal("KILL");
            game.WaitForExit(TimeSpan.FromSeconds(10));
        }
        catch
        {
            game.Dispose();
            throw;
        }
        using var again = GameProcess.Relaunch(game, "--scene", "Threadle", "--log");
        again.WaitUntil(() => again.FindByField("packId", "pack_first_threads")?.Field("progress") == "1 / 80", TimeSpan.FromSeconds(15), "the pack at 1 / 80");
        Assert.Equal(0, again.Quit());
    }
}
