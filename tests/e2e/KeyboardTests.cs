using System.Globalization;
using System.Text.Json;
using Xunit.Abstractions;

namespace Gallimore.E2E;

/// <summary>
/// The game played with the real keyboard alone, from the hub: Threadle's tutorial and a 7 × 7
/// level drawn with the board's cursor; Tessel's first two levels placed with the keys; a coin
/// pack bought through the shop's purchase card and a switch of the settings popup turned off.
/// Nothing here touches the mouse: every screen is reached by the focus ring, every card
/// answered by Enter. With GALLIMORE_SHOTS set, the ring and the cursors are photographed
/// (keys-focus.png, keys-threadle.png, keys-tessel.png).
/// </summary>
[TakesAbout(120)]
public class KeyboardTests(ITestOutputHelper output) : RealWindowTest(output)
{
    [SkippableFact]
    public void Threadle_s_tutorial_and_a_seven_by_seven_level_are_drawn_with_the_keys_alone()
    {
        SkipWhereUnavailable();
        using var game = Launch("--scene", "Gallimore");
        Press(game, "Down", o => o.Name == "PlayButton" && o.Field("label") == "Play Threadle", "Play Threadle");
        game.PressKey("Return");
        WaitForScene(game, "Threadle");

        // The bundle page opens on its first pack, its level list on the first level to play.
        Press(game, "Down", o => o.Field("packId") == "pack_first_threads", "the first pack");
        game.PressKey("Return");
        Press(game, "Right", o => o.Field("index") == "0" && o.Field("locked") == "false", "the first level");
        game.PressKey("Return");
        var grid = WaitForBoard(game);
        Assert.Equal("true", grid.Field("tutorial"));
        Assert.Equal("true", grid.Field("focused")); // the keys start on the board

        // Each step of the tutorial along the path it shows.
        for (var step = 0; step < 10 && Grid(game) is { } g && g.Field("tutorial") == "true" && g.Field("completed") == "false"; step++)
            DrawWithKeys(game, Path(g.Fields.GetProperty("tutorialPath")));
        game.WaitUntil(() => Grid(game)?.Field("completed") == "true", TimeSpan.FromSeconds(5), "the tutorial solved");

        // Enter answers the level-complete popup (and the level-up gift), onto the next level.
        AnswerPopupsUntil(game, () => Grid(game) is { } g && g.Field("completed") == "false" && g.Field("levelId") != null && g.Field("tutorial") == "false",
            "the next level");

        // Back to the bundle page by Escape, then the 7 × 7 pack, open now the tutorial is done.
        game.PressKey("Escape");
        WaitForScreen(game, "pack_levels");
        game.PressKey("Escape");
        WaitForScreen(game, "bundles");
        Press(game, "Down", o => o.Field("packId") == "pack_cross_weave", "the cross weave pack");
        game.PressKey("Return");
        WaitForScreen(game, "pack_levels");
        Press(game, "Right", o => o.Field("index") == "0" && o.Field("locked") == "false", "its first level");
        game.PressKey("Return");
        grid = WaitForBoard(game);
        Assert.Equal(("7", "7"), (grid.Field("rows"), grid.Field("cols")));
        var lines = grid.Fields.GetProperty("lines").EnumerateArray().ToList();
        for (var i = 0; i < lines.Count; i++) DrawWithKeys(game, Path(lines[i].GetProperty("solution")), shot: i == lines.Count / 2 ? "keys-threadle.png" : null);
        game.WaitUntil(() => Grid(game)?.Field("completed") == "true", TimeSpan.FromSeconds(5), "the 7 × 7 level solved");
        game.WaitUntil(() => game.FindByName("GameManager")?.Field("completedLevels") == "2", TimeSpan.FromSeconds(5), "both completions handled");
        Assert.Equal(0, game.Quit());
    }

