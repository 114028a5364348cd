using System.Globalization;
using Gallimore.Frame.Profile;
using Gallimore.Platform.Binding;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Tweening;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Rewards.Coins;

/// <summary>
/// A coin label bound to a balance (the profile's coins as the counters show them, unless given
/// another): it shows the balance when it wakes and counts to every new one over
/// <see cref="countSeconds"/>. It knows the number it shows (kept here, never read back from the text).
/// </summary>
public sealed class CoinCounter : Component
{
    public Text? label;

    /// <summary>Seconds a change of the balance takes to count through; 0 shows the new balance at once.</summary>
    public float countSeconds = 1f;

    /// <summary>The balance followed; the profile's <see cref="PlayerProfile.ShownCoins"/> when none is given.</summary>
    public IBindable<int>? balance;

    private Tween<int>? counting;

    /// <summary>The number on the label now.</summary>
    public int Shown { get; private set; }

    protected override void Awake()
    {
        balance ??= ResolveOptional<PlayerProfile>()?.ShownCoins ?? null;
        if (balance == null) return;
        Show(balance.Value);
        Bind(balance, c => Follow(c.New));
    }

    private void Follow(int value)
    {
        if (countSeconds <= 0) Show(value);
        else CountTo(value, countSeconds);
    }

    /// <summary>Shows <paramref name="value"/> at once, stopping a count in progress.</summary>
    public void Show(int value)
    {
        counting?.Kill();
        counting = null;
        Shown = value;
        if (label != null) label.Value = Format(value);
    }

    /// <summary>Counts from the number shown to <paramref name="value"/> over <paramref name="duration"/> seconds.</summary>
    public Tween<int>? CountTo(int value, float duration)
    {
        counting?.Kill();
        if (label == null)
        {
            Shown = value;
            return null;
        }
        counting = label.DOTextInt(Shown, value, duration, v =>
        {
            Shown = v;
            return Format(v);
        });
        return counting;
    }

    private static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);

    public override void Describe(IDictionary<string, object?> fields) => fields["coins"] = Shown;
}
