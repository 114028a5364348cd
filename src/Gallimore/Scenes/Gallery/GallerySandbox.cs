using Gallimore.Frame.Storage;
using Gallimore.Platform;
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

    /// <summary>Swaps the run's storage for scratch storage, once; later calls leave it be.</summary>
    public static void Enter(Runtime runtime)
    {
        if (runtime.GetService<GallerySandbox>() != null) return;
        runtime.SetService(new GallerySandbox());
        runtime.KeyValueStore = new MemoryKeyValueStore();
        runtime.Files = new MemoryPersistentFiles();
        runtime.SetService(new AdSettings { Ads = AdSettings.HOUSE });
        // The Tessel worlds' present of the day opens only for its own entry.
        DayAction.Record(TesselScene.DAILY_GIFT_ACTION);
    }
}
