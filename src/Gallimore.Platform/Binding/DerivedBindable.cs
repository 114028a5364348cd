namespace Gallimore.Platform.Binding;

/// <summary>
/// A value worked out from other watched values and kept current with them: it changes (and
/// tells its own listeners) whenever a source change changes the result. It stays bound to its
/// sources until disposed, so it belongs with them: made by the object that owns the sources, or
/// disposed with whatever made it.
/// </summary>
public sealed class DerivedBindable<T> : IBindable<T>, IDisposable
{
    private readonly Bindable<T> result;
    private readonly Func<T> compute;
    private readonly List<IDisposable> sources = new();

    internal DerivedBindable(Func<T> compute)
    {
        this.compute = compute;
        result = new Bindable<T>(compute());
    }

    internal void Follow<TSource>(IBindable<TSource> source) => sources.Add(source.BindValueChanged(_ => result.Value = compute()));

    public T Value => result.Value;

    public int ListenerCount => result.ListenerCount;

    public IDisposable BindValueChanged(Action<ValueChange<T>> onChange, bool runNow = false) => result.BindValueChanged(onChange, runNow);

    public void Unbind(Action<ValueChange<T>> onChange) => result.Unbind(onChange);

    public void Dispose()
    {
        foreach (var s in sources) s.Dispose();
        sources.Clear();
        result.UnbindAll();
    }
}

/// <summary>Values made from watched values.</summary>
public static class Bindables
{
    /// <summary>A value that is always <paramref name="map"/> of <paramref name="source"/>'s.</summary>
    public static DerivedBindable<TOut> Map<TIn, TOut>(IBindable<TIn> source, Func<TIn, TOut> map)
    {
        var derived = new DerivedBindable<TOut>(() => map(source.Value));
        derived.Follow(source);
        return derived;
    }

    /// <summary>A value that is always <paramref name="combine"/> of the two sources' values.</summary>
    public static DerivedBindable<TOut> Combine<TA, TB, TOut>(IBindable<TA> a, IBindable<TB> b, Func<TA, TB, TOut> combine)
    {
        var derived = new DerivedBindable<TOut>(() => combine(a.Value, b.Value));
        derived.Follow(a);
        derived.Follow(b);
        return derived;
    }
}
