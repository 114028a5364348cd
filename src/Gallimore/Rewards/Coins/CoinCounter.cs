using Gallimore.Platform.Scene;
using Gallimore.Platform.Tweening;
using Gallimore.Platform.UI;

namespace Gallimore.Rewards;

/// <summary>
/// A coin label that knows the number it shows (kept here, never read back from the text) and
/// counts from it to a new balance.
/// </summary>
public sealed class CoinCounter : Component
{
    public Text? label;

    private Tween<int>? counting;

    /// <summary>The number on the label now.</summary>
    public int Shown { get; private set; }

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

    private static string Format(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public override void Describe(IDictionary<string, object?> fields) => fields["coins"] = Shown;
}
