using Gallimore.Frame.Profile;
using Gallimore.Frame.Saves;

namespace Gallimore.Rewards.Coins;

/// <summary>
/// Pays coins into the profile and writes the profile file at once, so that coins a player has
/// earned survive a scene change or a crash right after. One for the run, beside the profile.
/// </summary>
public sealed class CoinCredit(PlayerProfile profile, SaveInfoPlayer file)
{
    /// <summary>Adds <paramref name="amount"/> to the coin balance and saves; true once paid.</summary>
    public bool Add(int amount)
    {
        profile.AddCoins(amount);
        file.Save();
        return true;
    }

    /// <summary>
    /// As <see cref="Add"/>, the coins shown flying to the counters until the returned arrival
    /// lands (a shower plays them in).
    /// </summary>
    public CoinArrival AddInFlight(int amount)
    {
        var arrival = profile.PayCoinsInFlight(amount);
        file.Save();
        return arrival;
    }
}
