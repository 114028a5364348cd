namespace Gallimore.Platform.Tweening;

/// <summary>
/// A tween of a value of type <typeparamref name="T"/> read and written through a getter and a
/// setter. Adds <see cref="From"/>; the other setters are those of <see cref="Tween"/>, typed so
/// that <see cref="From"/> can come anywhere in a chain.
/// </summary>
public abstract class Tween<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private T fromValue = default!;
    private bool hasFrom;

    private protected Tween(Func<T> getter, Action<T> setter, T end, float duration) : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        EndValue = end;
    }

    /// <summary>The value the tween starts from; known once the tween has started.</summary>
    public T StartValue { get; private set; } = default!;

    public T EndValue { get; }

    /// <summary>
    /// Starts from <paramref name="value"/> instead of the property's current value. With a delay
    /// the value is shown through the delay unless <see cref="Tween.SetDelay"/> says otherwise.
    /// Takes effect only before the tween has started.
    /// </summary>
    public Tween<T> From(T value)
    {
        if (IsPending)
        {
            fromValue = value;
            hasFrom = true;
        }
        return this;
    }

    public new Tween<T> SetEase(Ease value) { base.SetEase(value); return this; }
    public new Tween<T> SetEase(AnimationCurve value) { base.SetEase(value); return this; }
    public new Tween<T> SetDelay(float seconds, bool applyStartValueImmediately = true) { base.SetDelay(seconds, applyStartValueImmediately); return this; }
    public new Tween<T> SetLoops(int count, LoopType type = LoopType.Restart) { base.SetLoops(count, type); return this; }
    public new Tween<T> SetSpeedBased(bool value = true) { base.SetSpeedBased(value); return this; }
    public new Tween<T> OnComplete(Action action) { base.OnComplete(action); return this; }
    public new Tween<T> OnUpdate(Action action) { base.OnUpdate(action); return this; }
    public new Tween<T> OnStart(Action action) { base.OnStart(action); return this; }
    public new Tween<T> SetTarget(object? target) { base.SetTarget(target); return this; }

    private protected override bool HasExplicitStart => hasFrom;

    private protected override void CaptureStart() => StartValue = hasFrom ? fromValue : getter();

    private protected override void Apply(float progress) => setter(ValueAt(progress));

    private protected override double? Distance => Measure(StartValue, EndValue);

    private protected void Set(T value) => setter(value);

    /// <summary>The value at eased progress <paramref name="progress"/>; the exact end points at 0 and 1.</summary>
    private protected T ValueAt(float progress) =>
        progress == 0f ? StartValue : progress == 1f ? EndValue : Lerp(StartValue, EndValue, progress);

    private protected abstract T Lerp(T a, T b, float p);

    private protected abstract double Measure(T a, T b);
}
