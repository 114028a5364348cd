using Gallimore.Platform.Scene;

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

    /// <summary>Writes every file that changed, now.</summary>
    public void Flush()
    {
        Runtime.KeyValueStore.Save();
        if (SaveInfoPlayer.Exists()) SaveInfoPlayer.Instance!.SaveIfChanged();
        if (SaveManager.Exists()) SaveManager.Instance!.SaveIfChanged();
    }
}
