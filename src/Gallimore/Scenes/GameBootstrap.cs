using System.Numerics;
using Gallimore.Platform;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;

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
    public const string FirstScene = "Loading";

    public static GameOptions Options { get; private set; } = new();

    /// <summary>Registers the scenes; the host then loads <see cref="FirstScene"/>.</summary>
    public static void Configure(Runtime runtime, GameOptions options)
    {
        Options = options;
        runtime.Scenes.Register(FirstScene, BuildPlaceholder);
    }

    // Stands in until the real scenes are built.
    private static void BuildPlaceholder()
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.BackgroundColor = Color.FromHex("#1E2233");
        var canvasObj = GameObject.CreateUI("Canvas");
        canvasObj.AddComponent<Canvas>();
        var label = GameObject.CreateUI("Title", canvasObj.Transform);
        label.RectTransform!.SizeDelta = new Vector2(900, 200);
        label.AddComponent<Text>(t => { t.Value = Title; t.FontSize = 120; t.Bold = true; });
    }
}
