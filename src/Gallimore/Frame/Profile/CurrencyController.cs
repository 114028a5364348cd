using Gallimore.Frame.Storage;
using Gallimore.Platform;

namespace Gallimore.Frame.Profile;

/// <summary>The older coin balance changed (a credit or a debit), to <paramref name="Balance"/>.</summary>
public readonly record struct OlderBalanceChanged(int Balance);

/// <summary><paramref name="Amount"/> was credited to the older coin balance.</summary>
public readonly record struct OlderBalanceCredited(int Amount);

/// <summary>
/// The second, older coin balance, kept in the key-value store under "coins" (stored files hold
/// it). Only a balance label and the leaderboard score follow it, through the game's messages;
/// every game feature pays with the profile's <see cref="PlayerProfile.Coins"/> instead.
/// </summary>
public static class CurrencyController
{
    public const string KEY = PrefKeys.CURRENCY;
    public const int DEFAULT_BALANCE = 1000;

    public static int GetBalance() => CPlayerPrefs.GetInt(KEY, DEFAULT_BALANCE);

    /// <summary>Stores the balance and writes the store to disk at once.</summary>
    public static void SetBalance(int value)
    {
        CPlayerPrefs.SetInt(KEY, value);
        CPlayerPrefs.Save();
    }

    public static void CreditBalance(int value)
    {
        SetBalance(Counts.Add(GetBalance(), value));
        var messages = Runtime.Current?.Messages;
        messages?.Publish(new OlderBalanceChanged(GetBalance()));
        messages?.Publish(new OlderBalanceCredited(value));
    }

    /// <summary>Takes <paramref name="value"/> off the balance; false, with nothing changed, when that would go below zero.</summary>
    public static bool DebitBalance(int value)
    {
        var balance = GetBalance();
        if (balance - value < 0) return false;
        SetBalance(balance - value);
        Runtime.Current?.Messages.Publish(new OlderBalanceChanged(balance - value));
        return true;
    }
}
