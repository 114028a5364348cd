using Gallimore.Platform;
using Gallimore.Platform.Logging;

namespace Gallimore.Services.Store;

/// <summary>
/// A store controller's two handles, set when the purchase service reports it is up, and the
/// purchase request with its log lines. The handles belong to one run of the game (a scene that
/// comes back finds its store already up): each kind is kept by the runtime (<see cref="Of{T}"/>).
/// </summary>
public class StoreHandles
{
    private IStoreController? controller;

    /// <summary>The run's handles of this kind, made on first use.</summary>
    public static T Of<T>(Runtime runtime) where T : StoreHandles, new()
    {
        if (runtime.Dependencies.Find<T>() is { } kept) return kept;
        var made = new T();
        runtime.Dependencies.Provide(made, Platform.Dependencies.Lifetime.Run);
        return made;
    }

    public IStoreController? Controller => controller;

    public bool IsInitialized => Controller != null;

    public void OnInitialized(IStoreController controller)
    {
        Log.Info("OnInitialized: PASS");
        this.controller = controller;
    }

    public static void OnInitializeFailed(InitializationFailureReason error) =>
        Log.Info("OnInitializeFailed InitializationFailureReason:" + error);

    public static void OnPurchaseFailed(Product product, PurchaseFailureReason reason) =>
        Log.Info(string.Format("OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}", product.StoreSpecificId, reason));

    /// <summary>Starts the purchase of <paramref name="productId"/>, or logs why not.</summary>
    public void Buy(string productId)
    {
        if (!IsInitialized)
        {
            Log.Info("BuyProductID FAIL. Not initialized.");
            return;
        }
        var product = Controller!.WithID(productId);
        if (product == null || !product.AvailableToPurchase)
        {
            Log.Info("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            return;
        }
        Log.Info(string.Format("Purchasing product asychronously: '{0}'", product.Definition.Id));
        Controller.InitiatePurchase(product);
    }

    /// <summary>The product's price text, "" until the store is up.</summary>
    public string PriceOf(string productId) => IsInitialized ? Controller!.WithID(productId)?.LocalizedPriceString ?? "" : "";
}

/// <summary>The handles of the coin packs' store (<see cref="Purchasing"/>).</summary>
public sealed class CoinStoreHandles : StoreHandles;

/// <summary>The handles of the Tessel hint packs' store (<see cref="Purchaser"/>).</summary>
public sealed class HintStoreHandles : StoreHandles;
