using Gallimore.Frame.Profile;
using Gallimore.Frame.Saves;
using Gallimore.Platform.Logging;

namespace Gallimore.Rewards;

/// <summary>
/// Pays coins into the profile and writes the profile file at once, so that coins a player has
/// earned survive a scene change or a crash right after.
/// </summary>
public static class CoinCredit
{
    /// <summary>Adds <paramref name="amount"/> to the coin balance and saves; false (logged) when there is no profile.</summary>
    public static bool Add(int amount)
    {
        if (!GameController.Exists())
        {
            Log.Error($"[CoinCredit] No player profile; {amount} coins could not be paid");
            return false;
        }
        GameController.Instance!.IncreaseCoinAmount(amount);
        if (SaveInfoPlayer.Exists()) SaveInfoPlayer.Instance!.Save();
        else Log.Error($"[CoinCredit] No profile file manager; {amount} coins are paid but not yet saved");
        return true;
    }
}
