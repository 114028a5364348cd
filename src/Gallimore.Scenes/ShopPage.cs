/*
 * Lays out the coin packs and wires their buttons in one pass. Build makes a block that changes
 * size with the window's orientation, adds the heading and caption, and calls Pack for each entry
 * of Purchasing.Packs. Pack draws a card, attaches a ShopPack with the product id, coins and price
 * label, and returns the buy button. Build collects the buttons in pack order and hands them to
 * the ShopManager it returns.
 */
using System.Numerics;
using Gallimore.Art;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Services.Store;

namespace Gallimore.Scenes;

/// <summary>
/// The hub's Shop page: five coin packs, smallest first, the largest across the bottom as the
/// best value: two by two above it in a portrait window, the four in one row in a landscape
/// one. Each price button opens the store's confirmation card.
/// </summary>
public static class ShopPage
{
    /// <summary>
    /// Indexed by pack number less one; an empty entry means the card gets no tag, and a sixth pack
    /// would run past the end.
    /// </summary>
    private static readonly string[] Tags = { "", "Popular", "", "", "Best value" };

    public static ShopManager Build(Transform page)
    {
        var block = Ui.Centered("Packs", page, Vector2.Zero, new Vector2(1020, 1260));
        block.AddComponent<Gallimore.Frame.Layout.ScaleToFit>(f => f.maxScale = Gallimore.Frame.Layout.ScaleToFit.PageGrowth);
        OrientedPlacement.On(block, Vector2.Zero, Vector2.Zero, new Vector2(1020, 1260), new Vector2(2000, 900));
        var heading = Ui.Label(block.Transform, "Heading", "Coin packs", 72, Palette.Text, new Vector2(0, 585), new Vector2(900, 90), bold: true);
        // The block is 1260 high in portrait and 900 in landscape, so 585 and 405 both put the
        // heading 45 below its top edge.
        OrientedPlacement.On(heading.GameObject, new Vector2(0, 585), new Vector2(0, 405));
        var caption = Ui.Label(block.Transform, "Caption", "Coins buy hints in both puzzles.", 40, Palette.TextMuted, new Vector2(0, 515), new Vector2(900, 56));
        OrientedPlacement.On(caption.GameObject, new Vector2(0, 515), new Vector2(0, 335));
        var buttons = new List<Button>();
        var packs = Purchasing.Packs;
        for (var i = 0; i < packs.Count; i++)
        {
            var wide = i == packs.Count - 1;
            // In portrait, i = 0 to 3 give (-245, 270), (245, 270), (-245, -125) and (245, -125),
            // with the last pack below them.
            var position = wide ? new Vector2(0, -478) : new Vector2(i % 2 == 0 ? -245 : 245, 270 - (i / 2) * 395);
            // The row steps by 490, from -735 to 735, which leaves 20 between cards 470 wide.
            var landscape = wide ? new Vector2(0, -285) : new Vector2(-735 + i * 490, 90);
            var size = wide ? new Vector2(960, 300) : new Vector2(470, 365);
            buttons.Add(Pack(block.Transform, i + 1, packs[i].Id, packs[i].Coins, position, landscape, size, wide));
        }
        return page.GameObject.AddComponent<ShopManager>(m =>
        {
            // The order of Purchasing.Packs decides which field gets which button; with fewer than
            // five packs buttons[4] throws.
            m.btnBuyK099 = buttons[0];
            m.btnBuyK499 = buttons[1];
            m.btnBuyK999 = buttons[2];
            m.btnBuyK1999 = buttons[3];
            m.btnBuyK2999 = buttons[4];
        });
    }

    private static Button Pack(Transform page, int number, string id, int coins, Vector2 position, Vector2 landscape, Vector2 size, bool wide)
    {
        var card = Ui.Card(page, "Pack_" + number, position, size, number == 5 ? Palette.PanelLight : Palette.Panel);
        Ui.PlaceCard(card, position, landscape);
        var c = card.Transform;
        var artAt = wide ? new Vector2(-300, 0) : new Vector2(0, 82);
        Ui.Image(Ui.Centered("Glow", c, artAt, new Vector2(280, 280)), UiArt.Glow, Palette.Gold.WithAlpha(0.3f));
        Ui.Image(Ui.Centered("Art", c, artAt, new Vector2(wide ? 230 : 200, wide ? 190 : 165)), EconomyArt.CoinPile(number), Color.White);
        var amountAt = wide ? new Vector2(120, 62) : new Vector2(0, -36);
        // The invariant culture keeps the grouping the same whatever the machine's language: 1500
        // reads "1,500".
        Ui.Label(c, "Coins", coins.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), wide ? 76 : 60, Palette.Gold, amountAt, new Vector2(440, 80), bold: true);
        // The button starts with no text and an empty action: the price is a separate label given
        // to ShopPack, and Build hands the button itself to ShopManager.
        var button = Ui.Button(c, "BuyButton", "", wide ? new Vector2(120, -62) : new Vector2(0, -126), new Vector2(wide ? 360 : 300, 96), Palette.Green, () => { }, 48);
        button.GameObject.AddComponent<FocusStart>(); // the page opens on its first pack
        var price = Ui.Label(button.Transform, "Price", "", 48, Palette.TextOn(Palette.Green), new Vector2(0, 6), new Vector2(300, 90), bold: true);
        if (Tags[number - 1].Length > 0)
        {
            var tag = Ui.Box("Tag", c, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, 6), new Vector2(250, 58), new Vector2(0.5f, 0.5f));
            Ui.Image(tag, UiArt.Pill, Palette.Coral);
            Ui.Label(tag.Transform, "Text", Tags[number - 1], 32, Palette.TextOn(Palette.Coral), new Vector2(0, 2), new Vector2(240, 54), bold: true);
        }
        card.AddComponent<ShopPack>(p => { p.product = id; p.coins = coins; p.priceLabel = price; });
        return button;
    }
}
