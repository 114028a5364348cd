/*
 * Builds tweens that write a changing number into a label, for int, float, long and double. Each
 * overload without a convertor supplies a culture-invariant one and calls its partner, which makes
 * the typed tween on the label's runtime. All of them end in Start, which joins number, convertor
 * and label and returns the tween for the caller to adjust.
 */
using System.Globalization;
using Gallimore.Platform.Tweening;
using Gallimore.Platform.UI;

namespace Gallimore.Rewards.Coins;

/// <summary>
/// Counting texts: a label that runs a number from one value to another, writing every step.
/// The count always starts at the given first value, whatever the label shows; it uses the
/// tweens' default ease unless the caller sets another on the returned tween.
/// </summary>
public static class TextCounterExtension
{
    public static Tween<int> DOTextInt(this Text text, int initialValue, int finalValue, float duration) =>
        text.DOTextInt(initialValue, finalValue, duration, v => v.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The getter returns the captured first value instead of parsing the label, so wording added
    /// by the convertor, such as "5 coins", cannot upset the count.
    /// </summary>
    public static Tween<int> DOTextInt(this Text text, int initialValue, int finalValue, float duration, Func<int, string> convertor) =>
        Start(text, initialValue, convertor, set => text.Runtime.Tweens.To(() => initialValue, set, finalValue, duration));

    /// <summary>
    /// Fractions are written unrounded and with a point in any locale, such as 0.25; pass a
    /// convertor for fixed decimals.
    /// </summary>
    public static Tween<float> DOTextFloat(this Text text, float initialValue, float finalValue, float duration) =>
        text.DOTextFloat(initialValue, finalValue, duration, v => v.ToString(CultureInfo.InvariantCulture));

    public static Tween<float> DOTextFloat(this Text text, float initialValue, float finalValue, float duration, Func<float, string> convertor) =>
        Start(text, initialValue, convertor, set => text.Runtime.Tweens.To(() => initialValue, set, finalValue, duration));

    /// <summary>
    /// Use this for values past 2,147,483,647, where int ends.
    /// </summary>
    public static Tween<long> DOTextLong(this Text text, long initialValue, long finalValue, float duration) =>
        text.DOTextLong(initialValue, finalValue, duration, v => v.ToString(CultureInfo.InvariantCulture));

    public static Tween<long> DOTextLong(this Text text, long initialValue, long finalValue, float duration, Func<long, string> convertor) =>
        Start(text, initialValue, convertor, set => text.Runtime.Tweens.To(() => initialValue, set, finalValue, duration));

    public static Tween<double> DOTextDouble(this Text text, double initialValue, double finalValue, float duration) =>
        text.DOTextDouble(initialValue, finalValue, duration, v => v.ToString(CultureInfo.InvariantCulture));

    public static Tween<double> DOTextDouble(this Text text, double initialValue, double finalValue, float duration, Func<double, string> convertor) =>
        Start(text, initialValue, convertor, set => text.Runtime.Tweens.To(() => initialValue, set, finalValue, duration));

    /// <summary>
    /// The tween call differs by number type, so the caller passes it as make and receives the
    /// setter to use.
    /// </summary>
    private static Tween<T> Start<T>(Text text, T initialValue, Func<T, string> convertor, Func<Action<T>, Tween<T>> make)
    {
        // The convertor runs for every value the tween sets, so it must not be null and should
        // stay cheap.
        var tween = make(v => text.Value = convertor(v));
        tween.From(initialValue).SetTarget(text);
        return tween;
    }
}
