using Xunit.Abstractions;

namespace Gallimore.E2E;

/// <summary>
/// The back key and Enter with the real keyboard, and the screens they lead to: Tessel levels won
/// one after the other and left by Escape, Enter, the popup's button and Pause → Levels, with the
/// level screen showing each new unlock; a world's last level won and the way back to the hub by
/// the arrow and by Escape, every screen on the way filled; every card of the hub closed by
/// Escape; three Threadle levels in a row with the default settings and never an advert.
/// </summary>
[TakesAbout(90)]
public class NavigationTests(ITestOutputHelper output) : RealWindowTest(output)
{
    private static string? Screen(GameProcess game) => game.FindByName("ScreenManager")?.Field("currentScreen");

    private static string? Scene(GameProcess game) => game.State().GetProperty("scene").GetString();

    private static UiObject? TesselLevel(GameProcess game, int level) =>
        game.Tree().FirstOrDefault(o => o.Field("face") != null && o.Field("level") == level.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Waits until the screen <paramref name="id"/> is current and has slid fully into place.</summary>
    private static void WaitForScreen(GameProcess game, string id)
    {
        game.WaitUntil(() => Screen(game) == id, TimeSpan.FromSeconds(8), $"the screen {id}");
        game.WaitForSettled(o => o.Field("screenId") == id && o.Rect is { X: 0 }, $"the screen {id} in place");
    }

    /// <summary>A screen is filled when the picture has the colours of real content, not a bare backdrop.</summary>
    private static void AssertFilled(GameProcess game, string what)
    {
        var shot = game.Screenshot();
        Assert.True(shot.DistinctColours() >= 60, $"{what} looks empty ({shot.DistinctColours()} colours)");
    }

    private static void WaitForTesselLevelScreen(GameProcess game, int passed, int current)
    {
        WaitForScreen(game, "SelectLevel");
        game.WaitUntil(() => TesselLevel(game, passed) is { } p && p.Field("face") == "passed" && p.Field("star") == "true"
                && TesselLevel(game, current) is { } c && c.Field("face") == "current" && c.Field("interactable") == "true",
            TimeSpan.FromSeconds(5), $"level {passed} starred and {current} current on the level screen");
    }

    [SkippableFact]
    public void Tessel_levels_won_one_after_another_leave_the_level_screen_showing_each_new_unlock()
    {
        SkipWhereUnavailable();
        using var game = Launch("--scene", "Tessel");
        // The first visit's gift: Escape closes it like any card.
        game.WaitUntil(() => game.Tree().Any(o => o.Field("dialogType") == "DailyGift" && o.Field("isShowing") == "true"), TimeSpan.FromSeconds(10), "the daily gift");
        game.PressKey("Escape");
        game.WaitUntil(() => !game.Tree().Any(o => o.Field("dialogType") == "DailyGift"), TimeSpan.FromSeconds(5), "the gift closed by Escape");
        Assert.Equal("SelectWorld", Screen(game));

        // Level 1, then the popup's three ways on: Escape, Enter, its button.
        TesselTests.OpenLevel(game, world: 1, level: 1);
        TesselTests.WaitForBoard(game, level: "1");
        TesselTests.Solve(game, checkMarkers: false);
        TesselTests.WaitForCompletion(game);
        game.PressKey("Escape");
        TesselTests.WaitForBoard(game, level: "2");
        TesselTests.Solve(game, checkMarkers: false);
        TesselTests.WaitForCompletion(game);
        game.PressKey("Return");
        TesselTests.WaitForBoard(game, level: "3");
        TesselTests.Solve(game, checkMarkers: false);
        TesselTests.WaitForCompletion(game);
        TesselTests.ClickNext(game);
        TesselTests.WaitForBoard(game, level: "4");
        TesselTests.Solve(game, checkMarkers: false);
        TesselTests.WaitForCompletion(game);
        TesselTests.ClickNext(game);
        TesselTests.WaitForBoard(game, level: "5");

        // Pause → Levels: the level just won is starred, the board left is the current level.
        game.ClickWhenSettled("id", "pause");
        game.ClickWhenSettled(o => o.Field("id") == "levels" && o.Interactable == true, "the pause card's Levels");
        WaitForTesselLevelScreen(game, passed: 4, current: 5);

        // Level 5 won, Escape on its popup goes on to 6, Escape on the board back to the levels.
        game.ClickWhenSettled(o => o.Field("face") != null && o.Field("level") == "5", "level 5");
        TesselTests.WaitForBoard(game, level: "5");
        TesselTests.Solve(game, checkMarkers: false);
        TesselTests.WaitForCompletion(game);
        game.PressKey("Escape");
        TesselTests.WaitForBoard(game, level: "6");
        game.PressKey("Escape");
        WaitForTesselLevelScreen(game, passed: 5, current: 6);
        Assert.Equal("locked", TesselLevel(game, 7)!.Field("face"));
        AssertFilled(game, "the level screen");
        Assert.Equal(0, game.Quit());
    }

    /// <summary>From the worlds: world 1's first level, then P (a development key) to the level before it, world 4's last.</summary>
    private static void OpenLastLevelOfAWorld(GameProcess game)
    {
        TesselTests.OpenLevel(game, world: 1, level: 1);
        TesselTests.WaitForBoard(game, level: "1");
        game.PressKey("p");
        TesselTests.WaitForBoard(game, level: "60");
        Assert.Equal("4", game.Tree().Single(o => o.Field("levelPath") != null).Field("world"));
    }

    [SkippableFact]
    public void A_world_s_last_level_leads_back_to_the_worlds_and_from_there_to_the_hub_by_arrow_and_by_escape()
    {
        SkipWhereUnavailable();
        using var game = Launch("--dev", "--scene", "Tessel");
        // Enter opens the gift, and Enter again closes it: the day's gift is taken.
        game.WaitUntil(() => game.Tree().Any(o => o.Field("dialogType") == "DailyGift" && o.Field("isShowing") == "true"), TimeSpan.FromSeconds(10), "the daily gift");
        game.PressKey("Return");
        game.WaitUntil(() => game.Tree().Any(o => o.Field("dialogType") == "DailyGift" && o.Field("hintsGiven") is "1" or "2"), TimeSpan.FromSeconds(5), "the gift opened by Enter");
        game.PressKey("Return");
        game.WaitUntil(() => !game.Tree().Any(o => o.Field("dialogType") == "DailyGift"), TimeSpan.FromSeconds(5), "the gift closed by Enter");

        // Won, the popup's button leads back to the worlds, with only the hub behind them.
        OpenLastLevelOfAWorld(game);
        TesselTests.Solve(game, checkMarkers: false);
        TesselTests.WaitForCompletion(game);
        TesselTests.ClickNext(game);
        WaitForScreen(game, "SelectWorld");
        Assert.Equal("[]", game.FindByName("ScreenManager")!.Fields.GetProperty("backStack").GetRawText());
        AssertFilled(game, "the world screen");
        game.ClickWhenSettled("BackButton");
        game.WaitUntil(() => Scene(game) == "Gallimore" && game.FindByName("TesselEntry")?.Rect != null, TimeSpan.FromSeconds(8), "the hub by the back arrow");
        AssertFilled(game, "the hub");

        // Again, this time Escape all the way.
        game.ClickWhenSettled(o => o.Text == "Play Tessel", "the hub's Tessel entry");
        game.WaitUntil(() => Scene(game) == "Tessel", TimeSpan.FromSeconds(8), "the Tessel scene");
        WaitForScreen(game, "SelectWorld");
        Assert.DoesNotContain(game.Tree(), o => o.Field("dialogType") == "DailyGift"); // one gift a day
        OpenLastLevelOfAWorld(game);
        TesselTests.Solve(game, checkMarkers: false);
        TesselTests.WaitForCompletion(game);
        game.PressKey("Escape");
        WaitForScreen(game, "SelectWorld");
        AssertFilled(game, "the world screen");
        game.PressKey("Escape");
        game.WaitUntil(() => Scene(game) == "Gallimore" && game.FindByName("TesselEntry")?.Rect != null, TimeSpan.FromSeconds(8), "the hub by Escape");
        AssertFilled(game, "the hub");
        Assert.Equal(0, game.Quit());
    }

    [SkippableFact]
    public void Escape_closes_every_card_of_the_hub_and_the_hub_asks_before_quitting()
    {
        SkipWhereUnavailable();
        using var game = Launch("--scene", "Gallimore");
        game.WaitForSettled(o => o.Field("currentPage") == "0", "the hub");
        var profile = Path.Combine(game.DataDir, "InfoPlayer.json");
        bool NoCoins() => !File.Exists(profile) || File.ReadAllText(profile).Contains("\"coin\":0,");

        void EscapeCloses(Func<bool> open, string what)
        {
            game.WaitUntil(open, TimeSpan.FromSeconds(8), what + " to open");
            game.WaitSettled(what + " to settle");
            game.PressKey("Escape");
            game.WaitUntil(() => !open(), TimeSpan.FromSeconds(5), what + " closed by Escape");
        }

        // The hub asks before quitting; Escape on the question is its no.
        game.PressKey("Escape");
        EscapeCloses(() => game.Tree().Any(o => o.Field("dialogType") == "QuitGame"), "the quit question");
        Assert.False(game.HasExited);

        game.ClickWhenSettled("SettingsButton");
        EscapeCloses(() => game.FindByField("popupId", "settings") != null, "the settings");

        game.ClickWhenSettled("Tab_Profile");
        game.WaitForSettled(o => o.Field("currentPage") == "3", "the Profile page");
        game.ClickWhenSettled("id", "daily_reward");
        EscapeCloses(() => game.Tree().Any(o => o.Field("dailyOpen") == "true"), "the daily reward");

        game.ClickWhenSettled("id", "watch_ad");
        EscapeCloses(() => game.FindByField("advert", "rewarded") != null, "the rewarded video");

        game.ClickWhenSettled("id", "connect");
        game.WaitForSettled(o => o.Field("card") == "signin", "the sign-in card");
        game.TypeText("Ann");
        game.WaitUntil(() => game.FindByField("card", "signin")?.Field("name") == "Ann", TimeSpan.FromSeconds(5), "the typed name");
        EscapeCloses(() => game.FindByField("card", "signin") != null, "the sign-in card");

        game.ClickWhenSettled("Tab_Shop");
        game.WaitForSettled(o => o.Field("currentPage") == "2", "the Shop page");
        var pack = game.FindByField("product", "package_buy_gold_1")!;
        game.ClickWhenSettled(o => o.Name == "BuyButton" && o.Path.StartsWith(pack.Path + "/", StringComparison.Ordinal), "the pack's buy button");
        EscapeCloses(() => game.FindByField("card", "purchase") != null, "the purchase card");

        // Nothing was bought, watched or signed in (a payment reaches the file at once); the game is still running.
        game.WaitSettled();
        Assert.True(NoCoins(), "a card closed by Escape paid or sold something");
        Assert.Null(game.FindByField("name", "Ann"));
        Assert.False(game.HasExited);

        // Enter on the sign-in card signs in; the message about an empty name goes once a name is typed.
        game.ClickWhenSettled("Tab_Profile");
        game.WaitForSettled(o => o.Field("currentPage") == "3", "the Profile page again");
        game.ClickWhenSettled("id", "connect");
        game.WaitForSettled(o => o.Field("card") == "signin", "the sign-in card again");
        game.PressKey("Return");
        game.WaitUntil(() => game.FindByField("card", "signin")?.Field("message") == "Please type a name.", TimeSpan.FromSeconds(5), "the empty name refused");
        game.TypeText("Ann");
        game.WaitUntil(() => game.FindByField("card", "signin") is { } c && c.Field("name") == "Ann" && c.Field("message") == "", TimeSpan.FromSeconds(5), "the refusal gone");
        game.PressKey("Return");
        game.WaitUntil(() => game.FindByField("name", "Ann") != null, TimeSpan.FromSeconds(5), "signed in by Enter");
        Assert.Equal(0, game.Quit());
    }

    [SkippableFact]
    public void Three_Threadle_levels_in_a_row_with_the_default_settings_show_no_advert()
    {
        SkipWhereUnavailable();
        using var game = Launch("--scene", "Threadle");
        var board = new ThreadleTests.Board(game);
        ThreadleTests.OpenLevel(game, "pack_first_threads", 0);
        for (var solved = 1; solved <= 3; solved++)
        {
            game.WaitUntil(() => game.FindByName("GameGrid")?.Field("completed") == "false" && game.FindByName("GameManager")?.Field("levelIndex") == (solved - 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                TimeSpan.FromSeconds(8), $"level {solved} on the board");
            game.WaitSettled($"level {solved}'s board to settle");
            ThreadleTests.DrawSolution(game, board);
            game.WaitUntil(() => game.FindByField("popupId", "level_complete")?.Field("popupState") == "Shown", TimeSpan.FromSeconds(8), $"level {solved}'s popup");
            Assert.Null(game.FindByField("advert", "interstitial"));
            game.PressKey("Escape");
        }
        // On to the fourth level: never an advert card, no banner.
        game.WaitUntil(() => game.FindByName("GameManager")?.Field("levelIndex") == "3" && Screen(game) == "game", TimeSpan.FromSeconds(8), "level 4 on the board");
        game.WaitSettled("level 4's board to settle");
        Assert.Null(game.FindByField("advert", "interstitial"));
        Assert.Null(game.FindByField("advert", "rewarded"));
        Assert.Null(game.FindByField("banner", "house"));
        Assert.Equal("3", game.FindByName("GameManager")!.Field("completedLevels"));
        Assert.Equal(0, game.Quit());
    }
}
