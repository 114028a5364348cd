/*
 * Takes purchases from the request through the confirmation card to the grant, and checks what is
 * left in storage afterwards. Purchasing and ShopManager start the request, LocalStore shows the
 * card and keeps a pending entry, and a listener answers whether the delivery is complete. Tests
 * of the shop itself use the hub's own store; the redelivery test builds a LocalStore with its own
 * listener and shares one key-value store between two harnesses.
 */
using Gallimore.Platform.Logging;
using Gallimore.Services.Store;
using Gallimore.Tests.Rewards;

namespace Gallimore.Tests.Services.Economy;

/// <summary>The coin packs bought through the local store and its confirmation card.</summary>
public class StoreTests
{
    /// <summary>
    /// The cast is needed to reach Card, and it holds as long as the runtime uses the local store.
    /// </summary>
    private static LocalStore Store(HubHarness hub) => (LocalStore)LocalStore.Of(hub.Host.Runtime);

    [Theory]
    [InlineData("package_buy_gold_1", 120, "$0.99")]
    [InlineData("package_buy_gold_2", 660, "$4.99")]
    [InlineData("package_buy_gold_3", 1440, "$9.99")]
    [InlineData("package_buy_gold_4", 3120, "$19.99")]
    [InlineData("package_buy_gold_5", 6240, "$29.99")]
    public void A_confirmed_pack_is_granted_and_saved_before_the_store_hears_complete(string product, int coins, string price)
    {
        using var hub = new HubHarness();
        Assert.Equal(price, Game.Get<Purchasing>().GetLocalizedPrice(product));
        Game.Get<Purchasing>().BuyProductID(product);
        var card = Store(hub).Card!;
        Assert.Equal((product, price), (card.product, card.price));
        // Opening the card pays nothing; the coins come with the confirmation.
        Assert.Equal(0, hub.Profile.Coins.Value);
        hub.Click("ConfirmButton");
        Assert.Equal(coins, hub.Profile.Coins.Value);
        // No frame runs between the click and these checks, so granting, saving and clearing the
        // pending entry all happen within the click itself.
        Assert.Equal(coins, hub.CoinsOnDisk);
        Assert.False(hub.Host.Runtime.KeyValueStore.HasKey(LocalStore.PENDING_KEY));
        Assert.Contains(hub.Log.Messages(LogLevel.Info), m => m == $"Purchasing product asychronously: '{product}'");
        Assert.Contains(hub.Log.Messages(LogLevel.Info), m => m == $"ProcessPurchase: PASS. Product: '{product}'");
        // The shown number catches up with the balance over time, so it is compared only after 3.5
        // simulated seconds.
        hub.Host.RunFor(3.5f);
        Assert.Equal(coins, hub.Counter.Shown);
    }

    [Fact]
    public void Cancel_grants_nothing_and_the_shop_buttons_map_to_their_packs()
    {
        using var hub = new HubHarness();
        var shop = hub.Host.Runtime.Objects.Find<ShopManager>()!;
        // Indexes 7 and 1 both lead to the first pack, while 3 and 5 lead to the packs with their
        // own numbers.
        foreach (var (index, product) in new[] { (7, "package_buy_gold_1"), (1, "package_buy_gold_1"), (3, "package_buy_gold_3"), (5, "package_buy_gold_5") })
        {
            shop.BuyProduct(index);
            Assert.Equal(product, Store(hub).Card!.product);
            hub.Click("CancelButton");
            // The card has to be gone at once, since the next round of the loop opens another.
            Assert.Null(Store(hub).Card);
            Assert.Contains(hub.Log.Messages(LogLevel.Info), m => m == $"OnPurchaseFailed: FAIL. Product: '{product}', PurchaseFailureReason: UserCancelled");
        }
        Assert.Equal(0, hub.Profile.Coins.Value);
        Assert.Contains(hub.CoinsOnDisk, new[] { -1, 0 }); // no file yet, or one with nothing paid
    }

    /// <summary>A store that never answers its initialisation.</summary>
    private sealed class SilentStore : IStoreService
    {
        /// <summary>
        /// Never calls the listener back, neither with success nor with failure, so Purchasing
        /// stays uninitialised for the whole test.
        /// </summary>
        public void Initialize(IStoreListener listener, IReadOnlyList<ProductDefinition> products) { }
    }

