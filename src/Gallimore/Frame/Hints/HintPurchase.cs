using Gallimore.Frame.Profile;
using Gallimore.Frame.Records;

namespace Gallimore.Frame.Hints;

/// <summary>How a hint bought with coins went.</summary>
public enum HintPurchaseResult
{
    /// <summary>The board gave its hint and the coins were paid.</summary>
    Given,

    /// <summary>Too few coins: nothing was asked of the board (the mode offers its shop).</summary>
    ShortOfCoins,

    /// <summary>The board had no hint to give: nothing was paid.</summary>
    NothingToGive,
}

/// <summary>
/// A hint bought with coins, the same in both modes: short of the price, nothing happens; else
/// the board is asked for its hint, and only a hint given is paid for, counted on the profile
/// and in the mode's statistics. The mode saves afterwards as it saves everything else.
/// </summary>
public static class HintPurchase
{
    public static HintPurchaseResult Buy(PlayerProfile? profile, PlayRecords? records, string mode, int price, Func<bool> giveHint)
    {
        if ((profile?.Coins.Value ?? 0) < price) return HintPurchaseResult.ShortOfCoins;
        if (!giveHint()) return HintPurchaseResult.NothingToGive;
        if (profile != null)
        {
            profile.AddCoins(-price);
            profile.NumHint.Value++;
        }
        records?.AddHint(mode);
        return HintPurchaseResult.Given;
    }

    /// <summary>Whether <paramref name="profile"/> has the coins for a hint at <paramref name="price"/>.</summary>
    public static bool CanAfford(PlayerProfile? profile, int price) => (profile?.Coins.Value ?? 0) >= price;
}
