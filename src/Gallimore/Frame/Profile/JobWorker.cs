using Gallimore.Frame.Storage;
using Gallimore.Platform.Scene;

namespace Gallimore.Frame.Profile;

/// <summary>Adds every amount credited to the older coin balance to the stored leaderboard score.</summary>
public sealed class JobWorker : Component
{
    protected override void Awake() => Subscribe((in OlderBalanceCredited credit) => { if (IsActiveAndEnabled) OnCredited(credit.Amount); });

    private static void OnCredited(int amount)
    {
        Counts.AddStored(PrefKeys.LEADERBOARD_SCORE, 0, amount);
        CPlayerPrefs.Save();
    }
}
