using Gallimore.Platform;
using Gallimore.Platform.Scene;

namespace Gallimore.Scenes.Gallery;

/// <summary>What an entry's staging works with: the running game, its services and its objects.</summary>
public sealed class GalleryStage(Runtime runtime)
{
    public Runtime Runtime { get; } = runtime;

    /// <summary>The service the scene provided; a staging that needs one the scene lacks fails loudly.</summary>
    public T Get<T>() where T : class => Runtime.Dependencies.Resolve<T>("the gallery");

    /// <summary>The scene's <typeparamref name="T"/> (shown or put away); fails when there is none.</summary>
    public T Find<T>() where T : Component =>
        Runtime.Objects.Find<T>(includeInactive: true) ?? throw new InvalidOperationException($"[Gallery] The scene \"{Runtime.Scenes.ActiveSceneName}\" has no {typeof(T).Name}");

    /// <summary>The scene's <typeparamref name="T"/> that <paramref name="test"/> accepts; fails when there is none.</summary>
    public T Find<T>(Func<T, bool> test) where T : Component =>
        Runtime.Objects.FindAll<T>(includeInactive: true).FirstOrDefault(test) ??
        throw new InvalidOperationException($"[Gallery] The scene \"{Runtime.Scenes.ActiveSceneName}\" has no such {typeof(T).Name}");

    /// <summary>Whether an active object of the scene has a <typeparamref name="T"/> that <paramref name="test"/> accepts.</summary>
    public bool Has<T>(Func<T, bool>? test = null) where T : Component =>
        Runtime.Objects.FindAll<T>().Any(c => c.GameObject.ActiveInHierarchy && (test == null || test(c)));

    /// <summary>For a staging to yield: <paramref name="seconds"/> of game time (a popup's zoom, a page's slide).</summary>
    public static Platform.Timing.WaitForSeconds Wait(float seconds) => new(seconds);
}
