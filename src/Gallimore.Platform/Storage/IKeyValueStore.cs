namespace Gallimore.Platform.Storage;

/// <summary>
/// The platform key-value store: int, float and string values by key. Writes stay in memory
/// until <see cref="Save"/> (or the host's own flush on exit).
/// </summary>
public interface IKeyValueStore
{
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);

    /// <summary>Writes the store to disk now.</summary>
    void Save();

    /// <summary>Every key with its value (int, float or string), for the inspection channel.</summary>
    IReadOnlyDictionary<string, object> Snapshot();
}
