/*
 * Links the shop page to the run's Purchasing, which both components look up in Awake. ShopManager
 * turns button clicks into purchase requests, while ShopPack reads a price back for its label and
 * its description. Neither calls the other.
 */
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Services.Store;

/// <summary>The shop panel: five coin-pack buttons, each starting its purchase.</summary>
public sealed class ShopManager : Component
{
    public Button? btnBuyK099;
    public Button? btnBuyK499;
    public Button? btnBuyK999;
    public Button? btnBuyK1999;
    public Button? btnBuyK2999;

    private Purchasing store = null!;

    protected override void Awake() => store = Resolve<Purchasing>();

    protected override void Start()
    {
        // Numbers count from 1, as the product ids do: 3 leads to BuykProduct_999, which buys
        // "package_buy_gold_3". A button left null is skipped.
        btnBuyK099?.OnClick.AddListener(() => BuyProduct(1));
        btnBuyK499?.OnClick.AddListener(() => BuyProduct(2));
        btnBuyK999?.OnClick.AddListener(() => BuyProduct(3));
        btnBuyK1999?.OnClick.AddListener(() => BuyProduct(4));
        btnBuyK2999?.OnClick.AddListener(() => BuyProduct(5));
    }

    /// <summary>2…5 buy those packs; 1 and anything else the first.</summary>
    public void BuyProduct(int index)
    {
        switch (index)
        {
            case 2: store.BuykProduct_499(); break;
            case 3: store.BuykProduct_999(); break;
            case 4: store.BuykProduct_1999(); break;
            case 5: store.BuykProduct_2999(); break;
            default: store.BuykProduct_099(); break;
        }
    }
}

/// <summary>One pack on the shop page: shows its price once the store reports it.</summary>
public sealed class ShopPack : Component
{
    public string product = "";
    public int coins;
    public Text? priceLabel;

    private Purchasing? store;

    protected override void Awake() => store = ResolveOptional<Purchasing>();

    /// <summary>
    /// Empty while the store is not up, when it does not know the product, or when there is no
    /// Purchasing.
    /// </summary>
    private string Price => store?.GetLocalizedPrice(product) ?? "";

    protected override void Update()
    {
        // The store comes up on a later frame, so the price is asked for on each update until the
        // label holds text; from then on the label is left alone.
        if (priceLabel == null || priceLabel.Value.Length > 0) return;
        priceLabel.Value = Price;
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["product"] = product;
        fields["price"] = Price;
        fields["coins"] = coins;
    }
}
