/*
 * Checks the coin balance held in preferences: its starting value, its two change events and how
 * often the store is flushed. A store that counts its saves is passed to the host, and one
 * sequence of credits and debits runs against it.
 */
using Gallimore.Frame.Profile;
using Gallimore.Frame.Storage;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Storage;

namespace Gallimore.Tests.Frame.Profile;

public class CurrencyControllerTests
{
    private sealed class CountingStore : MemoryKeyValueStore
    {
        public int Flushes { get; private set; }
        public override void Save() => Flushes++;
    }

    [Fact]
    public void The_older_balance_starts_at_1000_and_is_flushed_on_every_change()
    {
        var store = new CountingStore();
        using var host = new HeadlessHost(store: store);
        var changed = 0;
        var credited = new List<int>();
        Action onChanged = () => changed++;
        Action<int> onCredited = credited.Add;
        CurrencyController.onBalanceChanged += onChanged;
        CurrencyController.onBallanceIncreased += onCredited;
        try
        {
            Assert.Equal(1000, CurrencyController.GetBalance());
            CurrencyController.CreditBalance(50);
            // 1000 + 50 is exactly 1050, so the debit succeeds and leaves 0; the next one is
            // refused without an event or a flush.
            Assert.True(CurrencyController.DebitBalance(1050));
            Assert.False(CurrencyController.DebitBalance(1));

            Assert.Equal(0, CurrencyController.GetBalance());
            // The fallback of -1 tells a stored 0 from a missing key.
            Assert.Equal(0, CPlayerPrefs.GetInt("coins", -1));
            Assert.Equal(2, changed);
            Assert.Equal([50], credited);
            Assert.Equal(2, store.Flushes);
        }
        finally
        {
            // The events are static and outlive the test, so the handlers must come off even when
            // an assertion fails.
            CurrencyController.onBalanceChanged -= onChanged;
            CurrencyController.onBallanceIncreased -= onCredited;
        }
    }
}
