using System.Globalization;

namespace Gallimore.Platform.Storage;

/// <summary>
/// A key-value store held in memory. The file-backed store builds on it; tests use it alone.
/// A value read back as another kind converts where the text allows and gives the default otherwise.
/// </summary>
public class MemoryKeyValueStore : IKeyValueStore
{
    protected readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        if (Values.Count == 0) return;
        Values.Clear();
        Changed();
    }

    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) ? v switch
    {
        int i => i,
        float f => (int)f,
        string s when int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) => p,
        _ => defaultValue,
    } : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => Values.TryGetValue(key, out var v) ? v switch
    {
        float f => f,
        int i => i,
        string s when float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var p) => p,
        _ => defaultValue,
    } : defaultValue;

    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) ? v switch
    {
        string s => s,
        int i => i.ToString(CultureInfo.InvariantCulture),
        float f => f.ToString(CultureInfo.InvariantCulture),
        _ => defaultValue,
    } : defaultValue;

    public void SetInt(string key, int value) => Put(key, value);
    public void SetFloat(string key, float value) => Put(key, value);
    public void SetString(string key, string value) => Put(key, value ?? "");

    public virtual void Save() { }

    /// <summary>Called after any write that changed a value, a kind or the set of keys.</summary>
    protected virtual void Changed() { }

    private void Put(string key, object value)
    {
        // Equals on the boxed values compares kind and value (an int 1 differs from a float 1),
        // and float equality by bits keeps NaN and -0 writes from looking like no change.
        if (Values.TryGetValue(key, out var old) && SameValue(old, value)) return;
        Values[key] = value;
        Changed();
    }

    private static bool SameValue(object a, object b) => (a, b) switch
    {
        (float x, float y) => BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y),
        _ => a.Equals(b),
    };

    public IReadOnlyDictionary<string, object> Snapshot() => new Dictionary<string, object>(Values);
}
