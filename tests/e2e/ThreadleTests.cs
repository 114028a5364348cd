using System.Text.Json;
using Xunit.Abstractions;

namespace Gallimore.E2E;

/// <summary>
/// Threadle in a real window, on the tests' own levels (Fixtures/Threadle in place of the
/// game's): a new player's tutorial level, chosen on the bundle page and the pack's level list,
/// solved with real mouse drags worked out from the inspection tree alone (each cell's row and
/// column, each line's solution), the completion handled, then a level with one line pushed
/// through another and solved as well; and a 14 × 14 level of another pack solved with the
/// colour-blind marks on.
/// With GALLIMORE_E2E_SHOTS set to a folder, the screenshots of each state are kept there.
/// </summary>
[TakesAbout(40)]
public class ThreadleTests(ITestOutputHelper output) : RealWindowTest(output)
{
    /// <summary>A copy of the built game's content with the fixture levels as its Threadle levels; removed on dispose.</summary>
    internal sealed class FixtureContent : IDisposable
    {
        public readonly string Folder = Path.Combine(Path.GetTempPath(), "gallimore-e2e-content-" + Guid.NewGuid().ToString("N"));

        public FixtureContent(bool colorblindMarks)
        {
            var shipped = Path.Combine(Path.GetDirectoryName(GameProcess.GamePath())!, "content");
            Copy(shipped, Folder);
            Directory.Delete(Path.Combine(Folder, "Threadle"), recursive: true);
            Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Threadle"), Path.Combine(Folder, "Threadle"));
            File.WriteAllText(Path.Combine(Folder, "settings.json"), $"{{ \"colorblind_marks\": {(colorblindMarks ? "true" : "false")} }}");
        }

        public Dictionary<string, string> Environment => new() { ["GALLIMORE_CONTENT_DIR"] = Folder };

        private static void Copy(string from, string to)
        {
            Directory.CreateDirectory(to);
            foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
            foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
        }

        public void Dispose()
        {
            try { Directory.Delete(Folder, recursive: true); } catch (DirectoryNotFoundException) { }
        }
    }

    internal sealed record Line(int Index, List<(int R, int C)> Cells, List<(int R, int C)> Solution, bool Joined);

    internal sealed class Board(GameProcess game)
    {
        public UiObject Grid => game.Tree().Single(o => o.Name == "GameGrid");

        public List<Line> Lines()
        {
            var lines = new List<Line>();
            foreach (var l in Grid.Fields.GetProperty("lines").EnumerateArray())
                lines.Add(new Line(l.GetProperty("index").GetInt32(), Cells(l.GetProperty("cells")), Cells(l.GetProperty("solution")),
                    l.GetProperty("end1Connected").GetBoolean() && l.GetProperty("end2Connected").GetBoolean()));
            return lines;
        }

        private static List<(int, int)> Cells(JsonElement e) => e.EnumerateArray().Select(p => (p[0].GetInt32(), p[1].GetInt32())).ToList();

        /// <summary>Window pixel centre and level value of every cell, from the cell objects.</summary>
        public Dictionary<(int R, int C), (int X, int Y, int Value)> CellMap() =>
            game.Tree().Where(o => o.Name == "GridCell" && o.Field("row") != null && o.Rect != null)
                .ToDictionary(o => (int.Parse(o.Field("row")!), int.Parse(o.Field("col")!)),
                    o => (o.Rect!.Value.Centre.X, o.Rect!.Value.Centre.Y, int.Parse(o.Field("value")!)));

        public string? Field(string name) => Grid.Field(name);
    }

