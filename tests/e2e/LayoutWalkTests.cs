using System.Globalization;
using System.Text.Json.Nodes;
using Xunit.Abstractions;

namespace Gallimore.E2E;

/// <summary>
/// The window as a player sizes it: a phone-like 540 × 960 with the house banner along the
/// bottom, and a full-HD landscape window. In each, the hub's four pages, then Tessel's world 4
/// level 60 and a 13 × 13 Threadle board, both solved with the mouse from what the tree shows;
/// on the way every control and every cell, slot and tray tile is inside the window and no
/// control lies over the board, and in the landscape window each board takes at least three
/// quarters of the window's height. Then the window is resized under the board, which is framed
/// again at once. With GALLIMORE_SHOTS set to a folder (relative: from the solution's folder) the
/// pictures of the docs are written there (layout-*.png).
/// </summary>
[TakesAbout(120)]
public class LayoutWalkTests(ITestOutputHelper output) : RealWindowTest(output)
{
    /// <summary>A copy of the built game's content with the house adverts and a first bundle holding one 13 × 13 level.</summary>
    private sealed class LayoutContent : IDisposable
    {
        public const string Pack = "pack_layout_13";
        public readonly string Folder = Path.Combine(Path.GetTempPath(), "gallimore-e2e-layout-" + Guid.NewGuid().ToString("N"));

