/*
 * Drives the gift box, the twinkle's placement and a separate coin burst frame by frame, and
 * compares positions, scales and times with what a player would see. The test class holds one
 * PopupHarness, which xUnit builds anew for every test and disposes after it. OpenAndWatch starts
 * the box's opening routine directly, while the resize and reset tests show a level-up and let the
 * popup's own timeline play it. Coin landings are compared in screen space, because coins and
 * counter sit under different parents.
 */
using System.Numerics;
using Gallimore.Platform.Geometry;
using Gallimore.Platform.UI;
using Gallimore.Rewards;
using Gallimore.Rewards.Gift;
using Gallimore.Scenes;

namespace Gallimore.Tests.Rewards;

/// <summary>The gift box's opening and reset, the coin flights and the twinkle's places, on the built popup.</summary>
public sealed class GiftEffectTests : IDisposable
{
    private readonly PopupHarness h = new(ThreadleScene.Name);

    public void Dispose() => h.Dispose();

    private GiftBox Box => h.Popup.giftBox!;

    /// <summary>
    /// The rows pin the rule. With y inside the band, y moves 100 outwards on its own side and x
    /// stays: 50 goes to 150, -99 to -199. With y at -150 it is x that moves, by 150: 100 goes to
    /// 250. At x = 200 nothing moves, and (0, 0) stays put.
    /// </summary>
    [Theory]
    [InlineData(100, -150, 250, -150)]
    [InlineData(-20, 50, -20, 150)]
    [InlineData(0, -50, 0, -150)]
    [InlineData(-100, -150, -250, -150)]
    [InlineData(200, -150, 200, -150)]  // already clear of the middle
    [InlineData(0, 0, 0, 0)]
    [InlineData(-20, -99, -20, -199)]
    public void The_twinkle_keeps_out_of_the_band_round_the_centre(int x, int y, int ex, int ey) =>
        Assert.Equal(new Vector3(ex, ey, 0), FlashingStar.NextPosition(x, y));

    /// <summary>
    /// Returns the seconds from the start of the opening until the condition holds. It is polled
    /// once a frame, so the answer can be a frame late; at the limit the loop gives up and returns
    /// about that limit, which then fails the caller's range instead of hanging.
    /// </summary>
    private double OpenAndWatch(Func<bool> until, double limit = 6)
    {
        h.Popup.StartRoutine(Box.PlayOpenAnimation());
        var start = h.Host.Runtime.Clock.Time;
        while (!until() && h.Host.Runtime.Clock.Time < start + limit) h.Host.Frame();
        return h.Host.Runtime.Clock.Time - start;
    }

    [Fact]
    public void The_lid_lifts_after_a_second_and_a_half_and_the_coins_fly_one_after_another_a_second_later()
    {
        // A replay plays no gift of its own, so the opening started by hand is the only one
        // running.
        h.Show(false, true, 3, 1);
        h.At(0.5);
        var lid = Box.giftTop!.GameObject.RectTransform!;
        var lifted = OpenAndWatch(() => lid.AnchoredPosition.Y > 0);
        Assert.InRange(lifted, 1.5 - 0.02, 1.5 + 0.04);
        var coins = Box.listCoin.Select(c => c.GameObject.RectTransform!).ToList();
        // Taken before the flight, as the coins' starts are found by their first departure from
        // these places.
        var home = coins.Select(c => c.AnchoredPosition).ToList();
        while (!Box.coinFly) h.Host.Frame();
        var flying = h.Host.Runtime.Clock.Time;
        Assert.True(Box.giftContainer!.GameObject.ActiveSelf);
        // Null until the coin first moves; the two axes are kept apart because they start with
        // different delays.
        var movedX = new double?[coins.Count];
        var movedY = new double?[coins.Count];
        var narrowest = 1f;
        while (h.Host.Runtime.Clock.Time < flying + 1.2)
        {
            h.Host.Frame();
            // The spin shows as a shrinking X scale. It is only sampled once a frame, hence a
            // bound of 0.2 below and not zero.
            narrowest = Math.Min(narrowest, coins.Min(c => c.LocalScale.X));
            for (var i = 0; i < coins.Count; i++)
            {
                if (movedX[i] == null && coins[i].AnchoredPosition.X != home[i].X) movedX[i] = h.Host.Runtime.Clock.Time - flying;
                if (movedY[i] == null && coins[i].AnchoredPosition.Y != home[i].Y) movedY[i] = h.Host.Runtime.Clock.Time - flying;
            }
        }
        // A tween counts the frame it was made in, so a start may come one frame early.
        var frame = h.Host.Step + 1e-4;
        // Coin 3, for example, leaves sideways at 0.15 s and up or down at 0.3 s, which bends its
        // path.
        for (var i = 0; i < coins.Count; i++)
        {
            Assert.InRange(movedX[i]!.Value, i * 0.05 - frame, i * 0.05 + frame);
            Assert.InRange(movedY[i]!.Value, i * 0.1 - frame, i * 0.1 + frame);
        }
        Assert.True(narrowest < 0.2f, "the coins spin about their vertical axis as they fly");
        // Every coin ends on the coin counter.
        var target = UiGeometry.ScreenCenter(h.Popup.coinLabel!.Transform.Parent!.Find("CoinIcon")!.GameObject)!.Value;
        foreach (var c in coins)
            Assert.True(Vector2.Distance(UiGeometry.ScreenCenter(c.GameObject)!.Value, target) < 6, "a coin missed the counter");
    }

