/*
 * Pushes coins, hints, levels, move counts and mission rewards to the ends of their range and
 * checks that they stay between 0 and Counts.MAX. Tests of the profile use the hub harness, those
 * of stored preferences a bare headless host, and the mission reward needs neither. Where saving
 * matters, the balance on disk is compared too.
 */
using Gallimore.Frame.Profile;
using Gallimore.Frame.Storage;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Storage;
using Gallimore.Rewards;
using Gallimore.Rewards.Coins;
using Gallimore.Services.Store;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;
using Gallimore.Tests.Rewards;

namespace Gallimore.Tests.Frame.Profile;

/// <summary>Coins and counters at the top of their range: what is added stops at the maximum, nothing wraps round.</summary>
public sealed class CountLimitTests
{
    private const int Max = Counts.MAX;

    /// <summary>
    /// The numbers are chosen around the ends of int: 2,147,483,600 + 120 lies 73 past
    /// int.MaxValue, where a plain int sum would turn negative. At the other end, 5 - 10 gives -5,
    /// which is held at 0.
    /// </summary>
    [Theory]
    [InlineData(Max - 10, 120, Max)]
    [InlineData(Max, 6240, Max)]
    [InlineData(2_147_483_600, 120, Max)] // a balance set past the range is brought back into it
    [InlineData(0, int.MaxValue, Max)]
    [InlineData(5, -10, 0)]
    [InlineData(Max, int.MinValue, 0)]
    [InlineData(100, -25, 75)]
    public void Coins_added_or_spent_stay_within_0_and_the_maximum(int start, int amount, int expected)
    {
        using var hub = new HubHarness();
        hub.Profile.Coins.Value = start;
        hub.Profile.AddCoins(amount);
        Assert.Equal(expected, hub.Profile.Coins.Value);
    }

    [Fact]
    public void A_pack_bought_on_a_full_balance_is_saved_as_the_maximum_and_comes_back_unrepaired()
    {
        // Both hubs share these files, and the first is disposed before the second starts, so the
        // second reads what the first saved.
        var files = new MemoryPersistentFiles();
        using (var hub = new HubHarness(files: files))
        {
            hub.Profile.Coins.Value = 2_147_483_600;
            Game.Get<Purchasing>().BuyProductID("package_buy_gold_1");
            // The coins are checked only after this confirmation, which completes the purchase
            // begun above.
            hub.Click("ConfirmButton");
            Assert.Equal(Max, hub.Profile.Coins.Value);
            Assert.Equal(Max, hub.CoinsOnDisk);
        }
        using var again = new HubHarness(files: files);
        Assert.Equal(Max, again.Profile.Coins.Value);
        // A .corrupt copy would mean that loading had repaired the file, so the saved maximum must
        // itself be a value the loader accepts.
        Assert.DoesNotContain(files.Files.Keys, k => k.Contains(".corrupt", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_profile_count_stops_at_the_maximum()
    {
        using var hub = new HubHarness();
        var p = hub.Profile;
        p.LevelPercent.Value = p.LevelThreadle.Value = p.LevelTessel.Value = p.NumHint.Value = p.Level.Value = int.MaxValue;
        p.IncreaseLevelPercent();
        p.LevelThreadle.Value++;
        p.LevelTessel.Value++;
        p.NumHint.Value++;
        p.Level.Value++;
        Assert.Equal([Max, Max, Max, Max, Max], new[] { p.LevelPercent.Value, p.LevelThreadle.Value, p.LevelTessel.Value, p.NumHint.Value, p.Level.Value });
        p.Coins.Value = -3;
        Assert.Equal(0, p.Coins.Value);
    }

    [Fact]
    public void Stored_balances_and_counters_stop_at_the_maximum()
    {
        using var host = new HeadlessHost();
        CPlayerPrefs.SetInt(CurrencyController.KEY, Max - 1);
        CurrencyController.CreditBalance(1000);
        Assert.Equal(Max, CurrencyController.GetBalance());

        var hints = new StoredValue<int>("hint", 5);
        hints.SetValue(Max);
        hints.ChangeValue(3);
        Assert.Equal(Max, hints.GetValue());
        // From Max this comes to -5, so the lower end is tested on the same stored value.
        hints.ChangeValue(-(Max + 5));
        Assert.Equal(0, hints.GetValue());

        // Written directly to the preferences, past the limit, so the increment has to bring an
        // oversized stored number back into range.
        CPlayerPrefs.SetInt(PrefKeys.NumMove(1, 1), int.MaxValue);
        TesselLevelData.IncreaseNumMoves(1, 1);
        Assert.Equal(Max, TesselLevelData.GetNumMoves(1, 1));
    }

    [Fact]
    public void A_mission_reward_of_a_large_coin_setting_does_not_wrap()
    {
        var mission = new Gallimore.Rewards.Missions.Mission { coin = 500_000_000 };
        // The reward grows with the argument: 0 gives the coin setting itself, while 4 takes it
        // past the maximum, where it is cut.
        Assert.Equal(Max, mission.RewardFor(4));
        Assert.Equal(500_000_000, mission.RewardFor(0));
    }

    [Fact]
    public void A_credit_through_the_coin_path_saves_the_maximum()
    {
        using var hub = new HubHarness();
        hub.Profile.Coins.Value = Max - 3;
        // Add reports success although just 3 of the 20 coins fit.
        Assert.True(hub.Host.Get<CoinCredit>().Add(20));
        Assert.Equal(Max, hub.CoinsOnDisk);
    }
}
