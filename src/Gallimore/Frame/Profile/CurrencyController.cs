using Gallimore.Frame.Storage;

namespace Gallimore.Frame.Profile;

/// <summary>
/// The second, older coin balance, kept in the key-value store under "coins". Only a balance
/// label and the leaderboard score follow it; every game feature pays with
/// <see cref="GameController.CoinAmount"/> instead.
/// </summary>
public static class CurrencyController
{
    public const string KEY = PrefKeys.CURRENCY;
    public const int DEFAULT_BALANCE = 1000;

    /// <summary>Raised after every credit and every successful debit.</summary>
    public static event Action? onBalanceChanged;

    /// <summary>Raised after a credit, with the amount credited.</summary>
    public static event Action<int>? onBallanceIncreased;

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
        onBalanceChanged?.Invoke();
        onBallanceIncreased?.Invoke(value);
    }

    /// <summary>Takes <paramref name="value"/> off the balance; false, with nothing changed, when that would go below zero.</summary>
    public static bool DebitBalance(int value)
    {
        var balance = GetBalance();
        if (balance - value < 0) return false;
        SetBalance(balance - value);
        onBalanceChanged?.Invoke();
        return true;
    }
}