    [Fact]
    public void The_coin_burst_shows_its_coins_one_by_one_and_lands_them_on_the_target_until_the_next_reset()
    {
        var canvas = h.Host.Runtime.Objects.FindByName("Canvas")!.Transform;
        var coin = new Gallimore.Platform.Scene.Template("BurstCoin", p => Ui.Centered("BurstCoin", p!, Vector2.Zero, new Vector2(40, 40)));
        var target = Ui.Centered("Target", canvas, new Vector2(300, 600), new Vector2(10, 10));
        var burst = Ui.Centered("Burst", canvas, new Vector2(-200, -300), new Vector2(10, 10))
            .AddComponent<GiftAnimation>(g => { g.coin = coin; g.coiTarget = target.Transform; });
        h.Host.Frame();
        Assert.Equal(7, burst.ListCoin.Count);
        Assert.All(burst.ListCoin, c => Assert.False(c.ActiveSelf));

        burst.PlayAnimation();
        // 0.12 s lies between the third coin's start at 0.1 and the fourth's at 0.15, so the count
        // does not hang on one frame.
        h.Host.RunFor(0.12f);
        Assert.Equal(3, burst.ListCoin.Count(c => c.ActiveSelf)); // 0, 0.05 and 0.1 s
        h.Host.RunFor(1.2f);
        Assert.All(burst.ListCoin, c => Assert.True(Vector3.Distance(c.Transform.Position, target.Transform.Position) < 0.01f));
        burst.ResetPos();
        Assert.All(burst.ListCoin, c => Assert.Equal((false, Vector3.Zero), (c.ActiveSelf, c.Transform.LocalPosition)));
    }

    [Fact]
    public void The_coins_land_on_the_counter_after_the_window_was_resized()
    {
        h.Show(false, false, 1, 1);
        // Resized before the overlay opens at 2 + A, so a counter position remembered from the
        // showing would be out of date when the coins land.
        h.At(1);
        h.Host.Runtime.Screen.Width = 800;
        h.Host.Runtime.Screen.Height = 900;
        h.At(9);
        var counter = UiGeometry.ScreenCenter(h.Popup.coinLabel!.Transform.Parent!.Find("CoinIcon")!.GameObject)!.Value;
        Assert.All(Box.listCoin, c => Assert.True(Vector2.Distance(UiGeometry.ScreenCenter(c.GameObject)!.Value, counter) < 6, "a coin missed the counter"));
    }

    [Fact]
    public void A_reset_in_the_middle_of_the_opening_puts_the_box_back_closed()
    {
        var rect = Box.GameObject.RectTransform!;
        // Remembered before the showing, because the opening moves the box to another parent.
        var (parent, scale, at) = (rect.Parent, rect.LocalScale, rect.AnchoredPosition);
        h.Show(false, false, 1, 1);
        h.At(2.0 + h.A + 2.7); // the coins are flying
        Assert.True(Box.coinFly);
        h.Popup.ResetUI();
        // Half a second more, so that a tween or routine surviving the reset would move something
        // and be caught below.
        h.Host.RunFor(0.5f);
        Assert.Equal((parent, scale, at), (rect.Parent, rect.LocalScale, rect.AnchoredPosition));
        Assert.True(Box.giftBase!.GameObject.ActiveSelf && Box.giftTop!.GameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, Box.giftTop.GameObject.RectTransform!.AnchoredPosition);
        Assert.False(Box.giftContainer!.GameObject.ActiveSelf);
        Assert.Equal(0f, Box.numCoin!.Alpha);
        Assert.False(Box.coinFly);
        Assert.All(Box.CoinSpin, a => Assert.Equal(0f, a));
        Assert.Equal(Box.posCoin, Box.listCoin.Select(c => c.GameObject.RectTransform!.AnchoredPosition));
        Assert.All(Box.listCoin, c => Assert.Equal(Vector3.One, c.Transform.LocalScale));
    }
}
