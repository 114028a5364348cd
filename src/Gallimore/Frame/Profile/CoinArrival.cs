namespace Gallimore.Frame.Profile;

/// <summary>
/// Coins paid into the balance and still flying to the counters (<see cref="PlayerProfile.PayCoinsInFlight"/>).
/// <see cref="Land"/> lets the counters catch up; only the first landing counts.
/// </summary>
public sealed class CoinArrival : IDisposable
{
    private Action? land;

    internal CoinArrival(Action land) => this.land = land;

    /// <summary>Whether the coins have landed.</summary>
    public bool Landed => land == null;

    public void Land()
    {
        var due = land;
        land = null;
        due?.Invoke();
    }

    void IDisposable.Dispose() => Land();
}