    [Fact]
    public void Before_the_store_answers_every_request_is_refused_and_prices_are_empty()
    {
        using var hub = new HubHarness(setup: r => r.SetService<IStoreService>(new SilentStore()));
        Assert.False(Game.Get<Purchasing>().IsInitialized());
        Assert.Equal("", Game.Get<Purchasing>().GetLocalizedPrice("package_buy_gold_2"));
        // A request in this state has to end in a log line; there is no controller yet to pass it
        // to.
        Game.Get<Purchasing>().BuykProduct_499();
        Assert.Contains(hub.Log.Messages(LogLevel.Info), m => m == "BuyProductID FAIL. Not initialized.");
    }

    [Fact]
    public void An_unknown_product_is_refused_with_its_line()
    {
        using var hub = new HubHarness();
        // The store is ready here, so the refusal comes from the product id, which is not among
        // the packs, and no card opens.
        Game.Get<Purchasing>().BuyProductID("package_buy_gold_9");
        Assert.Contains(hub.Log.Messages(LogLevel.Info), m => m.StartsWith("BuyProductID: FAIL. Not purchasing product", StringComparison.Ordinal));
        Assert.Null(Store(hub).Card);
    }

    /// <summary>A listener that cannot finish its first delivery (as when no profile is there to pay).</summary>
    private sealed class FlakyListener : IStoreListener
    {
        /// <summary>
        /// Counted up before the comparison in ProcessPurchase: delivery 1 is answered Pending, and
        /// from delivery 2 on the answer is Complete. One listener serves both harnesses, so the
        /// count carries over the restart.
        /// </summary>
        public int Deliveries;
        public IStoreController? Controller;
        public void OnInitialized(IStoreController controller) => Controller = controller;
        public void OnInitializeFailed(InitializationFailureReason error) { }
        public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args) => ++Deliveries == 1 ? PurchaseProcessingResult.Pending : PurchaseProcessingResult.Complete;
        public void OnPurchaseFailed(Product product, PurchaseFailureReason reason) { }
    }

    [Fact]
    public void A_purchase_not_answered_complete_is_delivered_again_at_the_next_start_and_a_card_closed_unanswered_takes_nothing()
    {
        var store = new Gallimore.Platform.Storage.MemoryKeyValueStore();
        var settings = new StoreSettings { Prices = new Dictionary<string, decimal> { ["hint_pack_1"] = 0.99m } };
        var listener = new FlakyListener();
        using (var hub = new HubHarness(store: store))
        {
            var local = new LocalStore(hub.Host.Runtime, settings);
            local.Initialize(listener, [new ProductDefinition("hint_pack_1", ProductType.Consumable)]);
            // The controller reaches the listener during initialisation, so a frame runs before
            // the purchase uses it.
            hub.Host.Frame();
            listener.Controller!.InitiatePurchase(local.WithID("hint_pack_1")!);
            local.Card!.Answer(true);
            Assert.Equal(1, listener.Deliveries);
            // The listener answered Pending, so the entry must stay in storage for the next start,
            // although the player has confirmed.
            Assert.True(store.HasKey(LocalStore.PENDING_KEY));

            listener.Controller.InitiatePurchase(local.WithID("hint_pack_1")!);
            // Destroying the card leaves the question unanswered. That must count neither as a yes
            // nor as a delivery, so the count stays at 1.
            Gallimore.Platform.Scene.GameObject.DestroyImmediate(local.Card!.GameObject);
            Assert.Null(local.Card);
            Assert.Equal(1, listener.Deliveries);
        }
        using (var again = new HubHarness(store: store))
        {
            var local = new LocalStore(again.Host.Runtime, settings);
            local.Initialize(listener, [new ProductDefinition("hint_pack_1", ProductType.Consumable)]);
            again.Host.Frame();
            // The total is 2, not 3: the confirmed purchase came again without a new request, and
            // the one whose card was closed left nothing to deliver. The Complete answer then
            // removes the entry.
            Assert.Equal(2, listener.Deliveries);
            Assert.False(store.HasKey(LocalStore.PENDING_KEY));
        }
    }
}
