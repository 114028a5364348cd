using Gallimore.Frame.Singletons;
using Gallimore.Platform;
using Gallimore.Platform.Logging;
using Gallimore.Rewards;

namespace Gallimore.Services.Store;

/// <summary>
/// The game's store controller, kept for the whole run: registers the five coin packs with the
/// purchase service, starts purchases and grants what a completed purchase buys. A grant is in
/// the balance and in the profile file before the purchase is answered "complete"; when it
/// cannot be paid the purchase stays pending with the store and comes again at the next start.
/// </summary>
public sealed class Purchasing : PersistentSingleton<Purchasing>, IStoreListener
{
    public const string kProduct_099 = "package_buy_gold_1";
    public const string kProduct_499 = "package_buy_gold_2";
    public static string kProduct_999 = "package_buy_gold_3";
    public static string kProduct_1999 = "package_buy_gold_4";
    public static string kProduct_2999 = "package_buy_gold_5";

    private static IStoreController? m_StoreController;
    private static IExtensionProvider? m_StoreExtensionProvider;

    // The run the handles belong to: a new game (a test after another) starts without them.
    private static Runtime? handlesRuntime;

    /// <summary>The packs in shop order with what each grants.</summary>
    public static IReadOnlyList<(string Id, int Coins)> Packs => new[]
    {
        (kProduct_099, 120), (kProduct_499, 660), (kProduct_999, 1440), (kProduct_1999, 3120), (kProduct_2999, 6240),
    };

    private static IStoreController? Controller => ReferenceEquals(handlesRuntime, Runtime.Current) ? m_StoreController : null;

    protected override void Start()
    {
        if (!IsDuplicate && Controller == null) InitializePurchasing();
    }

    public void InitializePurchasing()
    {
        if (IsInitialized()) return;
        var products = Packs.Select(p => new ProductDefinition(p.Id, ProductType.Consumable)).ToList();
        var store = LocalStore.Of(Runtime);
        if (store is LocalStore local) local.TitleOf = p => TitleOf(p.definition.id);
        store.Initialize(this, products);
    }

    /// <summary>"660 coins" for a pack, its id otherwise.</summary>
    public static string TitleOf(string productId)
    {
        var pack = Packs.FirstOrDefault(p => p.Id == productId);
        return pack.Id == null ? productId : pack.Coins.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " coins";
    }

    public static bool IsInitialized() => Controller != null && ReferenceEquals(handlesRuntime, Runtime.Current) && m_StoreExtensionProvider != null;

    public void BuyProductID(string productId)
    {
        if (!IsInitialized())
        {
            Log.Info("BuyProductID FAIL. Not initialized.");
            return;
        }
        var product = Controller!.WithID(productId);
        if (product == null || !product.availableToPurchase)
        {
            Log.Info("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            return;
        }
        Log.Info(string.Format("Purchasing product asychronously: '{0}'", product.definition.id));
        Controller.InitiatePurchase(product);
    }

    public void BuykProduct_099() => BuyProductID(kProduct_099);
    public void BuykProduct_499() => BuyProductID(kProduct_499);
    public void BuykProduct_999() => BuyProductID(kProduct_999);
    public void BuykProduct_1999() => BuyProductID(kProduct_1999);
    public void BuykProduct_2999() => BuyProductID(kProduct_2999);

    /// <summary>The product's price text as the store reports it; "" until the store is up.</summary>
    public static string getLocalizePrice(string productId) =>
        IsInitialized() ? Controller!.WithID(productId)?.localizedPriceString ?? "" : "";

    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        Log.Info("OnInitialized: PASS");
        m_StoreController = controller;
        m_StoreExtensionProvider = extensions;
        handlesRuntime = Runtime.Current;
    }

    public void OnInitializeFailed(InitializationFailureReason error) =>
        Log.Info("OnInitializeFailed InitializationFailureReason:" + error);

    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args)
    {
        var id = args.purchasedProduct.definition.id;
        var coins = Packs.FirstOrDefault(p => string.Equals(p.Id, id, StringComparison.Ordinal)).Coins;
        if (coins == 0) return PurchaseProcessingResult.Complete;
        Log.Info(string.Format("ProcessPurchase: PASS. Product: '{0}'", id));
        // Paid and written to the profile file before the store hears "complete".
        if (!CoinCredit.Add(coins))
        {
            Log.Error($"[Purchasing] {id} could not be granted now; the store keeps it for the next start");
            return PurchaseProcessingResult.Pending;
        }
        CoinAdmobReward.ShowPaid();
        return PurchaseProcessingResult.Complete;
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason reason) =>
        Log.Info(string.Format("OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}", product.storeSpecificId, reason));

    public override void Describe(IDictionary<string, object?> fields) => fields["storeReady"] = IsInitialized();
}
