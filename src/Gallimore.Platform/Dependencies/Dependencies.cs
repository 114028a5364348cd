using Gallimore.Platform.Logging;

namespace Gallimore.Platform.Dependencies;

/// <summary>How long a provided service stays.</summary>
public enum Lifetime
{
    /// <summary>Until the next scene load: what a scene's builder provides for its objects.</summary>
    Scene,

    /// <summary>For the whole run: the platform's services and the managers that outlive scenes.</summary>
    Run,
}

/// <summary>
/// What the objects of a runtime may ask for, by type: scene builders provide the services their
/// objects use, a component resolves them when it wakes. A service the scene did not provide is a
/// mistake in the scene's making and fails loudly (<see cref="MissingDependencyException"/>),
/// never as a null met later in play. A scene's services are dropped when the next scene loads;
/// the run's stay. A scene's service hides a run service of the same type.
/// </summary>
public sealed class Dependencies
{
    private readonly Dictionary<Type, object> run = new();
    private readonly Dictionary<Type, object> scene = new();
    private readonly Func<string> sceneName;

    internal Dependencies(Func<string> sceneName) => this.sceneName = sceneName;

    /// <summary>Provides <paramref name="service"/> as <typeparamref name="T"/> (a class or an interface it answers to).</summary>
    public void Provide<T>(T service, Lifetime lifetime = Lifetime.Scene) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        (lifetime == Lifetime.Run ? run : scene)[typeof(T)] = service;
    }

    /// <summary>Takes <typeparamref name="T"/> back, if <paramref name="service"/> is what is provided for it (an object that goes away before its scene).</summary>
    public void Withdraw<T>(T service) where T : class
    {
        foreach (var map in new[] { scene, run })
            if (map.TryGetValue(typeof(T), out var held) && ReferenceEquals(held, service)) map.Remove(typeof(T));
    }

    /// <summary>The service provided for <typeparamref name="T"/>; null when there is none.</summary>
    public T? Find<T>() where T : class =>
        scene.TryGetValue(typeof(T), out var s) ? (T)s : run.TryGetValue(typeof(T), out var r) ? (T)r : null;

    public bool Has<T>() where T : class => Find<T>() != null;

    /// <summary>
    /// The service provided for <typeparamref name="T"/>. Throws, after logging, when there is
    /// none: <paramref name="requester"/> (the component asking) is named in the message.
    /// </summary>
    public T Resolve<T>(object? requester = null) where T : class
    {
        if (Find<T>() is { } found) return found;
        var who = requester?.ToString() ?? "something";
        var scene = sceneName();
        var message = scene.Length == 0
            ? $"[Dependencies] {who} needs {typeof(T).Name}, which nothing provided"
            : $"[Dependencies] {who} needs {typeof(T).Name}, which the scene \"{scene}\" did not provide";
        Log.Error(message);
        throw new MissingDependencyException(typeof(T), message);
    }

    /// <summary>Drops the scene's services (a new scene is about to be built).</summary>
    internal void ClearScene() => scene.Clear();
}

/// <summary>A component asked for a service nobody provided.</summary>
public sealed class MissingDependencyException(Type missing, string message) : InvalidOperationException(message)
{
    public Type Missing { get; } = missing;
}
