using System.Globalization;
using Gallimore.Platform;
using Gallimore.Platform.Storage;

namespace Gallimore.Frame.Storage;

/// <summary>
/// The one way the game reads and writes the platform key-value store
/// (<see cref="Runtime.KeyValueStore"/> of the running game). Keys and values are obscured so
/// that a player cannot read or edit them in the store file; every value is kept as obscured
/// text. A missing key reads as the given default; a value that does not read as the asked kind
/// (written as another kind, or by hand) also gives the default.
/// </summary>
public static class CPlayerPrefs
{
    private static IKeyValueStore Store =>
        Runtime.Current?.KeyValueStore ?? throw new InvalidOperationException("No game is running: the key-value store is not available");

    public static bool HasKey(string key) => Store.HasKey(ObscuredKey(key));
    public static void DeleteKey(string key) => Store.DeleteKey(ObscuredKey(key));

    // Values are read every frame (the hint and coin counters): the obscured form of each key, and
    // the text last revealed from each stored value, are kept, so a read of an unchanged value
    // makes no garbage. A key's obscured form never changes; a value is revealed again whenever
    // the store holds another text for it.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> ObscuredKeys = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, (string Stored, string Text)> Revealed = new();

    private static string ObscuredKey(string key) => ObscuredKeys.GetOrAdd(key, static k => PrefsObscurer.ObscureKey(k));

    /// <summary>Empties the whole store, including the few keys written to it directly.</summary>
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the store to disk now.</summary>
    public static void Save() => Store.Save();

    public static void SetInt(string key, int value) => SetText(key, value.ToString(CultureInfo.InvariantCulture));
    public static void SetLong(string key, long value) => SetText(key, value.ToString(CultureInfo.InvariantCulture));
    public static void SetString(string key, string value) => SetText(key, value ?? "");
    public static void SetFloat(string key, float value) => SetText(key, value.ToString("R", CultureInfo.InvariantCulture));
    public static void SetDouble(string key, double value) => SetText(key, value.ToString("R", CultureInfo.InvariantCulture));

    /// <summary>Stored as the int 1 for true and 0 for false.</summary>
    public static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    public static int GetInt(string key, int defaultValue = 0) =>
        TryGetText(key, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public static long GetLong(string key, long defaultValue = 0) =>
        TryGetText(key, out var text) && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        TryGetText(key, out var text) ? text : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        TryGetText(key, out var text) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public static double GetDouble(string key, double defaultValue = 0d) =>
        TryGetText(key, out var text) && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    /// <summary>True exactly when the stored int is 1; the default while the key is absent.</summary>
    public static bool GetBool(string key, bool defaultValue = false) =>
        HasKey(key) ? GetInt(key) == 1 : defaultValue;

    /// <summary>
    /// Every entry of the store with its key and value shown in the clear, for the inspection
    /// channel. Entries that were not written through this facade are listed as they stand.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Decoded()
    {
        var result = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (rawKey, rawValue) in Store.Snapshot())
        {
            var rawText = Convert.ToString(rawValue, CultureInfo.InvariantCulture) ?? "";
            if (PrefsObscurer.TryRevealKey(rawKey, out var key) && PrefsObscurer.TryRevealValue(key, rawText, out var value))
                result[key] = value;
            else
                result[rawKey] = rawText;
        }
        return result;
    }

    private static void SetText(string key, string text) =>
        Store.SetString(ObscuredKey(key), PrefsObscurer.ObscureValue(key, text));

    private static bool TryGetText(string key, out string text)
    {
        var store = Store;
        var obscuredKey = ObscuredKey(key);
        text = "";
        if (!store.HasKey(obscuredKey)) return false;
        var stored = store.GetString(obscuredKey);
        if (Revealed.TryGetValue(key, out var kept) && ReferenceEquals(kept.Stored, stored))
        {
            text = kept.Text;
            return true;
        }
        if (!PrefsObscurer.TryRevealValue(key, stored, out text)) return false;
        Revealed[key] = (stored, text);
        return true;
    }
}
