/*
 * Checks the older coin balance, kept in the preferences under "coins", with a store that counts
 * its flushes and two subscriptions that record changes and credits.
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
        /// <summary>
        /// Counts the call in place of the base behaviour, so the test can tell how often the
        /// balance was flushed.
        /// </summary>
        public override void Save() => Flushes++;
    }

    [Fact]
    public void The_older_balance_starts_at_1000_and_is_flushed_on_every_change()
    {
        var store = new CountingStore();
        using var host = new HeadlessHost(store: store);
        var changed = new List<int>();
        var credited = new List<int>();
        using var onChanged = host.Runtime.Messages.Subscribe((in OlderBalanceChanged m) => changed.Add(m.Balance));
        using var onCredited = host.Runtime.Messages.Subscribe((in OlderBalanceCredited m) => credited.Add(m.Amount));

        Assert.Equal(1000, CurrencyController.GetBalance());
        CurrencyController.CreditBalance(50);
        Assert.True(CurrencyController.DebitBalance(1050));
        // 1000 + 50 - 1050 leaves exactly 0, so even 1 is refused, and a refusal sends no message
        // and causes no flush: two changes, two flushes.
        Assert.False(CurrencyController.DebitBalance(1));

        Assert.Equal(0, CurrencyController.GetBalance());
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, CPlayerPrefs.GetInt("coins", -1));
        Assert.Equal([1050, 0], changed);
        Assert.Equal([50], credited);
        Assert.Equal(2, store.Flushes);
    }
}
