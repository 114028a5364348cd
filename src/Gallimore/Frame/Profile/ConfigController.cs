using Gallimore.Platform;
using Gallimore.Platform.Scene;

namespace Gallimore.Frame.Profile;

/// <summary>
/// Holds the game's configuration for the scene that provides it (the hub). Code in a scene
/// without one reads <see cref="Of"/>, which reads the settings file itself.
/// </summary>
public sealed class ConfigController : Component
{
    // The settings file read once: it is content, the same for every game of the process.
    private static readonly Lazy<GameConfig> FromFile = new(GameConfig.Load);

    public GameConfig Config { get; set; } = FromFile.Value;

    /// <summary>The configuration of <paramref name="runtime"/>'s scene, else the one read from the settings file.</summary>
    public static GameConfig Of(Runtime runtime) =>
        runtime.Dependencies.Find<ConfigController>() is { IsDestroyed: false } c ? c.Config : FromFile.Value;
}
