/*
 * Plays the hub's coin economy from end to end and checks the results on the screen, through the
 * tree of objects the game reports, and in InfoPlayer.json in its data folder. Both tests follow
 * one pattern: play, quit cleanly, relaunch and look again, so what the second run shows has come
 * through saved data. The first buys a pack and signs in; the second solves a Tessel level in one
 * run and claims its mission in the next. At the relaunch the variable game is reassigned, and the
 * finally block disposes the one it then holds.
 */
namespace Gallimore.E2E;

/// <summary>
/// The hub's economy with the real mouse and keyboard: a coin pack bought from the Shop page
/// through the local store's confirmation card, then a sign-in by name that pays its bonus once
/// and whose row comes back after a restart. With GALLIMORE_E2E_SHOTS set to a folder, the
/// Missions page with a reward waiting, the Shop page, the confirmation card and the Profile
/// page with the signed-in row are kept there.
/// </summary>
public class EconomyTests
{
    [SkippableFact]
    public void A_pack_bought_through_the_card_and_a_sign_in_pay_into_the_file_and_the_row_survives_a_restart()
    {
        if (GameProcess.Unavailable() is { } why)
        {
            Console.WriteLine($"SKIPPED: real-window tests: {why}");
            Skip.If(true, why);
        }
        var shots = Environment.GetEnvironmentVariable("GALLIMORE_E2E_SHOTS");
        // Null when no folder is set; the screenshots are taken all the same, and the shop's is
        // also checked for its colours.
        string? Shot(string name) => shots == null ? null : Path.Combine(shots, name);
        var game = GameProcess.Launch("--scene", "Gallimore", "--log");
        try
        {
            // The pages are told apart by number: 0 is the one the hub opens on, 1 Missions, 2
            // Shop and 3 Profile.
            game.WaitUntil(() => game.FindByField("currentPage", "0") != null, TimeSpan.FromSeconds(15), "the hub");
            Thread.Sleep(400);
            // A new player is level 1: the level mission's first target (2) is not reached yet.
            game.Click(game.FindByName("Tab_Missions")!.Rect!.Value);
            game.WaitUntil(() => game.FindByField("currentPage", "1") != null, TimeSpan.FromSeconds(5), "the Missions page");
            Assert.Equal(5, game.Tree().Count(o => o.Field("mission") != null && o.Field("stage") == "0"));

            game.Click(game.FindByName("Tab_Shop")!.Rect!.Value);
            game.WaitUntil(() => game.FindByField("currentPage", "2") != null, TimeSpan.FromSeconds(5), "the Shop page");
            Thread.Sleep(600);
            var pack = game.FindByField("product", "package_buy_gold_2")!;
            Assert.Equal(("$4.99", "660"), (pack.Field("price"), pack.Field("coins")));
            var shop = game.Screenshot(Shot("shop.png"));
            Assert.True(shop.DistinctColours() >= 50, "the shop looks blank");
            // The slash keeps the match to objects inside this pack: without it, a path ending in
            // Pack1 would also match one ending in Pack10.
            var buy = game.Tree().First(o => o.Name == "BuyButton" && o.Path.StartsWith(pack.Path + "/", StringComparison.Ordinal));
            game.Click(buy.Rect!.Value);
            game.WaitUntil(() => game.FindByField("card", "purchase") != null, TimeSpan.FromSeconds(5), "the confirmation card");
            Assert.Equal("package_buy_gold_2", game.FindByField("card", "purchase")!.Field("product"));
            Thread.Sleep(300);
            game.Screenshot(Shot("purchase-card.png"));
            game.Click(game.FindByField("id", "confirm")!.Rect!.Value);
            var profile = Path.Combine(game.DataDir, "InfoPlayer.json");
            // The balance starts at zero, so the pack's 660 is all of it. The match is on raw text
            // with no space after the colon, so it depends on how the file is written.
            game.WaitUntil(() => File.Exists(profile) && File.ReadAllText(profile).Contains("\"coin\":660"), TimeSpan.FromSeconds(3), "660 coins in the profile file");
            game.WaitUntil(() => game.FindByName("CoinCounter")!.Field("coins") == "660", TimeSpan.FromSeconds(6), "the counter at 660");

            game.Click(game.FindByName("Tab_Profile")!.Rect!.Value);
            game.WaitUntil(() => game.FindByField("currentPage", "3") != null, TimeSpan.FromSeconds(5), "the Profile page");
            Thread.Sleep(600);
            game.Click(game.FindByField("id", "connect")!.Rect!.Value);
            game.WaitUntil(() => game.FindByField("card", "signin") != null, TimeSpan.FromSeconds(5), "the sign-in card");
            game.Click(game.FindByField("id", "signin_name")!.Rect!.Value);
            game.TypeText("Ada Weaver");
            game.WaitUntil(() => game.FindByField("card", "signin")?.Field("name") == "Ada Weaver", TimeSpan.FromSeconds(5), "the typed name");
            game.Click(game.FindByField("id", "signin_confirm")!.Rect!.Value);
            // 660 + 100 = 760: the bonus for signing in is 100 coins.
            game.WaitUntil(() => File.ReadAllText(profile).Contains("\"coin\":760"), TimeSpan.FromSeconds(3), "the sign-in bonus in the file");
            game.WaitUntil(() => game.FindByField("name", "Ada Weaver") != null, TimeSpan.FromSeconds(5), "the signed-in row");
            Assert.Contains("Success Response: signed in as user ", game.Log);
            Assert.DoesNotContain("access_token", game.Log);
            Assert.Equal(0, game.Quit());

            // The row and the balance checked from here on have to come back from the data folder
            // the first run left.
            game = GameProcess.Relaunch(game, "--scene", "Gallimore");
            game.WaitUntil(() => game.FindByField("currentPage", "0") != null, TimeSpan.FromSeconds(15), "the hub again");
            Thread.Sleep(400);
            game.Click(game.FindByName("Tab_Profile")!.Rect!.Value);
            game.WaitUntil(() => game.FindByField("name", "Ada Weaver") != null, TimeSpan.FromSeconds(5), "the row after the restart");
            Thread.Sleep(800);
            // The row has been waited for and the page given time to settle, so a missing connect
            // button means signed in, not still loading.
            Assert.Null(game.FindByField("id", "connect"));
            // Still 760: a second bonus paid at the restart would make it 860.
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
public class TesselMissionTests
{
    [SkippableFact]
    public void A_solved_tessel_level_makes_the_tessel_mission_claimable_and_the_claim_pays_into_the_file()
    {
        if (GameProcess.Unavailable() is { } why)
        {
            Console.WriteLine($"SKIPPED: real-window tests: {why}");
            Skip.If(true, why);
        }
        var game = GameProcess.Launch("--scene", "Tessel");
        try
        {
            // The daily gift shows when Tessel starts on a new profile and has to be dealt with
            // before a level is opened.
            game.WaitUntil(() => game.Tree().Any(o => o.Field("dialogType") == "DailyGift" && o.Field("isShowing") == "true"), TimeSpan.FromSeconds(10), "the daily gift");
            Thread.Sleep(400);
            game.Click(TesselTests.GiftButton(game).Rect!.Value);
            // The first click opens the gift, which gives one or two hints, and the second closes
            // it. The is pattern covers both values, so the dialog type is checked for either.
            game.WaitUntil(() => game.Tree().Any(o => o.Field("dialogType") == "DailyGift" && o.Field("hintsGiven") is "1" or "2"), TimeSpan.FromSeconds(5), "the gift to open");
            Thread.Sleep(300);
            game.Click(TesselTests.GiftButton(game).Rect!.Value);
            game.WaitUntil(() => !game.Tree().Any(o => o.Field("dialogType") == "DailyGift"), TimeSpan.FromSeconds(5), "the gift to close");
            TesselTests.OpenLevel(game, world: 1, level: 1);
            TesselTests.WaitForBoard(game, level: "1");
            TesselTests.Solve(game, checkMarkers: false);
            TesselTests.WaitForCompletion(game);
            Thread.Sleep(500);
            // Quitting before the hub is opened means the solved level can reach the mission only
            // through what was saved.
            Assert.Equal(0, game.Quit());

            game = GameProcess.Relaunch(game, "--scene", "Gallimore");
            game.WaitUntil(() => game.FindByField("currentPage", "0") != null, TimeSpan.FromSeconds(15), "the hub");
            Thread.Sleep(400);
            game.Click(game.FindByName("Tab_Missions")!.Rect!.Value);
            game.WaitUntil(() => game.FindByField("currentPage", "1") != null, TimeSpan.FromSeconds(5), "the Missions page");
            Thread.Sleep(500);
            // Mission 3 is the Tessel one. Its first stage asks for one solved level, so value 1
            // meets target 1 and the reward can be claimed.
            var row = game.Tree().Single(o => o.Field("mission") == "3");
            Assert.Equal(("1", "1", "true"), (row.Field("value"), row.Field("target"), row.Field("claimable")));
            var profile = Path.Combine(game.DataDir, "InfoPlayer.json");
            // The balance need not be zero by now, so the claim is judged by the difference: 10
            // coins more than before.
            var before = System.Text.Json.JsonDocument.Parse(File.ReadAllText(profile)).RootElement.GetProperty("gameInfoPlayer").GetProperty("coin").GetInt32();
            var claim = game.Tree().First(o => o.Name == "ClaimButton" && o.Path.StartsWith(row.Path + "/", StringComparison.Ordinal));
            game.Click(claim.Rect!.Value);
            // The claim moves the stage from 0 to 1. The file is read right after that with no
            // further wait, so the claim must be saved by the time the new stage shows.
            game.WaitUntil(() => game.Tree().Single(o => o.Field("mission") == "3").Field("stage") == "1", TimeSpan.FromSeconds(5), "the mission's next stage");
            var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(profile)).RootElement;
            Assert.Equal(before + 10, saved.GetProperty("gameInfoPlayer").GetProperty("coin").GetInt32());
            Assert.Equal(1, saved.GetProperty("mission").GetProperty("missionIndex 3").GetInt32());
            // One solved level does not meet the second stage's target, so the same reward cannot
            // be claimed again.
            Assert.Equal("false", game.Tree().Single(o => o.Field("mission") == "3").Field("claimable"));
            // The first level also raised the profile level: that mission's reward still waits.
            Assert.Equal(1, game.Tree().Count(o => o.Field("mission") != null && o.Field("claimable") == "true"));
            Thread.Sleep(1600); // the burst has landed and gone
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
