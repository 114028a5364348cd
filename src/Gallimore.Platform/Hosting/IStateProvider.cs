namespace Gallimore.Platform.Hosting;

/// <summary>
/// Lets the game show its stored values readably to tools (the desktop's inspection channel):
/// given the key-value store's raw contents, returns them decoded (obscured keys and values in
/// plain form). Registered with <see cref="Runtime.SetService{T}"/>.
/// </summary>
public interface IStateProvider
{
    IReadOnlyDictionary<string, object?> Decode(IReadOnlyDictionary<string, object> raw);
}
