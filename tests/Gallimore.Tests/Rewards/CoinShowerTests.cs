/*
 * Follows a coin credit through the running hub: the balance and the file change at once, while
 * the counter on screen waits for coins to land. The tests step the host by fixed times and
 * inspect the coins between steps, so their numbers depend on the shower's timing. They also cover
 * a second credit during the first shower and a scene change in mid-flight, where the shown amount
 * must still reach the balance.
 */
using System.Numerics;
using Gallimore.Platform.Rng;
using Gallimore.Rewards;
using Gallimore.Rewards.Coins;

namespace Gallimore.Tests.Rewards;

/// <summary>The coin shower: coins paid at once, ten coins bursting and flying to the counter, the counter catching up.</summary>
public class CoinShowerTests
{
    [Fact]
    public void A_credit_pays_and_saves_at_once_and_the_coins_burst_fly_and_land_on_the_counter_on_time()
    {
        using var hub = new HubHarness();
        var shower = hub.Host.Runtime.Objects.Find<CoinShower>()!;
        // A fixed seed, set before the credit, makes the burst the same on each run.
        shower.random = new SeededRandom(7);
        shower.IncreaseCoin(100);
        // No frame has run since the call, so payment and saving cannot depend on the animation.
        Assert.Equal(100, hub.Profile.Coins.Value);
        Assert.Equal(100, hub.CoinsOnDisk);
        Assert.True(shower.panel!.ActiveSelf);
        Assert.Equal(CoinShower.NUM_COINS, shower.listCoin.Count(c => c.ActiveSelf));

        hub.Host.RunFor(0.55f); // the burst is over; the flights have not begun
        foreach (var coin in shower.listCoin)
        {
            var offset = coin.Transform.Position - shower.Transform.Position;
            Assert.InRange(offset.X, -150, 149);
            Assert.InRange(offset.Y, -25, 24);
        }

        hub.Host.RunFor(0.4f); // about 0.95 s: the counter has not started
        Assert.Equal(0, hub.Counter.Shown);
        var target = hub.Find(CoinShower.TARGET_TAG).Transform.Position;
        hub.Host.RunFor(0.3f); // about 1.25 s: the first coin has landed, the last is still flying
        Assert.False(shower.listCoin[0].ActiveSelf);
        Assert.True(shower.listCoin[^1].ActiveSelf);
        // Strictly between nothing and the full 100: the counter climbs as coins land instead of
        // jumping at the first or waiting for the last.
        Assert.InRange(hub.Counter.Shown, 1, 99);

        hub.Host.RunFor(0.5f); // about 1.75 s
        Assert.All(shower.listCoin, c => Assert.False(c.ActiveSelf));
        Assert.False(shower.panel.ActiveSelf);
        // The coin is inactive by now but keeps its final position, which can still be measured
        // against the target.
        Assert.True(Vector3.Distance(target, shower.listCoin[^1].Transform.Position) < 1f, "the last coin lands on the counter");

        hub.Host.RunFor(0.35f); // about 2.1 s
        Assert.Equal(100, hub.Counter.Shown);
    }

    [Fact]
    public void Two_showers_in_a_row_reuse_the_same_ten_coins_and_pay_both()
    {
        using var hub = new HubHarness();
        var shower = hub.Host.Runtime.Objects.Find<CoinShower>()!;
        // A copy, so coins added to or replaced in the shower's own list would show in the
        // comparison.
        var coins = shower.listCoin.ToList();
        shower.IncreaseCoin();
        hub.Host.RunFor(0.3f);
        // At 0.3 s the first burst is still under way, so the second credit has to take over coins
        // that are in use.
        shower.IncreaseCoin(5);
        hub.Host.RunFor(3f);
        Assert.Equal(coins, shower.listCoin);
        // A credit without an amount pays 20, and 20 + 5 = 25; the counter must show both even
        // though the first flight was cut short.
        Assert.Equal(25, hub.Profile.Coins.Value);
        Assert.Equal(25, hub.Counter.Shown);
        Assert.Equal(25, hub.CoinsOnDisk);
    }

    [Fact]
    public void Coins_still_flying_when_their_scene_goes_land_so_that_no_counter_is_left_short()
    {
        using var hub = new HubHarness();
        hub.Host.Runtime.Objects.Find<CoinShower>()!.IncreaseCoin(30);
        hub.Host.RunFor(0.5f);
        // The 30 coins are already paid, but none has landed, so the shown amount lags by the full
        // credit when the scene changes.
        Assert.Equal(0, hub.Profile.ShownCoins.Value);
        hub.Host.LoadScene(Gallimore.Scenes.TesselScene.Name);
        hub.Host.Frame();
        // The profile outlives the hub scene, so coins lost with the scene would leave its shown
        // amount 30 short for good.
        Assert.Equal(30, hub.Profile.ShownCoins.Value);
        Assert.Equal(0, hub.Profile.CoinsInFlight);
    }
}
