namespace Gallimore.Services.Store;

/// <summary>How a product is sold; the coin and hint packs are consumable.</summary>
public enum ProductType { Consumable = 0, NonConsumable = 1, Subscription = 2 }

/// <summary>Why the store could not start.</summary>
public enum InitializationFailureReason { PurchasingUnavailable, NoProductsAvailable, AppNotKnown }

/// <summary>Why a purchase did not go through.</summary>
public enum PurchaseFailureReason { PurchasingUnavailable, ExistingPurchasePending, ProductUnavailable, UserCancelled, Unknown }

/// <summary>What the game answers for a delivered purchase: done, or keep it and deliver it again later.</summary>
public enum PurchaseProcessingResult { Complete, Pending }

public sealed record ProductDefinition(string Id, ProductType Type);

/// <summary>A product as the store knows it: its price text in the store's currency and whether it can be bought.</summary>
public sealed record Product(ProductDefinition Definition, string LocalizedPriceString, decimal Price, bool AvailableToPurchase)
{
    public string StoreSpecificId => Definition.Id;
}

/// <summary>One delivered purchase; <see cref="TransactionId"/> names it for the store's records.</summary>
public sealed record PurchaseEventArgs(Product PurchasedProduct, string TransactionId);

/// <summary>The running store: its products and the start of a purchase.</summary>
public interface IStoreController
{
    IReadOnlyList<Product> All { get; }

    /// <summary>The product with this id, or null.</summary>
    Product? WithID(string id);

    /// <summary>Starts a purchase; the answer arrives later through the listener.</summary>
    void InitiatePurchase(Product product);
}

/// <summary>What the store calls back, always on the main thread.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller);
    void OnInitializeFailed(InitializationFailureReason error);
    PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args);
    void OnPurchaseFailed(Product product, PurchaseFailureReason reason);
}

/// <summary>
/// The purchase service. Each <see cref="Initialize"/> registers a listener with the products it
/// sells; a purchase is delivered to the listener that registered its product.
/// </summary>
public interface IStoreService
{
    void Initialize(IStoreListener listener, IReadOnlyList<ProductDefinition> products);
}