    [SkippableFact]
    public void A_level_drawn_with_the_mouse_from_the_tree_is_solved_and_reported()
    {
        SkipWhereUnavailable();
        var shots = Environment.GetEnvironmentVariable("GALLIMORE_E2E_SHOTS");
        string? Shot(string name) => shots == null ? null : Path.Combine(shots, name);

        using var content = new FixtureContent(colorblindMarks: false);
        using var game = LaunchWith(content.Environment, "--scene", "Threadle", "--log");
        var board = new Board(game);
        OpenLevel(game, "pack_e2e_small", 0);
        game.WaitUntil(() => game.FindByName("GameGrid")?.Field("levelId") == "e2e_tutorial", TimeSpan.FromSeconds(15), "the tutorial level");
        Assert.Equal("true", board.Field("tutorial"));
        game.WaitSettled("the board to settle");
        var empty = game.Screenshot(Shot("threadle-empty.png"));
        Assert.True(empty.DistinctColours() >= 50, "the board looks blank");

        // The tutorial accepts each line along its solution, in order.
        DrawSolution(game, board);
        game.WaitUntil(() => board.Field("completed") == "true", TimeSpan.FromSeconds(5), "the solved tutorial");
        game.WaitUntil(() => game.FindByName("GameManager")?.Field("completedLevels") == "1", TimeSpan.FromSeconds(5), "the completion handled");
        Assert.Contains("Level 'e2e_tutorial' solved in 3 moves", game.Log);

        // A new player's first win: the popup's new star and bar, then the level-up gift of 20 coins, then on to the next level.
        game.WaitUntil(() => game.FindByField("popupId", "level_complete")?.Field("popupState") == "Shown", TimeSpan.FromSeconds(5), "the level-complete popup");
        var popup = game.FindByField("popupId", "level_complete")!;
        Assert.Equal("new", popup.Field("starEarned"));
        Assert.NotNull(game.FindByName("Star"));
        Assert.NotNull(game.FindByName("ProgressFill"));
        game.WaitUntil(() => game.FindByName("GiftAmount") != null, TimeSpan.FromSeconds(8), "the gift box to open");
        game.WaitUntil(() => File.ReadAllText(Path.Combine(game.DataDir, "InfoPlayer.json")).Contains("\"coin\":20"), TimeSpan.FromSeconds(5), "the gift's coins saved");
        ClickNext(game);
        game.WaitUntil(() => game.FindByName("GameGrid")?.Field("levelId") == "e2e_small", TimeSpan.FromSeconds(5), "the second level");
        game.WaitSettled("the second board to settle");

        // Line 0 drawn, then line 1 pushed through it along a path that avoids every end point.
        var lines = board.Lines();
        var map = board.CellMap();
        Drag(game, map, lines[0].Solution);
        game.WaitUntil(() => board.Lines()[0].Joined, TimeSpan.FromSeconds(3), "line 0 drawn");
        var ends = lines.SelectMany(l => new[] { l.Solution[0], l.Solution[^1] }).ToHashSet();
        var through = lines[0].Solution[lines[0].Solution.Count / 2];
        var path = ShortestPath(map, ends, lines[1].Solution[0], through);
        Assert.True(path != null, "no way from line 1's end into line 0");
        game.DragPath(path!.Select(p => (map[p].X, map[p].Y)).ToList(), release: false);
        game.Screenshot(Shot("threadle-pushed-through.png"));
        game.MouseUp();
        // Cuts become final on the release, which the game sees on its next frame.
        game.WaitUntil(() => board.Lines() is var now && now[1].Cells.Contains(through) && !now[0].Cells.Contains(through),
            TimeSpan.FromSeconds(3), "line 1 through line 0, line 0 cut");
        game.Screenshot(Shot("threadle-half-drawn.png"));

        DrawSolution(game, board);
        game.WaitUntil(() => board.Field("completed") == "true", TimeSpan.FromSeconds(5), "the second level solved");
        game.Screenshot(Shot("threadle-finished.png"));
        game.WaitUntil(() => game.FindByName("GameManager")?.Field("completedLevels") == "2", TimeSpan.FromSeconds(5), "the second completion handled");
        game.WaitForSettled(o => o.Field("popupId") == "level_complete" && o.Field("popupState") == "Shown", "the level-complete popup");
        game.Screenshot(Shot("threadle-finished-popup.png"));
        // The last level of its pack: a cup, and the popup leads back to the packs.
        Assert.Equal("new", game.FindByField("popupId", "level_complete")!.Field("starEarned"));
        ClickNext(game);
        game.WaitUntil(() => game.FindByName("ScreenManager")?.Field("currentScreen") == "bundles", TimeSpan.FromSeconds(5), "the pack list");
        game.WaitUntil(() => File.ReadAllText(Path.Combine(game.DataDir, "InfoPlayer.json")).Contains("\"cupThreadle\":1"), TimeSpan.FromSeconds(5), "the cup saved");
        game.WaitUntil(() => game.FindByField("packId", "pack_e2e_small")?.Field("progress") == "2 / 2" && game.FindByField("packId", "pack_e2e_small")?.Field("cup") == "true",
            TimeSpan.FromSeconds(5), "the pack complete with its cup");
        Assert.Equal(0, game.Quit());
    }

