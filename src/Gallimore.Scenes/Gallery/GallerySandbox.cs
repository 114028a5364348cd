using Gallimore.Frame.Daily;
using Gallimore.Frame.Storage;
using Gallimore.Platform;
using Gallimore.Platform.Dependencies;
using Gallimore.Platform.Storage;
using Gallimore.Services.Ads;

namespace Gallimore.Scenes.Gallery;

/// <summary>
/// The gallery plays on a scratch profile: the key-value store and the save files are swapped
/// for ones in memory before anything of the game is made, so nothing an entry stages (coins,
/// progress, a day solved) reaches the player's saves. Adverts are the house cards, so an
/// advert entry has a card to show.
/// </summary>
public sealed class GallerySandbox
{
    private GallerySandbox() { }

    private volatile bool holding;
    private int heldDays;

    /// <summary>The run's sandbox, or null outside the gallery.</summary>
    public static GallerySandbox? Of(Runtime runtime) => runtime.Dependencies.Find<GallerySandbox>();

    /// <summary>
    /// A day whose puzzle stays in the making (at 40 %) until <see cref="Release"/>: a new one
    /// each time, so an entry shown again finds its card making again.
    /// </summary>
    public DateOnly HoldNewDay()
    {
        holding = true;
        heldDays++;
        return HeldDay(heldDays);
    }

    /// <summary>Lets the puzzle held in the making go (given up, nothing is made for it).</summary>
    public void Release() => holding = false;

    // Days long past, that no entry shows otherwise.
    private static DateOnly HeldDay(int n) => new DateOnly(2001, 1, 1).AddDays(n);

    private DailyPuzzleMaker.Maker HoldHeldDays(DailyPuzzleMaker.Maker make) => (date, progress, cancel) =>
    {
        if (date > HeldDay(Volatile.Read(ref heldDays)) || date <= HeldDay(0)) return make(date, progress, cancel);
        progress(0.4);
        // On the maker's worker: waits until the entry is left or the game ends.
        while (holding && !cancel.IsCancellationRequested) cancel.WaitHandle.WaitOne(50);
        return null;
    };

    /// <summary>Swaps the run's storage for scratch storage, once; later calls leave it be.</summary>
    public static void Enter(Runtime runtime)
    {
        if (Of(runtime) != null) return;
        var sandbox = new GallerySandbox();
        runtime.Dependencies.Provide(sandbox, Lifetime.Run);
        runtime.KeyValueStore = new MemoryKeyValueStore();
        runtime.Files = new MemoryPersistentFiles();
        runtime.SetService(new AdSettings { Ads = AdSettings.HOUSE });
        DailyPuzzles.Maker(runtime, sandbox.HoldHeldDays);
        // The Tessel worlds' present of the day opens only for its own entry.
        DayAction.Record(TesselScene.DAILY_GIFT_ACTION);
    }
}
