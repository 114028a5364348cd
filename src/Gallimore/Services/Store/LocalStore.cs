using System.Globalization;
using Gallimore.Platform;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Storage;

namespace Gallimore.Services.Store;

/// <summary>
/// The store of the desktop game: a price list from the settings and the game's own confirmation
/// card. No payment is taken; confirming the card delivers the purchase, cancelling fails it
/// with <see cref="PurchaseFailureReason.UserCancelled"/>. Like a platform store it answers on a
/// later frame, keeps a purchase it delivered until the game answers "complete", and delivers an
/// unfinished one again at the next start.
///
/// Every purchase carries a transaction id, and an id is delivered once: what the delivery pays,
/// the purchase leaving the pending list and its id joining the delivered ones are saved as one
/// step, and a pending purchase whose id was already delivered is only taken off the list.
/// </summary>
public sealed class LocalStore : IStoreService, IStoreController
{
    /// <summary>Plain key of the purchases delivered but not yet answered "complete": "txid|product;…".</summary>
    public const string PENDING_KEY = "store_pending";

    /// <summary>Plain key of the ids of the latest purchases answered "complete": "txid;txid;…", newest last.</summary>
    public const string DELIVERED_KEY = "store_delivered";

    /// <summary>How many delivered ids are kept: far more than could ever wait at once.</summary>
    public const int DELIVERED_KEPT = 64;

    private readonly Runtime runtime;
    private readonly StoreSettings settings;
    private readonly Dictionary<string, IStoreListener> owners = new(StringComparer.Ordinal);
    private readonly List<Product> products = new();
    private ConfirmationCard? card;

    public LocalStore(Runtime runtime, StoreSettings settings)
    {
        this.runtime = runtime;
        this.settings = settings;
    }

    /// <summary>The store of the running game: a registered <see cref="IStoreService"/>, else a local store made now.</summary>
    public static IStoreService Of(Runtime runtime)
    {
        if (runtime.GetService<IStoreService>() is { } found) return found;
        var store = new LocalStore(runtime, runtime.GetService<StoreSettings>() ?? StoreSettings.Load());
        runtime.SetService<IStoreService>(store);
        return store;
    }

    public IReadOnlyList<Product> All => products;

    /// <summary>The card on screen, or null.</summary>
    public ConfirmationCard? Card => card is { IsDestroyed: false } ? card : null;

    public Product? WithID(string id) => products.FirstOrDefault(p => p.Definition.Id == id);

    public void Initialize(IStoreListener listener, IReadOnlyList<ProductDefinition> definitions)
    {
        foreach (var d in definitions)
        {
            owners[d.Id] = listener;
            products.RemoveAll(p => p.Definition.Id == d.Id);
            var priced = settings.Prices.TryGetValue(d.Id, out var price);
            products.Add(new Product(d, priced ? settings.PriceText(price) : "", priced ? price : 0, priced));
        }
        var sells = definitions.Any(d => settings.Prices.ContainsKey(d.Id));
        // A platform store answers later, never inside the call.
        runtime.Scheduler.After(0f, () =>
        {
            if (!sells)
            {
                listener.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable);
                return;
            }
            listener.OnInitialized(this);
            foreach (var (transaction, productId) in Pending())
                if (owners.TryGetValue(productId, out var owner) && owner == listener && WithID(productId) is { } product)
                    Deliver(owner, product, transaction);
        });
    }

    public void InitiatePurchase(Product product)
    {
        if (!owners.TryGetValue(product.Definition.Id, out var listener)) return;
        if (Card != null)
        {
            listener.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }
        if (!product.AvailableToPurchase)
        {
            listener.OnPurchaseFailed(product, PurchaseFailureReason.ProductUnavailable);
            return;
        }
        card = ConfirmationCard.Open(product, TitleOf(product),
            confirm: () =>
            {
                card = null;
                var transaction = "local-" + Guid.NewGuid().ToString("N");
                // Recorded before it is delivered, so a crash in between delivers it at the next start.
                SetPending(Pending().Append((transaction, product.Definition.Id)));
                Deliver(listener, product, transaction);
            },
            cancel: () =>
            {
                card = null;
                listener.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
            },
            dropped: () => card = null);
    }

    /// <summary>What the card calls the product: the pack's title from the settings' product titles, else its id.</summary>
    public Func<Product, string> TitleOf { get; set; } = p => p.Definition.Id;

    private void Deliver(IStoreListener listener, Product product, string transaction)
    {
        using var step = runtime.Saves.Batch();
        if (Delivered().Contains(transaction))
        {
            Log.Warning($"[LocalStore] Purchase {transaction} of {product.Definition.Id} was delivered already; not paid again");
            SetPending(Pending().Where(p => p.Transaction != transaction));
            return;
        }
        PurchaseProcessingResult result;
        try { result = listener.ProcessPurchase(new PurchaseEventArgs(product, transaction)); }
        catch (Exception e)
        {
            Log.Error($"[LocalStore] Delivering {product.Definition.Id} failed ({e.Message}); it stays pending");
            return;
        }
        if (result != PurchaseProcessingResult.Complete) return;
        var delivered = Delivered().Append(transaction).TakeLast(DELIVERED_KEPT);
        runtime.KeyValueStore.SetString(DELIVERED_KEY, string.Join(';', delivered));
        SetPending(Pending().Where(p => p.Transaction != transaction));
    }

    private IEnumerable<string> Delivered() =>
        runtime.KeyValueStore.GetString(DELIVERED_KEY, "").Split(';', StringSplitOptions.RemoveEmptyEntries);

    private IEnumerable<(string Transaction, string Product)> Pending()
    {
        var text = runtime.KeyValueStore.GetString(PENDING_KEY, "");
        foreach (var entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split('|');
            if (parts.Length == 2) yield return (parts[0], parts[1]);
        }
    }

    private void SetPending(IEnumerable<(string Transaction, string Product)> pending)
    {
        var list = pending.ToList();
        var store = runtime.KeyValueStore;
        if (list.Count == 0) store.DeleteKey(PENDING_KEY);
        else store.SetString(PENDING_KEY, string.Join(';', list.Select(p => p.Transaction + "|" + p.Product)));
        store.Save();
    }

    public override string ToString() => "LocalStore(" + products.Count.ToString(CultureInfo.InvariantCulture) + " products)";
}
