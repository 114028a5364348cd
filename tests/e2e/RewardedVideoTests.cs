using Xunit.Abstractions;

namespace Gallimore.E2E;

/// <summary>
/// A rewarded video watched to the end from the hub's Profile page, with the real mouse: the card
/// counts down, its close pays 20 coins into the profile file at once and the coins fly to the
/// header's counter. With GALLIMORE_E2E_SHOTS set to a folder, the profile page, the card
/// mid-countdown and the shower in flight are kept there.
/// </summary>
public class RewardedVideoTests(ITestOutputHelper output) : RealWindowTest(output)
{
    [SkippableFact]
    public void A_video_watched_from_the_profile_page_pays_20_coins_to_the_file_and_the_counter()
    {
        SkipWhereUnavailable();
        var shots = Environment.GetEnvironmentVariable("GALLIMORE_E2E_SHOTS");
        string? Shot(string name) => shots == null ? null : Path.Combine(shots, name);

        using var game = Launch("--scene", "Gallimore", "--log");
        game.WaitForSettled(o => o.Field("currentPage") == "0", "the hub");
        game.ClickWhenSettled("Tab_Profile");
        game.WaitForSettled(o => o.Field("currentPage") == "3", "the Profile page");
        Assert.Equal("LV.1", game.FindByName("Level")!.Text);
        Assert.Equal("0", game.FindByName("CoinCounter")!.Field("coins"));
        var page = game.Screenshot(Shot("profile-page.png"));
        Assert.True(page.DistinctColours() >= 50, "the profile page looks blank");

        game.ClickWhenSettled("WatchAdButton");
        game.WaitUntil(() => game.FindByField("advert", "rewarded") != null, TimeSpan.FromSeconds(5), "the rewarded card");
        game.WaitUntil(() => game.FindByField("advert", "rewarded")?.Field("secondsLeft") == "3", TimeSpan.FromSeconds(5), "the countdown at 3");
        var card = game.Screenshot(Shot("advert-card.png"));
        Assert.True(card.DistinctColours() >= 50, "the advert card looks blank");

        game.WaitUntil(() => game.FindByField("advert", "rewarded")?.Field("secondsLeft") == "0", TimeSpan.FromSeconds(8), "the end of the countdown");
        var profile = Path.Combine(game.DataDir, "InfoPlayer.json");
        Assert.False(File.Exists(profile) && File.ReadAllText(profile).Contains("\"coin\":20"), "nothing is paid before the close");
        game.ClickWhenSettled("id", "advert_close");
        game.WaitUntil(() => File.Exists(profile) && File.ReadAllText(profile).Contains("\"coin\":20"), TimeSpan.FromSeconds(2), "the coins in the profile file");
        Assert.Null(game.FindByField("advert", "rewarded"));

        // The shower starts 1 s after the close; caught 0.9 s of game time later, with the coins on their way.
        game.WaitUntil(() => game.FindByName("CoinShower")?.Field("showers") == "1", TimeSpan.FromSeconds(5), "the coin shower");
        game.WaitGameTime(game.Time().Time + 0.9);
        if (shots != null) game.Screenshot(Shot("coin-shower.png"));
        game.WaitUntil(() => game.FindByName("CoinCounter")!.Field("coins") == "20", TimeSpan.FromSeconds(5), "the counter at 20");
        Assert.Equal("20", game.FindByName("Coins")!.Text);
        Assert.Contains("OnRewardedCompleted", game.Log);
        Assert.Equal(0, game.Quit());
        Assert.Contains("\"coin\":20", File.ReadAllText(profile));
    }
}
