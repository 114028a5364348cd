using System.Numerics;
using System.Runtime.CompilerServices;
using Gallimore.Platform;
using Gallimore.Platform.Binding;
using Gallimore.Platform.Storage;

namespace Gallimore.Frame.Storage;

/// <summary>
/// A number kept under one key of the key-value store (through <see cref="CPlayerPrefs"/>),
/// meant for int, float or double. Reads give <see cref="defaultValue"/> while the key is absent.
/// Only <see cref="ChangeValue"/> raises <see cref="OnValueChanged"/>; a label that shows the
/// value binds to <see cref="Watched"/>, which follows every write made through this value.
/// </summary>
public sealed class StoredValue<T> where T : struct, INumber<T>
{
    public readonly string key;
    public readonly T defaultValue;

    // One watched copy per key-value store, so that games running side by side (tests) each see their own.
    private readonly ConditionalWeakTable<IKeyValueStore, Bindable<T>> watched = new();

    /// <summary>Raised after <see cref="ChangeValue"/>; never by <see cref="SetValue"/>.</summary>
    public event Action? OnValueChanged;

    public StoredValue(string key, T defaultValue)
    {
        this.key = key;
        this.defaultValue = defaultValue;
    }

    /// <summary>The stored value, read as int, float or (for any other T) double.</summary>
    public T GetValue()
    {
        if (typeof(T) == typeof(int)) return T.CreateTruncating(CPlayerPrefs.GetInt(key, int.CreateTruncating(defaultValue)));
        if (typeof(T) == typeof(float)) return T.CreateTruncating(CPlayerPrefs.GetFloat(key, float.CreateTruncating(defaultValue)));
        return T.CreateSaturating(CPlayerPrefs.GetDouble(key, double.CreateTruncating(defaultValue)));
    }

    /// <summary>
    /// The stored value of the running game's store as a value to bind to: read from the store
    /// the first time, then kept by every write through this value (<see cref="SetValue"/>,
    /// <see cref="ChangeValue"/>), so reading it costs nothing.
    /// </summary>
    public IBindable<T> Watched => watched.GetValue(CurrentStore, _ => new Bindable<T>(GetValue()));

    private static IKeyValueStore CurrentStore =>
        Runtime.Current?.KeyValueStore ?? throw new InvalidOperationException("No game is running: the key-value store is not available");

    /// <summary>Stores the value as an int, float or double; other kinds of T are not stored.</summary>
    public void SetValue(T value)
    {
        if (typeof(T) == typeof(int)) CPlayerPrefs.SetInt(key, int.CreateTruncating(value));
        else if (typeof(T) == typeof(float)) CPlayerPrefs.SetFloat(key, float.CreateTruncating(value));
        else if (typeof(T) == typeof(double)) CPlayerPrefs.SetDouble(key, double.CreateTruncating(value));
        if (watched.TryGetValue(CurrentStore, out var copy)) copy.Value = GetValue();
    }

    /// <summary>
    /// Adds <paramref name="delta"/> to the stored value, then notifies the listeners. An int
    /// stays within 0 … <see cref="Counts.MAX"/> (it is a balance or a count).
    /// </summary>
    public void ChangeValue(T delta)
    {
        if (typeof(T) == typeof(int)) SetValue(T.CreateTruncating(Counts.Add(int.CreateTruncating(GetValue()), int.CreateTruncating(delta))));
        else SetValue(GetValue() + delta);
        OnValueChanged?.Invoke();
    }
}