    [SkippableFact]
    public void A_big_level_of_another_pack_is_solved_with_the_colour_blind_marks_on()
    {
        SkipWhereUnavailable();
        var shots = Environment.GetEnvironmentVariable("GALLIMORE_E2E_SHOTS");
        string? Shot(string name) => shots == null ? null : Path.Combine(shots, name);

        using var content = new FixtureContent(colorblindMarks: true);
        using var game = LaunchWith(content.Environment, "--scene", "Threadle", "--log");
        var board = new Board(game);
        OpenLevel(game, "pack_e2e_big", 0);
        game.WaitUntil(() => game.FindByName("GameGrid")?.Field("levelId") == "e2e_big", TimeSpan.FromSeconds(15), "the big level");
        Assert.Equal("false", board.Field("tutorial"));
        game.WaitSettled("the big board to settle");

        // Every open cell is on screen, in row and column order, inside the window.
        var map = board.CellMap();
        Assert.Equal(14 * 14, map.Count);
        for (var r = 0; r < 14; r++)
            for (var c = 1; c < 14; c++)
            {
                Assert.True(map[(r, c)].X > map[(r, c - 1)].X, $"cell {r},{c} is not right of {r},{c - 1}");
                if (r > 0) Assert.True(map[(r, c)].Y > map[(r - 1, c)].Y, $"cell {r},{c} is not below {r - 1},{c}");
            }
        Assert.All(map.Values, cell => Assert.True(cell.X is > 0 and < 540 && cell.Y is > 0 and < 960, "a cell off the window"));

        // Half the lines, then a glance at the board mid-way, then the rest.
        var lines = board.Lines();
        foreach (var line in lines.Take(lines.Count / 2)) DrawLine(game, board, map, line);
        var half = game.Screenshot(Shot("threadle-colorblind-marks.png"));
        Assert.True(half.DistinctColours() >= 50, "the board looks blank");
        Assert.Equal("false", board.Field("completed"));

        DrawSolution(game, board);
        game.WaitUntil(() => board.Field("completed") == "true", TimeSpan.FromSeconds(5), "the big level solved");
        game.Screenshot(Shot("threadle-big-finished.png"));
        game.WaitUntil(() => game.FindByName("GameManager")?.Field("completedLevels") == "1", TimeSpan.FromSeconds(5), "the completion handled");
        Assert.Contains($"Level 'e2e_big' solved in {lines.Count} moves", game.Log);
        Assert.Equal(0, game.Quit());
    }

    /// <summary>From the bundle page: the pack's item, then the level's item in its list; waits for the board.</summary>
    internal static void OpenLevel(GameProcess game, string packId, int index)
    {
        var number = index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        game.WaitForSettled(o => o.Field("currentScreen") == "bundles", "the bundle page", TimeSpan.FromSeconds(20));
        game.ClickWhenSettled("packId", packId);
        game.WaitForSettled(o => o.Field("screenId") == "pack_levels" && o.Field("visible") == "true", "the level list");
        game.ClickWhenSettled(o => o.Name == "LevelListItem" && o.Field("index") == number, "level item " + number);
        game.WaitUntil(() => game.FindByName("GameGrid") != null && game.FindByName("GameManager")?.Field("levelIndex") == number,
            TimeSpan.FromSeconds(5), "the board of level " + (index + 1));
        game.WaitSettled("the board to settle");
    }

