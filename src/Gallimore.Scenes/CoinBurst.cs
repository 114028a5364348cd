using System.Numerics;
using Gallimore.Art;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Rewards;
using Gallimore.Rewards.Gift;

namespace Gallimore.Scenes;

/// <summary>The coin burst of a claimed reward (missions, the daily reward): seven coins flying to the header's counter.</summary>
public static class CoinBurst
{
    public static GiftAnimation Build(Transform parent, Transform target)
    {
        var origin = Ui.Centered("CoinBurst", parent, Vector2.Zero, new Vector2(10, 10));
        var coin = new Template("BurstCoin", p =>
        {
            var c = GameObject.CreateUI("Coin", p);
            c.RectTransform!.SizeDelta = new Vector2(72, 72);
            c.AddComponent<Image>(i => { i.Sprite = UiArt.Coin; i.RaycastTarget = false; });
            return c;
        });
        return origin.AddComponent<GiftAnimation>(g => { g.coin = coin; g.coiTarget = target; });
    }
}
