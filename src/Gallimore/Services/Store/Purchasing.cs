using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Rewards;
using Gallimore.Rewards.Coins;

namespace Gallimore.Services.Store;

/// <summary>
/// The game's store controller, kept for the whole run: registers the five coin packs with the
/// purchase service, starts purchases and grants what a completed purchase buys. A grant is in
/// the balance and in the profile file before the purchase is answered "complete"; when it
/// cannot be paid (there is no profile) the purchase stays pending with the store and comes again
/// at the next start. Provided for the run.
/// </summary>
public sealed class Purchasing : Component, IStoreListener
{
    public const string kProduct_099 = "package_buy_gold_1";
    public const string kProduct_499 = "package_buy_gold_2";
    public const string kProduct_999 = "package_buy_gold_3";
    public const string kProduct_1999 = "package_buy_gold_4";
    public const string kProduct_2999 = "package_buy_gold_5";

    private StoreHandles handles = null!;
    private CoinCredit? credit;

    /// <summary>The packs in shop order with what each grants.</summary>
    public static IReadOnlyList<(string Id, int Coins)> Packs => new[]
    {
        (kProduct_099, 120), (kProduct_499, 660), (kProduct_999, 1440), (kProduct_1999, 3120), (kProduct_2999, 6240),
    };

    protected override void Awake()
    {
        handles = StoreHandles.Of<CoinStoreHandles>(Runtime);
        credit = ResolveOptional<CoinCredit>();
    }

    protected override void Start()
    {
        if (handles.Controller == null) InitializePurchasing();
    }

    public void InitializePurchasing()
    {
        if (IsInitialized()) return;
        var products = Packs.Select(p => new ProductDefinition(p.Id, ProductType.Consumable)).ToList();
        var store = LocalStore.Of(Runtime);
        if (store is LocalStore local) local.TitleOf = p => TitleOf(p.Definition.Id);
        store.Initialize(this, products);
    }

    /// <summary>"660 coins" for a pack, its id otherwise.</summary>
    public static string TitleOf(string productId)
    {
        var pack = Packs.FirstOrDefault(p => p.Id == productId);
        return pack.Id == null ? productId : pack.Coins.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " coins";
    }

    public bool IsInitialized() => handles.IsInitialized;

    public void BuyProductID(string productId) => handles.Buy(productId);

    public void BuykProduct_099() => BuyProductID(kProduct_099);
    public void BuykProduct_499() => BuyProductID(kProduct_499);
    public void BuykProduct_999() => BuyProductID(kProduct_999);
    public void BuykProduct_1999() => BuyProductID(kProduct_1999);
    public void BuykProduct_2999() => BuyProductID(kProduct_2999);

    /// <summary>The product's price text as the store reports it; "" until the store is up.</summary>
    public string GetLocalizedPrice(string productId) => handles.PriceOf(productId);

    public void OnInitialized(IStoreController controller) => handles.OnInitialized(controller);

    public void OnInitializeFailed(InitializationFailureReason error) => StoreHandles.OnInitializeFailed(error);

    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args)
    {
        var id = args.PurchasedProduct.Definition.Id;
        var coins = Packs.FirstOrDefault(p => string.Equals(p.Id, id, StringComparison.Ordinal)).Coins;
        if (coins == 0) return PurchaseProcessingResult.Complete;
        Log.Info(string.Format("ProcessPurchase: PASS. Product: '{0}'", id));
        // Paid and written to the profile file before the store hears "complete".
        if (credit?.AddInFlight(coins) is not { } arrival)
        {
            Log.Error($"[Purchasing] {id} could not be granted now; the store keeps it for the next start");
            return PurchaseProcessingResult.Pending;
        }
        CoinShower.ShowPaid(Runtime, arrival);
        return PurchaseProcessingResult.Complete;
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason reason) => StoreHandles.OnPurchaseFailed(product, reason);

    public override void Describe(IDictionary<string, object?> fields) => fields["storeReady"] = IsInitialized();
}
