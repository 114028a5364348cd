/*
 * Drives the game in its own window through two money-earning journeys and checks each result both
 * in the object tree the game publishes and in the InfoPlayer.json it saves. Each test launches a
 * game, waits for a page or card to settle before clicking in it, quits, then relaunches to see
 * what was kept. The local variable holding the game is reassigned at the relaunch, so the closing
 * disposal acts on the latest process. Steps within a test depend on their order, because later
 * coin totals build on earlier ones.
 */
using Xunit.Abstractions;

namespace Gallimore.E2E;

/// <summary>
/// The hub's economy with the real mouse and keyboard: a coin pack bought from the Shop page
/// through the local store's confirmation card, then a sign-in by name that pays its bonus once
/// and whose row comes back after a restart. With GALLIMORE_E2E_SHOTS set to a folder, the
/// Missions page with a reward waiting, the Shop page, the confirmation card and the Profile
/// page with the signed-in row are kept there.
/// </summary>
public class EconomyTests(ITestOutputHelper output) : RealWindowTest(output)
{
    /// <summary>
    /// The exact balances assume a profile that starts with no coins: 0 + 660 from the pack gives
    /// 660, then 100 for the sign-in gives 760. An extra step that pays coins would shift every
    /// later total.
    /// </summary>
    [SkippableFact]
    public void A_pack_bought_through_the_card_and_a_sign_in_pay_into_the_file_and_the_row_survives_a_restart()
    {
        SkipWhereUnavailable();
        var shots = Environment.GetEnvironmentVariable("GALLIMORE_E2E_SHOTS");
        // A null path still takes the screenshot, so the colour check on the shop runs whether or
        // not a folder is set.
        string? Shot(string name) => shots == null ? null : Path.Combine(shots, name);
        var game = Launch("--scene", "Gallimore", "--log");
        try
        {
            game.WaitForSettled(o => o.Field("currentPage") == "0", "the hub");
            // A new player is level 1: the level mission's first target (2) is not reached yet.
            game.ClickWhenSettled("Tab_Missions");
            game.WaitForSettled(o => o.Field("currentPage") == "1", "the Missions page");
            Assert.Equal(5, game.Tree().Count(o => o.Field("mission") != null && o.Field("stage") == "0"));

            game.ClickWhenSettled("Tab_Shop");
            game.WaitForSettled(o => o.Field("currentPage") == "2", "the Shop page");
            // Looked up without a wait, which works only because the Shop page has just settled.
            // Its path is reused below to pick this pack's button.
            var pack = game.FindByField("product", "package_buy_gold_2")!;
            Assert.Equal(("$4.99", "660"), (pack.Field("price"), pack.Field("coins")));
            var shop = game.Screenshot(Shot("shop.png"));
            Assert.True(shop.DistinctColours() >= 50, "the shop looks blank");
            // Every pack may have a BuyButton, so the path decides which one. The trailing slash
            // keeps a path ending in Pack1 from also matching one under Pack10.
            game.ClickWhenSettled(o => o.Name == "BuyButton" && o.Path.StartsWith(pack.Path + "/", StringComparison.Ordinal), "the pack's buy button");
            var card = game.WaitForSettled(o => o.Field("card") == "purchase", "the confirmation card");
            Assert.Equal("package_buy_gold_2", card.Field("product"));
            game.Screenshot(Shot("purchase-card.png"));
            game.ClickWhenSettled("id", "confirm");
            var profile = Path.Combine(game.DataDir, "InfoPlayer.json");
            // Existence is tested first because the wait does not catch exceptions, so reading a
            // file not yet written would end the test at once.
            game.WaitUntil(() => File.Exists(profile) && File.ReadAllText(profile).Contains("\"coin\":660"), TimeSpan.FromSeconds(3), "660 coins in the profile file");
            game.WaitUntil(() => game.FindByName("CoinCounter")!.Field("coins") == "660", TimeSpan.FromSeconds(6), "the counter at 660");

            game.ClickWhenSettled("Tab_Profile");
            game.WaitForSettled(o => o.Field("currentPage") == "3", "the Profile page");
            game.ClickWhenSettled("id", "connect");
            game.WaitForSettled(o => o.Field("card") == "signin", "the sign-in card");
            // The click puts the focus in the name field. TypeText returns without confirming
            // anything, so the wait after it keeps the confirm click from submitting a half-typed
            // name.
            game.ClickWhenSettled("id", "signin_name");
            game.TypeText("Ada Weaver");
            game.WaitUntil(() => game.FindByField("card", "signin")?.Field("name") == "Ada Weaver", TimeSpan.FromSeconds(5), "the typed name");
            game.ClickWhenSettled("id", "signin_confirm");
            game.WaitUntil(() => File.ReadAllText(profile).Contains("\"coin\":760"), TimeSpan.FromSeconds(3), "the sign-in bonus in the file");
            game.WaitUntil(() => game.FindByField("name", "Ada Weaver") != null, TimeSpan.FromSeconds(5), "the signed-in row");
            Assert.Contains("Success Response: signed in as user ", game.Log);
            Assert.DoesNotContain("access_token", game.Log);
            Assert.Equal(0, game.Quit());

            // Same data folder, new process: the row and balance checked from here on must come
            // from what was saved. The first process has to have quit before this.
            game = GameProcess.Relaunch(game, "--scene", "Gallimore");
            game.WaitForSettled(o => o.Field("currentPage") == "0", "the hub again");
            game.ClickWhenSettled("Tab_Profile");
            game.WaitForSettled(o => o.Field("currentPage") == "3", "the Profile page again");
            game.WaitForSettled(o => o.Field("name") == "Ada Weaver", "the row after the restart");
            Assert.Null(game.FindByField("id", "connect"));
            // Still 760 and not 860, which shows that restoring the signed-in player does not pay
            // the bonus again.
            Assert.Equal("760", game.FindByName("CoinCounter")!.Field("coins"));
            game.Screenshot(Shot("profile-signed-in.png"));
            Assert.Equal(0, game.Quit());
            Assert.Contains("\"coin\":760", File.ReadAllText(Path.Combine(game.DataDir, "InfoPlayer.json")));
        }
        finally
        {
            game.Dispose();
        }
    }
}