    [SkippableFact]
    public void Tessel_s_first_two_levels_are_placed_with_the_keys_alone()
    {
        SkipWhereUnavailable();
        using var game = Launch("--scene", "Gallimore");
        Press(game, "Down", o => o.Name == "PlayButton" && o.Field("label") == "Play Tessel", "Play Tessel");
        game.PressKey("Return");
        WaitForScene(game, "Tessel");

        // The day's gift: Enter opens it and Enter takes it.
        game.WaitUntil(() => game.Tree().Any(o => o.Field("dialogType") == "DailyGift" && o.Field("isShowing") == "true"), TimeSpan.FromSeconds(10), "the daily gift");
        AnswerPopupsUntil(game, () => game.Tree().Any(o => o.Field("focused") == "true" && o.Name == "World_1"), "the first world focused");
        Shot(game, "keys-focus.png");
        game.PressKey("Return");
        WaitForScreen(game, "SelectLevel");
        Press(game, "Right", o => o.Field("face") == "current" && o.Field("level") == "1", "level 1, the one to play");
        game.PressKey("Return");

        PlaceEveryPiece(game, level: "1");
        AnswerPopupsUntil(game, () => BoardReady(game, "2"), "level 2");
        PlaceEveryPiece(game, level: "2");
        game.WaitUntil(() => game.FindByField("popupId", "level_complete") is { } p && p.Field("popupState") == "Shown", TimeSpan.FromSeconds(10), "level 2 won");
        Assert.Equal(0, game.Quit());
    }

    [SkippableFact]
    public void A_coin_pack_is_bought_and_a_setting_switched_with_the_keys_alone()
    {
        SkipWhereUnavailable();
        using var game = Launch("--scene", "Gallimore");
        // The shop's tab, from the first mode's button straight down (past both entries and their
        // cards of today's puzzle) and along the bar.
        var tab = Press(game, "Down", o => o.Name.StartsWith("Tab_", StringComparison.Ordinal), "the tab bar", most: 8);
        // Down lands on the tab under the control it left: the shop's is to one side of it or the other.
        Press(game, tab.Name == "Tab_Profile" ? "Left" : "Right", o => o.Name == "Tab_Shop", "the shop's tab");
        KeyTaken(game, "Return");
        game.WaitForSettled(o => o.Field("currentPage") == "2", "the Shop page");
        // The page opens on its first pack; Enter brings the purchase card up with Confirm focused.
        Press(game, "Up", o => o.Name == "BuyButton", "the first pack's price");
        var coins = Coins(game);
        game.PressKey("Return");
        game.WaitForSettled(o => o.Name == "ConfirmButton" && o.Field("focused") == "true", "the purchase card with Confirm focused");
        game.PressKey("Return");
        game.WaitUntil(() => Coins(game) > coins, TimeSpan.FromSeconds(10), "the pack's coins credited");

        // The gear, up in the header; the settings open on their first switch.
        Press(game, "Up", o => o.Name == "SettingsButton", "the settings button", most: 6);
        game.PressKey("Return");
        var music = game.WaitForSettled(o => o.Name == "MusicToggle" && o.Field("focused") == "true", "the settings with the music switch focused");
        Assert.Equal("true", music.Field("isOn"));
        game.PressKey("space");
        game.WaitUntil(() => game.FindByName("MusicToggle")?.Field("isOn") == "false", TimeSpan.FromSeconds(5), "the music switched off");
        Shot(game, "keys-settings.png");
        game.PressKey("Escape");
        game.WaitUntil(() => game.FindByName("MusicToggle") == null, TimeSpan.FromSeconds(5), "the settings closed");
        Assert.Equal(0, game.Quit());
    }

    // ---- Focus ---------------------------------------------------------------------------

    private static UiObject? Focused(GameProcess game) => game.Tree().FirstOrDefault(o => o.Field("focused") == "true");

    private static bool RingShown(GameProcess game) => game.FindByName("FocusRingCanvas")?.Field("ringShown") == "true";

    /// <summary>
    /// Presses <paramref name="key"/>, once the screen has settled each time, until the focus is
    /// on what <paramref name="match"/> picks and its ring shows (the first key only shows it).
    /// </summary>
    private static UiObject Press(GameProcess game, string key, Func<UiObject, bool> match, string what, int most = 12)
    {
        for (var i = 0; i <= most; i++)
        {
            game.WaitSettled($"the screen to settle before {what}");
            game.WaitFrames(3);
            if (Focused(game) is { } now && match(now) && RingShown(game)) return now;
            if (i == most) break;
            KeyTaken(game, key);
        }
        var screen = game.FindByName("ScreenManager")?.Field("currentScreen");
        throw new Xunit.Sdk.XunitException($"{key} × {most} did not bring the focus to {what}; it is on {Focused(game)?.Name ?? "nothing"} (screen {screen}, ring {(RingShown(game) ? "shown" : "hidden")})");
    }

