namespace Gallimore.E2E;

/// <summary>
/// A rewarded video watched to the end from the hub's Profile page, with the real mouse: the card
/// counts down, its close pays 20 coins into the profile file at once and the coins fly to the
/// header's counter. With GALLIMORE_E2E_SHOTS set to a folder, the profile page, the card
/// mid-countdown and the shower in flight are kept there.
/// </summary>
public class RewardedVideoTests
{
    [SkippableFact]
    public void A_video_watched_from_the_profile_page_pays_20_coins_to_the_file_and_the_counter()
    {
        if (GameProcess.Unavailable() is { } why)
        {
            Console.WriteLine($"SKIPPED: real-window tests: {why}");
            Skip.If(true, why);
        }
        var shots = Environment.GetEnvironmentVariable("GALLIMORE_E2E_SHOTS");
        string? Shot(string name) => shots == null ? null : Path.Combine(shots, name);

        using var game = GameProcess.Launch("--scene", "Gallimore", "--log");
        game.WaitUntil(() => game.FindByField("currentPage", "0") != null, TimeSpan.FromSeconds(15), "the hub");
        Thread.Sleep(400);
        game.Click(game.FindByName("Tab_Profile")!.Rect!.Value);
        game.WaitUntil(() => game.FindByField("currentPage", "3") != null, TimeSpan.FromSeconds(5), "the Profile page");
        Thread.Sleep(600);
        Assert.Equal("LV.1", game.FindByName("Level")!.Text);
        Assert.Equal("0", game.FindByName("CoinCounter")!.Field("coins"));
        var page = game.Screenshot(Shot("profile-page.png"));
        Assert.True(page.DistinctColours() >= 50, "the profile page looks blank");

        game.Click(game.FindByName("WatchAdButton")!.Rect!.Value);
        game.WaitUntil(() => game.FindByField("advert", "rewarded") != null, TimeSpan.FromSeconds(5), "the rewarded card");
        game.WaitUntil(() => game.FindByField("advert", "rewarded")?.Field("secondsLeft") == "3", TimeSpan.FromSeconds(5), "the countdown at 3");
        var card = game.Screenshot(Shot("advert-card.png"));
        Assert.True(card.DistinctColours() >= 50, "the advert card looks blank");

        game.WaitUntil(() => game.FindByField("advert", "rewarded")?.Field("secondsLeft") == "0", TimeSpan.FromSeconds(8), "the end of the countdown");
        var profile = Path.Combine(game.DataDir, "InfoPlayer.json");
        Assert.False(File.Exists(profile) && File.ReadAllText(profile).Contains("\"coin\":20"), "nothing is paid before the close");
        game.Click(game.FindByField("id", "advert_close")!.Rect!.Value);
        game.WaitUntil(() => File.Exists(profile) && File.ReadAllText(profile).Contains("\"coin\":20"), TimeSpan.FromSeconds(2), "the coins in the profile file");
        Assert.Null(game.FindByField("advert", "rewarded"));

        // The shower starts 1 s after the close; catch it with the coins on their way.
        Thread.Sleep(1900);
        if (shots != null) game.Screenshot(Shot("coin-shower.png"));
        game.WaitUntil(() => game.FindByName("CoinCounter")!.Field("coins") == "20", TimeSpan.FromSeconds(5), "the counter at 20");
        Assert.Equal("20", game.FindByName("Coins")!.Text);
        Assert.Contains("OnRewardedCompleted", game.Log);
        Assert.Equal(0, game.Quit());
        Assert.Contains("\"coin\":20", File.ReadAllText(profile));
    }
}
