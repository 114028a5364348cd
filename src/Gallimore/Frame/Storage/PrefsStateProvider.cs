using Gallimore.Platform.Hosting;

namespace Gallimore.Frame.Storage;

/// <summary>Shows tools the key-value store with its obscured keys and values revealed.</summary>
public sealed class PrefsStateProvider : IStateProvider
{
    public IReadOnlyDictionary<string, object?> Decode(IReadOnlyDictionary<string, object> raw) =>
        CPlayerPrefs.Decoded().ToDictionary(kv => kv.Key, kv => (object?)kv.Value);
}
