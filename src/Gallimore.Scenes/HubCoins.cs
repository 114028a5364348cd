using System.Numerics;
using Gallimore.Art;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Rewards;
using Gallimore.Rewards.Coins;
using Gallimore.Rewards.Profile;

namespace Gallimore.Scenes;

/// <summary>
/// The hub's coin counter (a pill in the header with the "Cointarget" marker on its coin) and
/// the coin shower that flies to it, on a canvas of its own above the pages.
/// </summary>
public static class HubCoins
{
    public const int SHOWER_SORTING_ORDER = 10;

    /// <summary>The counter pill at the header's right; returns its counter.</summary>
    public static CoinCounter BuildCounter(Transform header)
    {
        var pill = Ui.Box("CoinCounter", header, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-24, -46), new Vector2(210, 80), new Vector2(1, 1));
        Ui.Image(pill, UiArt.Pill, Palette.PanelDark);
        pill.AddComponent<Counter>();
        var icon = Ui.Box("CoinIcon", pill.Transform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(38, 0), new Vector2(70, 70));
        Ui.Image(icon, UiArt.Coin, Color.White);
        var marker = Ui.Centered("Cointarget", icon.Transform, Vector2.Zero, new Vector2(10, 10));
        marker.Tag = CoinShower.TARGET_TAG;
        var label = Ui.Label(pill.Transform, "Coins", "0", 46, Palette.Gold, new Vector2(26, 2), new Vector2(140, 76), bold: true);
        return pill.AddComponent<CoinCounter>(c =>
        {
            c.label = label;
            c.countSeconds = ProfilePanel.COIN_COUNT_SECONDS;
        });
    }

    /// <summary>The shower: ten coins made from a template, and a light veil that holds input while they fly.</summary>
    public static CoinShower BuildShower()
    {
        var canvas = Ui.Canvas("CoinShowerCanvas", SHOWER_SORTING_ORDER);
        var panel = Ui.Fill("ShowerPanel", canvas.Transform);
        Ui.Scrim(panel, new Color(0.02f, 0.02f, 0.08f, 0.35f));
        var origin = Ui.Centered("CoinShower", canvas.Transform, new Vector2(0, -120), new Vector2(10, 10));
        var coinTemplate = new Template("Coin", parent =>
        {
            var c = GameObject.CreateUI("Coin", parent);
            c.RectTransform!.SizeDelta = new Vector2(96, 96);
            c.AddComponent<Image>(i => { i.Sprite = UiArt.Coin; i.RaycastTarget = false; });
            return c;
        });
        var shower = origin.AddComponent<CoinShower>(r =>
        {
            r.coin = coinTemplate;
            r.panel = panel;
        });
        Platform.Runtime.Current!.Dependencies.Provide(shower);
        return shower;
    }
}
