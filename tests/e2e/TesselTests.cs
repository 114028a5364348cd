using Xunit.Abstractions;

namespace Gallimore.E2E;

/// <summary>
/// Tessel boards solved with the real mouse: every piece dragged from the tray onto its place,
/// worked out from what the inspection tree shows, until the board reports completion.
/// With GALLIMORE_SHOTS set to a folder (relative: from the solution's folder), the last board is photographed there at its start,
/// mid-drag and at completion (tessel-start.png, tessel-drag.png, tessel-complete.png).
/// </summary>
[TakesAbout(25)]
public class TesselTests(ITestOutputHelper output) : RealWindowTest(output)
{
    // Pieces are let go a little off their place, as a hand would, well inside the snapping distance.
    private const double Miss = 0.2;

    [SkippableFact]
    public void A_new_player_picks_a_world_and_a_level_drags_every_piece_home_and_finds_the_progress_after_a_restart()
    {
        SkipWhereUnavailable();
        var shots = ShotsFolder();
        var game = Launch("--dev", "--scene", "Tessel");
        try
        {
            // A first visit of the day brings a gift of hints: opened, then dismissed.
            TakeTheDailyGift(game, opened: () => { if (shots != null) game.Screenshot(Path.Combine(shots, "tessel-gift.png")); });

            // The home screen: four worlds, only the first open for a new player.
            var worlds = game.Tree().Where(o => o.Field("world") != null && o.Field("progress") != null).ToList();
            Assert.Equal(4, worlds.Count);
            Assert.Equal(new[] { "false", "true", "true", "true" }, worlds.OrderBy(w => w.Field("world")).Select(w => w.Field("locked")));
            if (shots != null) game.Screenshot(Path.Combine(shots, "tessel-worlds.png"));
            OpenLevel(game, world: 1, level: 1);

            // The first board runs the tutorial: the pieces go in id order.
            var region = WaitForBoard(game, level: "1");
            Assert.Equal("true", region.Field("tutorial"));
            Solve(game, checkMarkers: true);
            WaitForCompletion(game);

            // A new player's first win levels the profile up: a new star, then the gift box pays 20 coins.
            var popup = game.FindByField("popupId", "level_complete")!;
            Assert.Equal("new", popup.Field("starEarned"));
            if (shots != null) game.Screenshot(Path.Combine(shots, "levelcomplete-first.png"));
            game.WaitUntil(() => game.FindByName("GiftAmount") != null, TimeSpan.FromSeconds(8), "the gift box to open");
            game.WaitUntil(() => File.Exists(Path.Combine(game.DataDir, "InfoPlayer.json")) && File.ReadAllText(Path.Combine(game.DataDir, "InfoPlayer.json")).Contains("\"coin\":20"),
                TimeSpan.FromSeconds(5), "the gift's coins saved");
            var gift = game.Screenshot(shots == null ? null : Path.Combine(shots, "levelcomplete-gift.png"));
            Assert.True(gift.DistinctColours() >= 50, "the open gift looks blank");
            Assert.Contains("\"coin\":20", File.ReadAllText(Path.Combine(game.DataDir, "InfoPlayer.json")));

            // The gift's dismiss button leads to the next board, without the tutorial.
            ClickWhenReady(game, "dismiss", () => { if (shots != null) game.Screenshot(Path.Combine(shots, "levelcomplete-gift-offer.png")); });
            region = WaitForBoard(game, level: "2");
            Assert.Equal("false", region.Field("tutorial"));
            if (shots != null) game.Screenshot(Path.Combine(shots, "tessel-game.png"));
            game.ClickWhenSettled("id", "pause");
            game.WaitForSettled(o => o.Field("dialogType") == "Pause" && o.Field("isShowing") == "true", "the pause dialog");
            if (shots != null) game.Screenshot(Path.Combine(shots, "tessel-pause.png"));
            game.ClickWhenSettled("id", "resume");
            game.WaitUntil(() => !game.Tree().Any(o => o.Field("dialogType") == "Pause"), TimeSpan.FromSeconds(5), "the pause dialog to close");

            // The development key N skips to one more board, solved and photographed.
            game.PressKey("n");
            WaitForBoard(game, level: "3");
            if (shots != null) game.Screenshot(Path.Combine(shots, "tessel-start.png"));
            Solve(game, checkMarkers: false, midDrag: shots == null ? null : () => game.Screenshot(Path.Combine(shots, "tessel-drag.png")));
            WaitForCompletion(game);
            var shot = game.Screenshot(shots == null ? null : Path.Combine(shots, "tessel-complete.png"));
            Assert.True(shot.DistinctColours() >= 50, $"only {shot.DistinctColours()} colours at completion");

            // Level 3 was passed over, not unlocked: its completion counts as a replay, with the star shown at once.
            Assert.Equal("already", game.FindByField("popupId", "level_complete")!.Field("starEarned"));
            Assert.Equal(0.0, double.Parse(game.FindByField("popupId", "level_complete")!.Field("progress")!, System.Globalization.CultureInfo.InvariantCulture));
            ClickWhenReady(game, "next", () => { if (shots != null) game.Screenshot(Path.Combine(shots, "levelcomplete-replay.png")); });
            WaitForBoard(game, level: "4");

            // After a restart world 1 shows level 1 passed with its star and level 2 as the one to play.
            game = GameProcess.Relaunch(game, "--scene", "Tessel");
            game.WaitForSettled(o => o.Name == "World_1", "the world screen");
            Assert.DoesNotContain(game.Tree(), o => o.Field("dialogType") == "DailyGift"); // one gift a day
            Assert.Equal("1/60", game.Tree().Single(o => o.Field("world") == "1" && o.Field("progress") != null).Field("progress"));
            Assert.All(game.Tree().Where(o => o.Field("world") != null && o.Field("locked") != null), w => Assert.Equal("false", w.Field("locked")));
            game.ClickWhenSettled("World_1");
            game.WaitForSettled(o => o.Field("face") == "current" && o.Field("level") == "2", "level 2 current");
            Assert.Equal(("passed", "true"), (Level(game, 1)!.Field("face"), Level(game, 1)!.Field("star")));
            Assert.Equal("locked", Level(game, 3)!.Field("face"));
            if (shots != null) game.Screenshot(Path.Combine(shots, "tessel-levels.png"));
            Assert.Equal(0, game.Quit());
        }
        finally
        {
            game.Dispose();
        }
    }

