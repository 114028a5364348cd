using Gallimore.Frame.Storage;
using Gallimore.Platform;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Localisation;

namespace Gallimore.Scenes;

/// <summary>What the host tells the game at start-up.</summary>
public sealed record GameOptions
{
    /// <summary>Keep the log on for the whole run (the loading scene would switch it off).</summary>
    public bool KeepLog { get; init; }

    /// <summary>Development keys and helpers.</summary>
    public bool Dev { get; init; }
}

/// <summary>Registers every scene of the game with a runtime and names the first one.</summary>
public static class GameBootstrap
{
    public const string Title = "Gallimore";
    public const string FirstScene = LoadingScene.Name;

    /// <summary>The scenes a player can start in (the command line's help lists them).</summary>
    public const string Loading = LoadingScene.Name, Hub = HubScene.Name, Tessel = TesselScene.Name, Threadle = ThreadleScene.Name;

    /// <summary>What the host told the running game at start-up (the defaults before it did).</summary>
    public static GameOptions Options => Runtime.Current?.GetService<GameOptions>() ?? Defaults;

    private static readonly GameOptions Defaults = new();

    /// <summary>Registers the scenes in build order; the host then loads <see cref="FirstScene"/>.</summary>
    public static void Configure(Runtime runtime, GameOptions options)
    {
        runtime.SetService(options);
        runtime.SetService<IStateProvider>(new PrefsStateProvider());
        // Every press of a button or switch clicks, once.
        runtime.SetService<Platform.UI.IPressFeedback>(new Services.Sound.PressSounds());
        var localiser = new Localiser();
        localiser.Load();
        runtime.SetService(localiser);
        runtime.Scenes.Register(LoadingScene.Name, LoadingScene.Build);
        runtime.Scenes.Register(HubScene.Name, HubScene.Build);
        runtime.Scenes.Register(ThreadleScene.Name, ThreadleScene.Build);
        runtime.Scenes.Register(TesselScene.Name, TesselScene.Build);
        if (options.Dev) runtime.Scenes.Register(Gallery.GalleryScene.Name, Gallery.GalleryScene.Build);
    }
}
