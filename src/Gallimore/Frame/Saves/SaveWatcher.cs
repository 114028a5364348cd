using Gallimore.Platform.Scene;
using Gallimore.Platform.Storage;

namespace Gallimore.Frame.Saves;

/// <summary>
/// Puts whatever changed on disk within a second: twice a second it writes the key-value store
/// if anything in it changed, and each save file whose contents would differ from its last write
/// (the profile, the Threadle progress with its boards in play). A solve, an unlock, coins and
/// hints therefore survive a crash or a killed process, not only a clean exit. Stored values
/// stamp their changes (<see cref="ChangeStamp"/>), so a look while nothing changed builds no
/// file text at all.
/// </summary>
public sealed class SaveWatcher : Component
{
    public const float INTERVAL = 0.5f;

    private double nextCheck;

    protected override void Update()
    {
        var now = Runtime.Clock.Time;
        if (now < nextCheck) return;
        nextCheck = now + INTERVAL;
        Flush();
    }

    /// <summary>
    /// Writes every file that changed, now, as one step: what the game holds between two frames
    /// goes to disk whole. A write refused last time is tried again here.
    /// </summary>
    public void Flush()
    {
        Runtime.Saves.SaveChanged();
        // A store kept elsewhere than the data folder writes on its own.
        if (Runtime.KeyValueStore is not FileKeyValueStore { SaveSet: not null }) Runtime.KeyValueStore.Save();
    }
}
