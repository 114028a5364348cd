/*
 * Starts the game in a headless host with in-memory files, loads a scene and runs half a second,
 * so a test begins on a settled hub. The constructor's order matters: files, host, saved profile,
 * game set-up, the test's services, then the scene that uses them. Tests then act through Click
 * and read the live profile or the file on disk.
 */
using System.Numerics;
using Gallimore.Frame.Profile;
using Gallimore.Platform.Geometry;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Net;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Storage;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Rewards;
using Gallimore.Rewards.Coins;
using Gallimore.Scenes;
using Gallimore.Services.Ads;

namespace Gallimore.Tests.Rewards;

/// <summary>The hub in the headless host with adverts set as a test wants them, and the player's files in memory.</summary>
public sealed class HubHarness : IDisposable
{
    public readonly IPersistentFiles Files = new MemoryPersistentFiles();
    public readonly HeadlessHost Host;
    public readonly RecordingLinkOpener Links = new();
    public readonly CaptureLogSink Log = new();

    public HubHarness(AdSettings? ads = null, string scene = HubScene.Name, string? profileFile = null, bool dev = false,
        IKeyValueStore? store = null, IPersistentFiles? files = null, Action<Gallimore.Platform.Runtime>? setup = null)
    {
        // Passing another harness's files lets a test load what that one saved; it must happen
        // before the host is given them.
        if (files != null) Files = files;
        Host = new HeadlessHost(540, 960, store: store, files: Files);
        if (profileFile != null) Files.WriteAllText(Files.DataPath + "/InfoPlayer.json", profileFile);
        GameBootstrap.Configure(Host.Runtime, new GameOptions { KeepLog = true, Dev = dev });
        // Set after Configure and before the scene loads, so the scene finds the test's services;
        // setup comes last and has the final word.
        Host.Runtime.SetService(ads ?? new AdSettings());
        Host.Runtime.SetService<ILinkOpener>(Links);
        setup?.Invoke(Host.Runtime);
        Host.LoadScene(scene);
        Host.RunFor(0.5f);
    }

    public PlayerProfile Profile => Game.Get<PlayerProfile>();

    public AdvertManager Ads => Host.Get<AdvertManager>();

    /// <summary>The house advert card on screen, or null.</summary>
    public HouseAdCard? Card => Host.Runtime.Objects.Find<HouseAdCard>();

    public CoinCounter Counter => Host.Runtime.Objects.Find<CoinCounter>()!;

    public GameObject Find(string name) =>
        Host.Runtime.Objects.FindByName(name) ?? throw new Xunit.Sdk.XunitException($"no active object '{name}'");

    public Vector2 CenterOf(string name) => UiGeometry.ScreenCenter(Find(name))!.Value;

    public void Click(string name) => Host.Click(CenterOf(name));

    /// <summary>The coin balance as the profile file on disk holds it now.</summary>
    public int CoinsOnDisk
    {
        get
        {
            var path = Files.DataPath + "/InfoPlayer.json";
            // -1 tells a missing file from a saved balance of zero.
            if (!Files.Exists(path)) return -1;
            var json = System.Text.Json.JsonDocument.Parse(Files.ReadAllText(path));
            return json.RootElement.GetProperty("gameInfoPlayer").GetProperty("coin").GetInt32();
        }
    }

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
        // This switch is static and would carry over into later tests. The full name is needed
        // because the Log field hides the class.
        Gallimore.Platform.Logging.Log.Enabled = true;
    }
}
