using System.Globalization;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;

namespace Gallimore.Frame.Profile;

/// <summary>A label showing the older coin balance when it starts and after every change of it.</summary>
public sealed class OlderBalanceLabel : Component
{
    public string prefix = "";

    protected override void Start() => Refresh();

    protected override void Awake() => Subscribe((in OlderBalanceChanged _) => { if (IsActiveAndEnabled) Refresh(); });

    public void Refresh()
    {
        if (GetComponent<Text>() is { } text) text.Value = prefix + CurrencyController.GetBalance().ToString(CultureInfo.InvariantCulture);
    }
}
