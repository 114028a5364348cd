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
        if (Profile(amount) is not { } profile) return false;
        profile.AddCoins(amount);
        Save(amount);
        return true;
    }

    /// <summary>
    /// As <see cref="Add"/>, the coins shown flying to the counters until the returned arrival
    /// lands (a shower plays them in); null (logged) when there is no profile.
    /// </summary>
    public static CoinArrival? AddInFlight(int amount)
    {
        if (Profile(amount) is not { } profile) return null;
        var arrival = profile.PayCoinsInFlight(amount);
        Save(amount);
        return arrival;
    }

    private static GameController? Profile(int amount)
    {
        if (GameController.Exists()) return GameController.Instance;
        Log.Error($"[CoinCredit] No player profile; {amount} coins could not be paid");
        return null;
    }

    private static void Save(int amount)
    {
        if (SaveInfoPlayer.Exists()) SaveInfoPlayer.Instance!.Save();
        else Log.Error($"[CoinCredit] No profile file manager; {amount} coins are paid but not yet saved");
    }
}
