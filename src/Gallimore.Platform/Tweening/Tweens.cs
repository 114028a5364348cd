namespace Gallimore.Platform.Tweening;

/// <summary>
/// The tween functions of the running <see cref="Runtime"/> (<see cref="Runtime.Current"/>), for
/// code that has no object at hand: number tweens, value tweens and kill by target.
/// </summary>
public static class Tweens
{
    private static TweenManager Manager =>
        Runtime.Current?.Tweens ?? throw new InvalidOperationException("No runtime is running; create a Runtime first");

    /// <inheritdoc cref="TweenManager.To(Func{float}, Action{float}, float, float)"/>
    public static Tween<float> To(Func<float> get, Action<float> set, float to, float duration) => Manager.To(get, set, to, duration);

    public static Tween<double> To(Func<double> get, Action<double> set, double to, float duration) => Manager.To(get, set, to, duration);

    /// <inheritdoc cref="TweenManager.To(Func{int}, Action{int}, int, float)"/>
    public static Tween<int> To(Func<int> get, Action<int> set, int to, float duration) => Manager.To(get, set, to, duration);

    public static Tween<long> To(Func<long> get, Action<long> set, long to, float duration) => Manager.To(get, set, to, duration);

    /// <inheritdoc cref="TweenManager.Value"/>
    public static Tween<float> Value(float from, float to, float duration, Action<float> onStep) => Manager.Value(from, to, duration, onStep);

    /// <inheritdoc cref="TweenManager.Kill"/>
    public static int Kill(object target, bool complete = false) => Runtime.Current?.Tweens.Kill(target, complete) ?? 0;

    /// <inheritdoc cref="TweenManager.IsTweening"/>
    public static bool IsTweening(object target) => Runtime.Current?.Tweens.IsTweening(target) ?? false;
}