    /// <summary>
    /// Clicks the level-complete popup's way on to the next level once it takes clicks: a
    /// button with the id "dismiss" (after a level-up gift) or "next", or one labelled "Next".
    /// </summary>
    internal static void ClickNext(GameProcess game)
    {
        // After a level-up, once its gift has played.
        var button = game.WaitForSettled(tree =>
        {
            var popup = tree.FirstOrDefault(o => o.Field("popupId") == "level_complete");
            if (popup == null) return null;
            var inside = tree.Where(o => o.Path.StartsWith(popup.Path + "/", StringComparison.Ordinal) && o.Interactable == true && o.Rect != null).ToList();
            return inside.FirstOrDefault(o => (o.Field("id") ?? o.Field("buttonId")) is "dismiss" or "next")
                ?? inside.FirstOrDefault(o => (o.Field("label") ?? "").Contains("Next", StringComparison.OrdinalIgnoreCase));
        }, "the popup's way to the next level", TimeSpan.FromSeconds(25));
        game.Click(button.Rect!.Value);
    }

    internal static void DrawSolution(GameProcess game, Board board)
    {
        var map = board.CellMap();
        foreach (var line in board.Lines())
        {
            if (board.Lines()[line.Index].Joined && board.Lines()[line.Index].Cells.Count == line.Solution.Count) continue;
            DrawLine(game, board, map, line);
        }
    }

    // One line dragged along its solution; a failure tells what the board holds instead.
    internal static void DrawLine(GameProcess game, Board board, Dictionary<(int R, int C), (int X, int Y, int Value)> map, Line line)
    {
        var before = game.Time();
        Drag(game, map, line.Solution);
        var after = game.Time();
        try
        {
            game.WaitUntil(() => board.Lines()[line.Index].Joined, TimeSpan.FromSeconds(3), $"line {line.Index} joined");
        }
        catch (TimeoutException e)
        {
            var drawn = board.Lines()[line.Index].Cells;
            throw new TimeoutException($"line {line.Index} not joined: drawn {string.Join(" ", drawn)}, dragged {string.Join(" ", line.Solution)}; "
                + $"pixels {string.Join(" ", line.Solution.Select(p => (map[p].X, map[p].Y)))}; "
                + $"{after.Frame - before.Frame} frames in {after.Time - before.Time:0.###} s of game time during the drag\n{e.Message}");
        }
    }

    internal static void Drag(GameProcess game, Dictionary<(int R, int C), (int X, int Y, int Value)> map, List<(int R, int C)> cells) =>
        game.DragPath(cells.Select(p => (map[p].X, map[p].Y)).ToList());

    // Breadth-first over open cells that are no line's end point (the start excepted).
    private static List<(int R, int C)>? ShortestPath(Dictionary<(int R, int C), (int X, int Y, int Value)> map, HashSet<(int R, int C)> ends, (int R, int C) from, (int R, int C) to)
    {
        var previous = new Dictionary<(int, int), (int, int)> { [from] = from };
        var queue = new Queue<(int R, int C)>();
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            var at = queue.Dequeue();
            if (at == to)
            {
                var path = new List<(int, int)> { at };
                while (at != from) path.Add(at = previous[at]);
                path.Reverse();
                return path;
            }
            foreach (var next in new[] { (at.R + 1, at.C), (at.R - 1, at.C), (at.R, at.C + 1), (at.R, at.C - 1) })
            {
                if (previous.ContainsKey(next) || !map.TryGetValue(next, out var cell) || cell.Value != 0 || ends.Contains(next)) continue;
                previous[next] = at;
                queue.Enqueue(next);
            }
        }
        return null;
    }
}