    /// <summary>
    /// The world screen's gift of the day, as a new player meets it: shown by itself, opened with
    /// its button (<paramref name="opened"/> runs once it shows the hints given), then closed.
    /// </summary>
    internal static void TakeTheDailyGift(GameProcess game, Action? opened = null)
    {
        static bool IsGiftButton(UiObject o) => o.Field("id") == "ok" && o.Path.Contains("GiftDialog");
        game.WaitForSettled(o => o.Field("dialogType") == "DailyGift" && o.Field("isShowing") == "true", "the daily gift", TimeSpan.FromSeconds(20));
        game.ClickWhenSettled(IsGiftButton, "the gift's open button");
        game.WaitForSettled(o => o.Field("dialogType") == "DailyGift" && o.Field("hintsGiven") is "1" or "2", "the gift to open");
        opened?.Invoke();
        game.ClickWhenSettled(IsGiftButton, "the gift's thanks button");
        game.WaitUntil(() => !game.Tree().Any(o => o.Field("dialogType") == "DailyGift"), TimeSpan.FromSeconds(5), "the gift to close");
    }

    private static UiObject? Level(GameProcess game, int level) =>
        game.Tree().FirstOrDefault(o => o.Field("face") != null && o.Field("level") == level.ToString());

    /// <summary>World button, then level button, as a player picks them.</summary>
    internal static void OpenLevel(GameProcess game, int world, int level)
    {
        game.ClickWhenSettled("World_" + world);
        game.ClickWhenSettled(o => o.Field("face") != null && o.Field("level") == level.ToString(System.Globalization.CultureInfo.InvariantCulture) && o.Field("interactable") == "true",
            $"level {level} to be playable");
    }

    /// <summary>
    /// The level-complete popup's way on, once it is there to press: "next", or after a
    /// level-up's gift the "dismiss" that also moves on.
    /// </summary>
    internal static void ClickNext(GameProcess game)
    {
        game.ClickWhenSettled(o => o.Field("id") is "next" or "dismiss" && o.Interactable == true, "the popup's next control", TimeSpan.FromSeconds(20));
    }

    // GALLIMORE_SHOTS, a relative path taken from the folder of the solution.
    private static string? ShotsFolder()
    {
        if (Environment.GetEnvironmentVariable("GALLIMORE_SHOTS") is not { Length: > 0 } dir) return null;
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Gallimore.slnx"))) root = root.Parent;
        return Directory.CreateDirectory(Path.Combine(root?.FullName ?? ".", dir)).FullName;
    }

    /// <summary>Waits until the popup's button <paramref name="id"/> has faded in and takes clicks, then clicks it.</summary>
    private static void ClickWhenReady(GameProcess game, string id, Action? beforeClick = null)
    {
        var button = game.WaitForSettled(o => o.Field("id") == id && o.Interactable == true, $"the {id} button", TimeSpan.FromSeconds(12));
        beforeClick?.Invoke();
        game.Click(button.Rect!.Value);
    }