    /// <summary>Presses a key and waits until the game has taken it and moved on a frame.</summary>
    private static void KeyTaken(GameProcess game, string key)
    {
        var before = game.Input().Keys;
        game.PressKey(key);
        game.WaitUntil(() => game.Input().Keys > before, TimeSpan.FromSeconds(5), $"the key {key} taken");
        game.WaitFrames(2);
    }

    /// <summary>
    /// Enter on each card that comes up (a popup, a gift) until <paramref name="done"/>; after
    /// each Enter it waits for the card to answer (another card on top, none, or its focused
    /// control changed) before it looks again.
    /// </summary>
    private void AnswerPopupsUntil(GameProcess game, Func<bool> done, string what)
    {
        var end = DateTime.UtcNow + TimeSpan.FromSeconds(40);
        while (!done() || Top(game) != null)
        {
            if (DateTime.UtcNow > end) throw new Xunit.Sdk.XunitException($"Enter on the cards never led to {what}; on top: {Top(game) ?? "nothing"}, focus on {Focused(game)?.Name ?? "nothing"}");
            if (Top(game) is not { } top || !Ready(game, top))
            {
                game.WaitFrames(5);
                continue;
            }
            var before = (top, Focused(game)?.Field("label"));
            Output.WriteLine($"Enter on {top} (focus on {before.Item2})");
            KeyTaken(game, "Return");
            game.WaitUntil(() => (Top(game), Focused(game)?.Field("label")) != before, TimeSpan.FromSeconds(5), $"{top} to answer Enter");
        }
    }

    private static string? Top(GameProcess game) => game.FindByName("BackKey")?.Field("topLayer") is { } top && top != "null" ? top : null;

    // A card takes Enter once it is shown and its main control can be pressed.
    private static bool Ready(GameProcess game, string layer)
    {
        var tree = game.Tree();
        if (tree.FirstOrDefault(o => o.Name == layer) is not { } card) return false;
        if (card.Field("settled") == "false" || card.Field("popupState") is { } state && state != "Shown") return false;
        return tree.Any(o => o.Path.StartsWith(card.Path, StringComparison.Ordinal) && o.Interactable == true && o.Field("settled") != "false");
    }

    private static void WaitForScene(GameProcess game, string scene) =>
        game.WaitUntil(() => game.State().GetProperty("scene").GetString() == scene, TimeSpan.FromSeconds(15), $"the scene {scene}");

    private static void WaitForScreen(GameProcess game, string id)
    {
        game.WaitUntil(() => game.FindByName("ScreenManager")?.Field("currentScreen") == id, TimeSpan.FromSeconds(8), $"the screen {id}");
        game.WaitForSettled(o => o.Field("screenId") == id && o.Rect is { X: 0 }, $"the screen {id} in place");
    }

    // ---- Threadle ------------------------------------------------------------------------

    private static UiObject? Grid(GameProcess game) => game.FindByName("GameGrid");

    private static UiObject WaitForBoard(GameProcess game)
    {
        game.WaitUntil(() => Grid(game) is { } g && g.Field("cursor") != null && g.Field("focused") == "true", TimeSpan.FromSeconds(15), "a board with the keys on it");
        game.WaitSettled("the board to settle");
        return Grid(game)!;
    }

    private static List<(int R, int C)> Path(JsonElement cells) => cells.EnumerateArray().Select(p => (p[0].GetInt32(), p[1].GetInt32())).ToList();

    private static (int R, int C) Cursor(GameProcess game)
    {
        var c = Grid(game)!.Fields.GetProperty("cursor");
        return (c[0].GetInt32(), c[1].GetInt32());
    }

