using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;

namespace Gallimore.Frame.Profile;

/// <summary>
/// A developer's helper, placed only in development runs: the key B overwrites the older coin
/// balance with <see cref="balance"/>.
/// </summary>
public sealed class DevelopmentOnly : Component
{
    public const string RESET_KEY = "B";

    public int balance = CurrencyController.DEFAULT_BALANCE;

    protected override void Update()
    {
        if (!Runtime.Input.KeyPressed(RESET_KEY)) return;
        CurrencyController.SetBalance(balance);
        Log.Info("[DevelopmentOnly] Older coin balance set to " + balance);
        foreach (var label in Runtime.Objects.FindAll<OlderBalanceLabel>()) label.Refresh();
    }
}