    /// <summary>Waits until <paramref name="level"/> is built and untouched; returns the board controller's object.</summary>
    internal static UiObject WaitForBoard(GameProcess game, string level)
    {
        UiObject? region = null;
        game.WaitUntil(() =>
        {
            var tree = game.Tree();
            region = tree.FirstOrDefault(o => o.Field("complete") != null);
            return tree.Any(o => o.Field("levelPath") != null && o.Field("level") == level)
                && region is { } r && r.Field("slots") != "0" && r.Field("covered") == "0"
                && tree.Where(IsPiece).All(p => p.Field("status") == "OnBottom")
                && !GameProcess.Unsettled(tree).Any(); // the board comes in with its screen
        }, TimeSpan.FromSeconds(10), $"board {level} with every piece in the tray, at rest");
        return region!;
    }

    internal static void WaitForCompletion(GameProcess game)
    {
        game.WaitUntil(() => game.Tree().Any(o => o.Field("complete") == "true"), TimeSpan.FromSeconds(5), "the board to be complete");
        game.WaitUntil(() => game.FindByField("popupId", "level_complete") is { } p && p.Field("popupState") == "Shown",
            TimeSpan.FromSeconds(10), "the level-complete popup");
    }

    /// <summary>
    /// Drags every piece (extra ones stay in the tray) onto the slots of its solved cells, in id
    /// order. The drag starts on the anchor tile and, the mouse keeping the point it grabbed under
    /// the cursor, ends with the cursor on the anchor's slot, <see cref="Miss"/> units off to the
    /// side and up, as a hand would let go.
    /// </summary>
    internal static void Solve(GameProcess game, bool checkMarkers, Action? midDrag = null)
    {
        var first = game.Tree();
        var ppu = double.Parse(first.Single(o => o.Field("pixelsPerUnit") != null).Field("pixelsPerUnit")!, System.Globalization.CultureInfo.InvariantCulture);
        var ids = first.Where(IsPiece).Where(p => p.Field("isExtra") == "false").Select(p => p.Field("id")!).OrderBy(int.Parse).ToList();
        Assert.NotEmpty(ids);

        foreach (var id in ids)
        {
            var tree = game.Tree();
            var piece = tree.Single(o => IsPiece(o) && o.Field("id") == id);
            var cells = Cells(piece, "cells");
            var tiles = tree.Where(o => o.Field("tile") == "piece" && o.Field("pieceId") == id).ToList();
            var anchor = Centre(tiles.Single(t => t.Field("cell") == cells[0]));
            var slots = tree.Where(o => o.Field("tile") == "slot").ToDictionary(o => o.Field("cell")!, Centre);
            var target = slots[cells[0]];
            var release = (X: target.X + Miss * ppu, Y: target.Y - Miss * ppu);

            var showMarkers = checkMarkers && id == ids[0];
            var photograph = midDrag != null && id == ids[ids.Count / 2];
            game.Drag((int)Math.Round(anchor.X), (int)Math.Round(anchor.Y), (int)Math.Round(release.X), (int)Math.Round(release.Y),
                !showMarkers && !photograph ? null : () =>
                {
                    var held = game.Tree();
                    // The grabbed tile is under the cursor, at full size.
                    var grabbed = held.Single(o => o.Field("tile") == "piece" && o.Field("pieceId") == id && o.Field("cell") == cells[0]).Rect!.Value;
                    Assert.True(grabbed.Contains(release.X, release.Y), $"tile {grabbed} is not under the cursor at {release}");
                    if (showMarkers)
                    {
                        // Held near its place: lifted, and a marker on every slot it would cover.
                        Assert.Equal("Dragging", held.Single(o => IsPiece(o) && o.Field("id") == id).Field("status"));
                        var markers = held.Where(o => o.Name == "Marker" && o.Rect != null).Select(Centre).ToList();
                        Assert.Equal(cells.Count, markers.Count);
                        foreach (var cell in cells)
                            Assert.Contains(markers, m => Math.Abs(m.X - slots[cell].X) < 3 && Math.Abs(m.Y - slots[cell].Y) < 3);
                    }
                    if (photograph) midDrag!();
                });

            game.WaitUntil(() => game.Tree().Single(o => IsPiece(o) && o.Field("id") == id) is var p
                && p.Field("status") == "OnBoard" && Cells(p, "boardCells").SequenceEqual(cells),
                TimeSpan.FromSeconds(5), $"piece {id} to land on {string.Join(' ', cells)}");
        }
    }

    internal static bool IsPiece(UiObject o) => o.Field("hint") == "false";

    private static List<string> Cells(UiObject piece, string field) =>
        piece.Fields.GetProperty(field).EnumerateArray().Select(c => c.GetString()!).ToList();

    private static (double X, double Y) Centre(UiObject o) =>
        o.Rect is { } r ? (r.X + r.Width / 2, r.Y + r.Height / 2) : throw new InvalidOperationException($"{o.Path} has no rectangle");
}