    /// <summary>Walks the cursor to the path's first cell, takes the line up with Space, follows the path with the arrows, lets go with Space.</summary>
    private static void DrawWithKeys(GameProcess game, List<(int R, int C)> path, string? shot = null)
    {
        if (Grid(game)!.Field("cursorShown") != "true") KeyTaken(game, "Up"); // the first key shows the cursor
        var at = Cursor(game);
        while (at != path[0])
        {
            KeyTaken(game, at.R < path[0].R ? "Down" : at.R > path[0].R ? "Up" : at.C < path[0].C ? "Right" : "Left");
            at = Cursor(game);
        }
        KeyTaken(game, "space");
        game.WaitUntil(() => Grid(game)?.Field("keysHoldLine") == "true", TimeSpan.FromSeconds(5), $"the line at {path[0]} taken up");
        for (var i = 1; i < path.Count; i++)
        {
            var (from, to) = (path[i - 1], path[i]);
            KeyTaken(game, to.R > from.R ? "Down" : to.R < from.R ? "Up" : to.C > from.C ? "Right" : "Left");
            if (shot != null && i == path.Count / 2) Shot(game, shot); // a line held halfway
        }
        Assert.Equal(path[^1], Cursor(game));
        KeyTaken(game, "space");
        game.WaitUntil(() => Grid(game)?.Field("keysHoldLine") == "false", TimeSpan.FromSeconds(5), "the line let go");
    }

    // ---- Tessel --------------------------------------------------------------------------

    private static bool IsPiece(UiObject o) => o.Field("trayCell") != null && o.Field("hint") == "false";

    private static UiObject? Hand(GameProcess game) => game.Tree().FirstOrDefault(o => o.Field("holding") != null);

    private static bool BoardReady(GameProcess game, string level)
    {
        var tree = game.Tree();
        return tree.Any(o => o.Field("levelPath") != null && o.Field("level") == level)
            && tree.FirstOrDefault(o => o.Field("complete") != null) is { } region && region.Field("slots") != "0" && region.Field("covered") == "0"
            && tree.Where(IsPiece).All(p => p.Field("status") == "OnBottom")
            && tree.Any(o => o.Field("holding") != null && o.Field("focused") == "true");
    }

    /// <summary>Every piece of the board (extra ones aside) selected with ], lifted with Enter, moved to its place with the arrows and put down with Enter.</summary>
    private static void PlaceEveryPiece(GameProcess game, string level)
    {
        game.WaitUntil(() => BoardReady(game, level), TimeSpan.FromSeconds(10), $"board {level} with the keys on its pieces");
        game.WaitSettled("the board to settle");
        var pieces = game.Tree().Where(IsPiece).Where(p => p.Field("isExtra") == "false").ToList();
        foreach (var piece in pieces.OrderBy(p => int.Parse(p.Field("id")!, CultureInfo.InvariantCulture)))
        {
            var id = piece.Field("id")!;
            var target = piece.Fields.GetProperty("cells")[0].GetString()!;
            for (var i = 0; i < 10 && Hand(game)?.Field("selected") != id; i++) KeyTaken(game, "bracketright");
            Assert.Equal(id, Hand(game)?.Field("selected"));
            KeyTaken(game, "Return");
            for (var i = 0; i < 30 && Hand(game)?.Field("ghostCell") is { } ghost && ghost != target; i++)
            {
                var (gx, gy) = Cell(ghost);
                var (tx, ty) = Cell(target);
                KeyTaken(game, gx < tx ? "Right" : gx > tx ? "Left" : gy < ty ? "Up" : "Down");
            }
            Assert.Equal(target, Hand(game)?.Field("ghostCell"));
            if (level == "2" && id == pieces[0].Field("id")) Shot(game, "keys-tessel.png"); // held over its place, the markers under it
            KeyTaken(game, "Return");
            game.WaitUntil(() => game.Tree().Any(o => IsPiece(o) && o.Field("id") == id && o.Field("status") == "OnBoard"), TimeSpan.FromSeconds(5), $"piece {id} on the board");
        }
    }

    private static (int X, int Y) Cell(string text)
    {
        var parts = text.Split(',');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    // The balance as saved: what a purchase pays reaches the disk at once.
    private static long Coins(GameProcess game)
    {
        var file = System.IO.Path.Combine(game.DataDir, "InfoPlayer.json");
        if (!File.Exists(file)) return 0;
        try { return JsonDocument.Parse(File.ReadAllText(file)).RootElement.GetProperty("gameInfoPlayer").GetProperty("coin").GetInt64(); }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException) { return -1; }
    }

    private static void Shot(GameProcess game, string name)
    {
        if (Environment.GetEnvironmentVariable("GALLIMORE_SHOTS") is not { Length: > 0 } dir) return;
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(System.IO.Path.Combine(root.FullName, "Gallimore.slnx"))) root = root.Parent;
        game.Screenshot(System.IO.Path.Combine(Directory.CreateDirectory(System.IO.Path.Combine(root?.FullName ?? ".", dir)).FullName, name));
    }
}