/// <summary>
/// A Tessel level solved with the real mouse pays its mission's first stage from the hub's
/// Missions page (photographed, with the level mission's reward still waiting, as missions.png under GALLIMORE_E2E_SHOTS).
/// </summary>
public class TesselMissionTests(ITestOutputHelper output) : RealWindowTest(output)
{
    /// <summary>
    /// Plays in one process and claims in a second, so the mission's progress has to pass through
    /// the saved data to be seen as claimable.
    /// </summary>
    [SkippableFact]
    public void A_solved_tessel_level_makes_the_tessel_mission_claimable_and_the_claim_pays_into_the_file()
    {
        SkipWhereUnavailable();
        var game = Launch("--scene", "Tessel");
        try
        {
            TesselTests.TakeTheDailyGift(game);
            TesselTests.OpenLevel(game, world: 1, level: 1);
            TesselTests.WaitForBoard(game, level: "1");
            TesselTests.Solve(game, checkMarkers: false);
            TesselTests.WaitForCompletion(game);
            Assert.Equal(0, game.Quit());

            game = GameProcess.Relaunch(game, "--scene", "Gallimore");
            game.WaitForSettled(o => o.Field("currentPage") == "0", "the hub");
            game.ClickWhenSettled("Tab_Missions");
            game.WaitForSettled(o => o.Field("currentPage") == "1", "the Missions page");
            // Single fails the test if the mission has no row or more than one.
            var row = game.Tree().Single(o => o.Field("mission") == "3");
            Assert.Equal(("1", "1", "true"), (row.Field("value"), row.Field("target"), row.Field("claimable")));
            var profile = Path.Combine(game.DataDir, "InfoPlayer.json");
            // Taken just before the claim because earlier steps may already have paid coins. Only
            // the difference is checked: a balance of 30 must become 40.
            var before = System.Text.Json.JsonDocument.Parse(File.ReadAllText(profile)).RootElement.GetProperty("gameInfoPlayer").GetProperty("coin").GetInt32();
            game.ClickWhenSettled(o => o.Name == "ClaimButton" && o.Path.StartsWith(row.Path + "/", StringComparison.Ordinal), "the mission's claim button");
            // The row found earlier is a snapshot, so each poll fetches a new tree to see the
            // stage change.
            game.WaitUntil(() => game.Tree().Single(o => o.Field("mission") == "3").Field("stage") == "1", TimeSpan.FromSeconds(5), "the mission's next stage");
            // Read once with no wait, so the claim must already be in the file when the tree shows
            // the new stage.
            var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(profile)).RootElement;
            Assert.Equal(before + 10, saved.GetProperty("gameInfoPlayer").GetProperty("coin").GetInt32());
            Assert.Equal(1, saved.GetProperty("mission").GetProperty("missionIndex 3").GetInt32());
            Assert.Equal("false", game.Tree().Single(o => o.Field("mission") == "3").Field("claimable"));
            // The first level also raised the profile level: that mission's reward still waits.
            Assert.Equal(1, game.Tree().Count(o => o.Field("mission") != null && o.Field("claimable") == "true"));
            // Flying coins count as unsettled, so this keeps them out of the picture taken next.
            game.WaitSettled("the claim's coin burst to land");
            var shots = Environment.GetEnvironmentVariable("GALLIMORE_E2E_SHOTS");
            if (shots != null) game.Screenshot(Path.Combine(shots, "missions.png"));
            Assert.Equal(0, game.Quit());
        }
        finally
        {
            game.Dispose();
        }
    }
}
