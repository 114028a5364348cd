namespace Gallimore.Platform.Tweening;

public sealed partial class TweenManager
{
    /// <summary>
    /// Tweens any float read by <paramref name="get"/> and written by <paramref name="set"/> to
    /// <paramref name="to"/>. No target is set; give one with <see cref="Tween.SetTarget"/> to kill it by object.
    /// </summary>
    public Tween<float> To(Func<float> get, Action<float> set, float to, float duration) =>
        Add(new FloatTween(get, set, to, duration));

    public Tween<double> To(Func<double> get, Action<double> set, double to, float duration) =>
        Add(new DoubleTween(get, set, to, duration));

    /// <summary>Counts a whole number to <paramref name="to"/>, each step rounded to the nearest (halves away from zero).</summary>
    public Tween<int> To(Func<int> get, Action<int> set, int to, float duration) =>
        Add(new IntTween(get, set, to, duration));

    /// <summary>Counts a 64-bit whole number to <paramref name="to"/>, rounded as the int version.</summary>
    public Tween<long> To(Func<long> get, Action<long> set, long to, float duration) =>
        Add(new LongTween(get, set, to, duration));

    /// <summary>Runs a value from <paramref name="from"/> to <paramref name="to"/>, handing every step to <paramref name="onStep"/>.</summary>
    public Tween<float> Value(float from, float to, float duration, Action<float> onStep) =>
        Add(new FloatTween(() => from, onStep, to, duration)).From(from);
}
