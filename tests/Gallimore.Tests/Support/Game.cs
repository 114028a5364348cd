using Gallimore.Platform;
using Gallimore.Platform.Dependencies;

namespace Gallimore.Tests;

/// <summary>
/// The services of the game the test is running (its own runtime: tests run side by side, each
/// with its own), for test code that holds no host.
/// </summary>
internal static class Game
{
    private static Runtime Current => Runtime.Current ?? throw new InvalidOperationException("No game is running in this test");

    /// <summary>The service the game provided for <typeparamref name="T"/>; fails when there is none.</summary>
    public static T Get<T>() where T : class => Current.Dependencies.Resolve<T>("the test");

    /// <summary>The service provided for <typeparamref name="T"/>, or null.</summary>
    public static T? Find<T>() where T : class => Runtime.Current?.Dependencies.Find<T>();

    /// <summary>Provides <paramref name="service"/> to the running game (for the run unless told), as a scene's builder does, and hands it back.</summary>
    public static T Provide<T>(T service, Lifetime lifetime = Lifetime.Run) where T : class
    {
        Current.Dependencies.Provide(service, lifetime);
        return service;
    }

    /// <summary>Provides <paramref name="copy"/> for the run unless the run keeps one already (a reloaded scene bringing a copy).</summary>
    public static T ProvideUnlessKept<T>(T copy) where T : Gallimore.Platform.Scene.Component
    {
        if (Find<T>() is not { IsDestroyed: false }) Provide(copy);
        return copy;
    }
}
