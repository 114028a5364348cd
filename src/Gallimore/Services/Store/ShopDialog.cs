/*
 * Fills the rows once, in Start, from the items of the scene's Purchaser, and hands a chosen index
 * back to it. A pack is known only by its position, so both text lists must keep the order of that
 * array.
 */
using System.Globalization;
using Gallimore.Frame.Dialogs;
using Gallimore.Platform.UI;

namespace Gallimore.Services.Store;

/// <summary>The Tessel scene's shop dialog: one row per hint pack, "5 hints" beside "$0.99".</summary>
public sealed class ShopDialog : Dialog
{
    public readonly List<Text> numHintTexts = new();
    public readonly List<Text> priceTexts = new();

    private Purchaser? store;

    protected override void Awake()
    {
        base.Awake();
        store = ResolveOptional<Purchaser>();
    }

    protected override void Start()
    {
        var items = store?.items ?? Array.Empty<ShopItem>();
        for (var i = 0; i < items.Length; i++)
        {
            // Each list is checked alone: with three packs and two labels, the third pack gets no
            // text.
            if (i < numHintTexts.Count) numHintTexts[i].Value = items[i].value.ToString(CultureInfo.InvariantCulture) + " hints";
            if (i < priceTexts.Count) priceTexts[i].Value = "$" + items[i].price.ToString("0.00", CultureInfo.InvariantCulture);
        }
    }

    public void OnBuyProduct(int index)
    {
        PlayButtonSound();
        store?.BuyProduct(index);
    }
}
