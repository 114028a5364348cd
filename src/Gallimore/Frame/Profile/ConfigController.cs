using Gallimore.Platform.Scene;

namespace Gallimore.Frame.Profile;

/// <summary>
/// Holds the game's configuration for the scene: it publishes itself in <see cref="instance"/>
/// when created. Code in a scene without one reads <see cref="Current"/>, which loads the
/// settings file itself.
/// </summary>
public sealed class ConfigController : Component
{
    public static ConfigController? instance;
    private static GameConfig? loaded;

    public GameConfig Config { get; set; } = LoadOnce();

    /// <summary>The live controller's configuration, else the one read from the settings file.</summary>
    public static GameConfig Current =>
        instance is { IsDestroyed: false } c && !c.GameObject.IsDestroyed ? c.Config : LoadOnce();

    private static GameConfig LoadOnce() => loaded ??= GameConfig.Load();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
