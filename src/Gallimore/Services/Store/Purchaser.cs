using System.Text.Json.Nodes;
using Gallimore.Frame.Storage;
using Gallimore.Platform.Json;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Storage;

namespace Gallimore.Services.Store;

/// <summary>A hint pack of the Tessel shop: its product id, kind, price and number of hints.</summary>
public sealed record ShopItem
{
    public string productID = "";
    public ProductType productType = ProductType.Consumable;
    public float price;
    public int value;

    /// <summary>The packs of the settings ("hint_packs": [{id, hints}]), priced from "store_prices".</summary>
    public static ShopItem[] Load(StoreSettings prices)
    {
        var text = ContentRoot.Exists(StoreSettings.SettingsPath) ? ContentRoot.ReadText(StoreSettings.SettingsPath) : null;
        if (string.IsNullOrEmpty(text) || JsonReader.Parse(text) is not JsonObject json || json.Member("hint_packs") is not JsonArray list) return Array.Empty<ShopItem>();
        var items = new List<ShopItem>();
        foreach (var entry in list)
        {
            var id = entry.Member("id").AsText();
            var hints = entry.Member("hints").AsInteger();
            if (id.Length == 0 || hints <= 0 || !prices.Prices.TryGetValue(id, out var price))
            {
                Log.Error("[Purchaser] A hint pack needs an id, a positive number of hints and a price; it is left out");
                continue;
            }
            items.Add(new ShopItem { productID = id, price = (float)price, value = hints });
        }
        return items.ToArray();
    }
}

/// <summary>
/// The Tessel scene's hint store: registers its hint packs with the purchase service and adds a
/// bought pack's hints to the stored hint balance, saved before the purchase is answered
/// "complete", with a short toast and the "buy_item" flag. The Tessel scene provides it to its shop.
/// </summary>
public sealed class Purchaser : Component, IStoreListener
{
    public const string SUCCESS_TOAST = "Your purchase is successful";
    public const float TOAST_SECONDS = 1.5f;

    /// <summary>Whether the store is open (it has packs to sell).</summary>
    public bool isEnable;

    public ShopItem[] items = Array.Empty<ShopItem>();

    /// <summary>Adds hints to the stored balance and tells its listeners (set by the scene).</summary>
    public Action<int>? creditHints;

    private StoreHandles handles = null!;

    protected override void Awake()
    {
        handles = StoreHandles.Of<HintStoreHandles>(Runtime);
        isEnable = items.Length > 0;
    }

    protected override void Start()
    {
        if (handles.Controller != null || items.Length == 0) return;
        LocalStore.Of(Runtime).Initialize(this, items.Select(i => new ProductDefinition(i.productID, i.productType)).ToList());
    }

    public void BuyProduct(int index)
    {
        if (index >= 0 && index < items.Length) handles.Buy(items[index].productID);
    }

    public void OnInitialized(IStoreController controller) => handles.OnInitialized(controller);

    public void OnInitializeFailed(InitializationFailureReason error) => StoreHandles.OnInitializeFailed(error);

    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args)
    {
        var id = args.PurchasedProduct.Definition.Id;
        ShopItem? bought = null;
        foreach (var item in items)
        {
            if (!string.Equals(item.productID, id, StringComparison.Ordinal)) continue;
            Log.Info(string.Format("ProcessPurchase: PASS. Product: '{0}'", id));
            bought = item;
        }
        if (bought is { productType: ProductType.Consumable })
        {
            // The hints and the flag are on disk before the store hears "complete".
            if (creditHints != null) creditHints(bought.value);
            else Counts.AddStored(PrefKeys.HINT, 5, bought.value);
            CPlayerPrefs.SetBool(PrefKeys.BUY_ITEM, true);
            CPlayerPrefs.Save();
            Toast.Show(SUCCESS_TOAST, TOAST_SECONDS);
        }
        return PurchaseProcessingResult.Complete;
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason reason) => StoreHandles.OnPurchaseFailed(product, reason);

    public override void Describe(IDictionary<string, object?> fields) => fields["hintStore"] = isEnable;
}