        public LayoutContent()
        {
            var shipped = Path.Combine(Path.GetDirectoryName(GameProcess.GamePath())!, "content");
            Copy(shipped, Folder);
            var settingsPath = Path.Combine(Folder, "settings.json");
            var settings = JsonNode.Parse(File.ReadAllText(settingsPath))!.AsObject();
            settings["ads"] = "house";
            File.WriteAllText(settingsPath, settings.ToJsonString());
            var packsPath = Path.Combine(Folder, "Threadle", "packs.json");
            var packs = JsonNode.Parse(File.ReadAllText(packsPath))!.AsObject();
            var bundle = new JsonObject
            {
                ["bundleName"] = "bundle_layout",
                ["packs"] = new JsonArray(new JsonObject
                {
                    ["packId"] = Pack,
                    ["packName"] = "Thirteen",
                    ["packDescription"] = "One board of thirteen by thirteen.",
                    ["unlockType"] = "None",
                    ["unlockStarsAmount"] = 0,
                    ["color"] = "#E69F00",
                    ["levels"] = new JsonArray("Threadle/Levels/grand_loom_001.txt"),
                }),
            };
            packs["bundles"]!.AsArray().Insert(0, bundle);
            File.WriteAllText(packsPath, packs.ToJsonString());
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

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void The_hub_and_both_boards_fit_the_window_and_are_solved_with_the_mouse(int width, int height)
    {
        SkipWhereUnavailable();
        var shots = ShotsFolder();
        var size = $"{width}x{height}";
        string? Shot(string name) => shots == null ? null : Path.Combine(shots, $"layout-{name}-{size}.png");
        var landscape = width > height;
        using var content = new LayoutContent();
        using var game = LaunchWith(content.Environment, "--dev", "--size", size, "--scene", "Gallimore");

        // The hub, page by page; the banner along the bottom in the house mode.
        game.WaitForSettled(o => o.Field("label") == "Play Tessel", "the hub");
        game.WaitUntil(() => game.Tree().Any(o => o.Field("banner") == "house" && o.Rect != null), TimeSpan.FromSeconds(5), "the house banner");
        Assert.Equal(landscape ? "landscape" : "portrait", game.Tree().First(o => o.Field("layout") != null).Field("layout"));
        CheckFits(game, width, height, "the hub");
        game.Screenshot(Shot("hub"));
        foreach (var tab in new[] { "Missions", "Shop", "Profile", "Play" })
        {
            game.ClickWhenSettled("Tab_" + tab);
            game.WaitForSettled(o => o.Field("tab") == tab && o.Rect != null, $"the {tab} page");
            CheckFits(game, width, height, $"the {tab} page");
            // The portrait pages are pictured with the hub's own docs; the landscape ones here.
            if (tab != "Play" && landscape) game.Screenshot(Shot("hub-" + tab.ToLowerInvariant()));
        }

        // Tessel: the day's gift, world 1's first board, then the development key to world 4's last.
        game.ClickWhenSettled(o => o.Field("label") == "Play Tessel", "the Tessel card");
        TesselTests.TakeTheDailyGift(game);
        TesselTests.OpenLevel(game, world: 1, level: 1);
        TesselTests.WaitForBoard(game, level: "1");
        game.PressKey("p");
        game.WaitUntil(() => game.Tree().Any(o => o.Field("levelPath")?.StartsWith("Levels/World_4", StringComparison.Ordinal) == true), TimeSpan.FromSeconds(10), "world 4's last level");
        TesselTests.WaitForBoard(game, level: "60");
        game.WaitSettled("the world 4 board");
        CheckFits(game, width, height, "Tessel's world 4 level 60");
        var slots = game.Tree().Where(o => o.Field("tile") == "slot" && o.Rect != null).Select(o => o.Rect!.Value).ToList();
        CheckBoardHeight(slots, height, landscape, "the Tessel board");
        game.Screenshot(Shot("tessel"));
        TesselTests.Solve(game, checkMarkers: false);
        TesselTests.WaitForCompletion(game);

        // The popup's way on from a world's last level leads to the worlds, and back from there to
        // the hub; then into Threadle, to the 13 x 13 board of the first bundle.
        TesselTests.ClickNext(game);
        game.WaitForSettled(o => o.Name == "World_1" && o.Rect != null, "the world screen");
        game.Key("back");
        game.WaitForSettled(o => o.Field("label") == "Play Threadle", "the hub again", TimeSpan.FromSeconds(10));
        game.ClickWhenSettled(o => o.Field("label") == "Play Threadle", "the Threadle card");
        ThreadleTests.OpenLevel(game, LayoutContent.Pack, 0);
        var board = new ThreadleTests.Board(game);
        var cells = board.CellMap();
        Assert.Equal(13 * 13, cells.Count);
        CheckFits(game, width, height, "the 13 x 13 board");
        var cellRects = game.Tree().Where(o => o.Name == "GridCell" && o.Field("row") != null && o.Rect != null).Select(o => o.Rect!.Value).ToList();
        CheckBoardHeight(cellRects, height, landscape, "the Threadle board");
        game.Screenshot(Shot("threadle"));

        // A resize under the board frames it again at once, in the other arrangement.
        var (otherW, otherH) = landscape ? (540, 960) : (1920, 1080);
        Resize(game, otherW, otherH);
        CheckFits(game, otherW, otherH, "the board after the resize");
        Resize(game, width, height);

        ThreadleTests.DrawSolution(game, new ThreadleTests.Board(game));
        game.WaitUntil(() => board.Field("completed") == "true", TimeSpan.FromSeconds(10), "the 13 x 13 board solved");
        Assert.Equal(0, game.Quit());
    }

    // The window resized, and the screen laid out for it: the arrangement of its shape, the board's cells inside it.
    private static void Resize(GameProcess game, int width, int height)
    {
        game.Resize(width, height);
        var shape = width >= height * 1.2 ? "landscape" : "portrait";
        game.WaitUntil(() =>
        {
            var tree = game.Tree();
            return game.State().GetProperty("window").GetProperty("width").GetInt32() == width
                && tree.Any(o => o.Field("screenId") == "game" && o.Field("layout") == shape)
                && tree.Where(o => o.Name == "GridCell" && o.Rect != null).All(o => o.Rect!.Value.X + o.Rect.Value.Width <= width + 1 && o.Rect.Value.Y + o.Rect.Value.Height <= height + 1);
        }, TimeSpan.FromSeconds(10), $"the board laid out for {width}x{height}");
        game.WaitFrames(2);
        game.WaitSettled($"the board at {width}x{height}");
    }

    // The views that hide what lies outside them: the hub's pages and the scrolling lists.
    private static readonly string[] Views = { "Pages", "PackList", "LevelList" };

    // Every control, cell, slot and tray tile inside the window; no control over one of them. A
    // control of a page or list out of view is hidden by its view: only what shows counts, and a
    // control of the hub's pages (which do not scroll) may not be cut by the view's edge.
    private static void CheckFits(GameProcess game, int width, int height, string what)
    {
        var tree = game.WaitSettled(what);
        var views = tree.Where(o => Views.Contains(o.Name) && o.Rect != null).ToList();
        Rect? Shown(UiObject o)
        {
            var a = o.Rect!.Value;
            var view = views.FirstOrDefault(v => o.Path.StartsWith(v.Path + "/", StringComparison.Ordinal));
            if (view == null) return a;
            var v = view.Rect!.Value;
            double x0 = Math.Max(a.X, v.X), y0 = Math.Max(a.Y, v.Y), x1 = Math.Min(a.X + a.Width, v.X + v.Width), y1 = Math.Min(a.Y + a.Height, v.Y + v.Height);
            if (x1 - x0 < 1 || y1 - y0 < 1) return null;
            if (view.Name == "Pages")
                Assert.True(a.X >= v.X - 1 && a.X + a.Width <= v.X + v.Width + 1 && a.Y >= v.Y - 1 && a.Y + a.Height <= v.Y + v.Height + 1,
                    $"{what}: {o.Path} at {a} is cut by the edge of the pages at {v}");
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
        var controls = tree.Where(o => o.Interactable == true && o.Rect is { Width: > 1, Height: > 1 })
            .Select(o => (Object: o, Rect: Shown(o))).Where(c => c.Rect != null).Select(c => (c.Object, Rect: c.Rect!.Value)).ToList();
        var targets = tree.Where(o => (o.Field("tile") is "slot" or "tray" || o.Name == "GridCell" && o.Field("row") != null) && o.Rect != null)
            .Select(o => (Object: o, Rect: o.Rect!.Value)).ToList();
        foreach (var (o, r) in controls.Concat(targets))
            Assert.True(r.X >= -1 && r.Y >= -1 && r.X + r.Width <= width + 1 && r.Y + r.Height <= height + 1,
                $"{what}: {o.Path} at {r} is not inside the {width}x{height} window");
        foreach (var (c, a) in controls)
            foreach (var (t, b) in targets)
            {
                // A six-sided tile or a cell fills the middle of its box.
                double x0 = b.X + b.Width * 0.2, y0 = b.Y + b.Height * 0.2, x1 = b.X + b.Width * 0.8, y1 = b.Y + b.Height * 0.8;
                var overlaps = a.X < x1 && a.X + a.Width > x0 && a.Y < y1 && a.Y + a.Height > y0;
                Assert.False(overlaps, $"{what}: the control {c.Path} at {a} lies over {t.Path} at {b}");
            }
    }

    private static void CheckBoardHeight(List<Rect> cells, int height, bool landscape, string what)
    {
        Assert.NotEmpty(cells);
        var top = cells.Min(r => r.Y);
        var bottom = cells.Max(r => r.Y + r.Height);
        var share = (bottom - top) / height;
        if (landscape)
            Assert.True(share >= 0.75, $"{what} takes {share.ToString("P0", CultureInfo.InvariantCulture)} of the window's height, not three quarters");
    }

    // GALLIMORE_SHOTS, a relative path taken from the folder of the solution.
    private static string? ShotsFolder()
    {
        if (Environment.GetEnvironmentVariable("GALLIMORE_SHOTS") is not { Length: > 0 } dir) return null;
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Gallimore.slnx"))) root = root.Parent;
        return Directory.CreateDirectory(Path.Combine(root?.FullName ?? ".", dir)).FullName;
    }
}
