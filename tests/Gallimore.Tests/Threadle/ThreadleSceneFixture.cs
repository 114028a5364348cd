using System.Text.Json.Nodes;
using Gallimore.Frame.Flow;
using Gallimore.Frame.Profile;
using Gallimore.Frame.Saves;
using Gallimore.Platform.Geometry;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Json;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Storage;
using Gallimore.Platform.UI;
using Gallimore.Rewards;
using Gallimore.Rewards.LevelComplete;
using Gallimore.Scenes;
using Gallimore.Tests.Platform.Storage;
using Gallimore.Threadle;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Grid;
using Gallimore.Threadle.Levels;

namespace Gallimore.Tests.Threadle;

/// <summary>
/// The Threadle scene on a headless host, played from a copy of the game's content whose
/// Threadle levels are these tests' own: bundle "bundle_one" with pack "pack_a" (the 5 × 5
/// tutorial level, then seven more 5 × 5 levels) and pack "pack_b" (opens at 3 solved levels,
/// two levels); bundle "bundle_two" with pack "pack_c" (one level, no translation for its id).
/// The saves are in memory (<see cref="Files"/>).
/// </summary>
internal sealed class ThreadleSceneFixture : IDisposable
{
    public const string TutorialLines = "0,0 0,1 0,2 0,3 0,4; 1,0 2,0 3,0 4,0 4,1 4,2 4,3 4,4; 1,1 1,2 1,3 1,4 2,4 3,4 3,3 3,2 3,1 2,1 2,2 2,3";
    public const string OtherLines = "0,2 1,2 1,1 0,1 0,0 1,0; 1,4 0,4 0,3 1,3 2,3 2,2; 2,1 2,0 3,0 3,1 4,1 4,0; 2,4 3,4 3,3 3,2 4,2 4,3 4,4";
    public const string ThreadleFile = "/data/Threadle.json", ProfileFile = "/data/InfoPlayer.json";

    private const string Packs = """
        {
          "tutorial": {
            "level": "Threadle/Levels/tutorial.txt",
            "steps": [
              [0,0, 0,1, 0,2, 0,3, 0,4],
              [1,0, 2,0, 3,0, 4,0, 4,1, 4,2, 4,3, 4,4],
              [1,1, 1,2, 1,3, 1,4, 2,4, 3,4, 3,3, 3,2, 3,1, 2,1, 2,2, 2,3]
            ]
          },
          "bundles": [
            { "bundleName": "bundle_one", "packs": [
              { "packId": "pack_a", "packName": "Pack A", "unlockType": "None", "color": "#56B4E9",
                "levels": [ "Threadle/Levels/tutorial.txt", "Threadle/Levels/a2.txt", "Threadle/Levels/a3.txt", "Threadle/Levels/a4.txt",
                            "Threadle/Levels/a5.txt", "Threadle/Levels/a6.txt", "Threadle/Levels/a7.txt", "Threadle/Levels/a8.txt" ] },
              { "packId": "pack_b", "packName": "Pack B", "unlockType": "Stars", "unlockStarsAmount": 3, "color": "#009E73",
                "levels": [ "Threadle/Levels/b1.txt", "Threadle/Levels/b2.txt" ] } ] },
            { "bundleName": "bundle_two", "packs": [
              { "packId": "pack_c", "packName": "Pack C", "unlockType": "None", "color": "#F0E442",
                "levels": [ "Threadle/Levels/c1.txt" ] } ] }
          ]
        }
        """;

    private readonly TempFolder content = new();
    public readonly HeadlessHost Host;
    public readonly IPersistentFiles Files;
    public readonly CaptureLogSink Log = new();

    /// <param name="shipped">Play the game's own Threadle levels and translations instead.</param>
    /// <param name="files">The saves of an earlier run to start from (a fresh folder when null).</param>
    public ThreadleSceneFixture(string? settings = null, bool shipped = false, IPersistentFiles? files = null)
    {
        Files = files ?? new MemoryPersistentFiles();
        if (shipped) ContentRoot.Use(null); // the game's own folder, even where another fixture pointed elsewhere
        Copy(ContentRoot.Path ?? throw new InvalidOperationException("no content folder"), content.Path);
        if (shipped)
        {
            Host = new HeadlessHost(540, 960, files: Files);
            ContentRoot.Use(content.Path);
            GameBootstrap.Configure(Host.Runtime, new GameOptions { KeepLog = true });
            return;
        }
        var threadle = Path.Combine(content.Path, "Threadle");
        Directory.Delete(threadle, recursive: true);
        var levels = Path.Combine(threadle, "Levels");
        Directory.CreateDirectory(levels);
        File.WriteAllText(Path.Combine(threadle, "packs.json"), Packs);
        File.WriteAllText(Path.Combine(levels, "tutorial.txt"), BoardFixture.LevelText(5, 5, TutorialLines, id: "scene_tutorial"));
        foreach (var name in new[] { "a2", "a3", "a4", "a5", "a6", "a7", "a8", "b1", "b2", "c1" })
            File.WriteAllText(Path.Combine(levels, name + ".txt"), BoardFixture.LevelText(5, 5, OtherLines, id: "level_" + name));
        File.WriteAllText(Path.Combine(content.Path, "Localisation", "en.json"),
            """{ "bundle_one": "First Bundle", "bundle_two": "Second Bundle", "pack_a": "Alpha", "pack_b": "Beta", "level": "Level" }""");
        if (settings != null) File.WriteAllText(Path.Combine(content.Path, "settings.json"), settings);
        ContentRoot.Use(content.Path);
        Host = new HeadlessHost(540, 960, files: Files);
        GameBootstrap.Configure(Host.Runtime, new GameOptions { KeepLog = true });
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    /// <summary>Loads the scene (after the hub, when the profile needs values) and lets the screens settle.</summary>
    public void Start(int levelThreadle = 0, int coins = 0)
    {
        if (levelThreadle > 0 || coins > 0)
        {
            Host.LoadScene(HubScene.Name);
            Host.Frame();
            Game.Get<PlayerProfile>().LevelThreadle.Value = levelThreadle;
            Game.Get<PlayerProfile>().Coins.Value = coins;
        }
        Host.LoadScene(ThreadleScene.Name);
        Host.RunFor(0.6f);
    }

    /// <summary>Leaves the scene for the hub and comes back, as a player leaving and returning would.</summary>
    public void Reenter()
    {
        Host.LoadScene(HubScene.Name);
        Host.Frame();
        Host.LoadScene(ThreadleScene.Name);
        Host.RunFor(0.6f);
    }

    public ThreadleFlow Manager => Game.Get<ThreadleFlow>();
    public GameGrid Grid => Manager.gameGrid;
    public PlayerProfile Profile => Game.Get<PlayerProfile>();
    public PackInfo Pack(string id) => Manager.BundleInfos.SelectMany(b => b.packInfos).First(p => p.packId == id);
    public LevelData Level(string pack, int index) => Pack(pack).Levels[index];
    public string? CurrentScreen => Game.Get<ScreenManager>().CurrentScreenId;

    public T Find<T>() where T : class => Host.Runtime.Objects.Find<T>()!;

    /// <summary>Starts a level and waits until its board shows.</summary>
    public void Play(string pack, int index)
    {
        Manager.StartLevel(Pack(pack), Level(pack, index));
        Host.RunFor(0.6f);
    }

    /// <summary>Solves the board with the grid's own hints (free: straight on the board) and waits for the completion.</summary>
    public void SolveByBoard()
    {
        for (var i = 0; i < 10 && !Grid.IsLevelCompleted; i++) Grid.ShowHint();
        Assert.True(Grid.IsLevelCompleted);
        Host.RunFor(GameGrid.LEVEL_COMPLETED_DELAY + 0.1f);
    }

    /// <summary>Closes the open level-complete popup with an action, as its buttons do.</summary>
    public void ClosePopup(string action)
    {
        var popup = Game.Get<PopupManager>().GetPopupById(ThreadleFlow.LEVEL_COMPLETE_POPUP)!;
        Host.RunFor(0.4f);
        popup.HideWithAction(action);
        Host.RunFor(0.6f);
    }

    /// <summary>
    /// Clicks the open level-complete popup's way on to the next level as soon as it takes
    /// clicks: its control "dismiss" (after a level-up gift) or "next", or a button labelled
    /// "Next". Waits up to 12 s of game time.
    /// </summary>
    public void ClickPopupNext()
    {
        var popup = Game.Get<PopupManager>().GetPopupById(ThreadleFlow.LEVEL_COMPLETE_POPUP)!;
        for (var t = 0f; t < 12; t += 0.1f)
        {
            var buttons = popup.GameObject.GetComponentsInChildren<Button>().Where(b => b.IsInteractable()).ToList();
            var next = buttons.FirstOrDefault(b => b.GetComponent<ControlId>()?.id is "dismiss" or "next")
                ?? buttons.FirstOrDefault(b => b.Label?.Contains("Next", StringComparison.OrdinalIgnoreCase) == true);
            if (next != null && UiGeometry.ScreenCenter(next.GameObject) is { } at)
            {
                Host.Click(at);
                return;
            }
            Host.RunFor(0.1f);
        }
        throw new InvalidOperationException("the level-complete popup offers no way on");
    }

    /// <summary>Plays a level to its end and goes back to the level list.</summary>
    public void Complete(string pack, int index)
    {
        Play(pack, index);
        SolveByBoard();
        ClosePopup("back_to_level_list");
    }

    /// <summary>Draws a path of cells with the pointer, one frame per cell.</summary>
    public void Draw(IReadOnlyList<CellPos> path)
    {
        Host.PointerDown(Grid.CellScreenPosition(path[0]));
        foreach (var p in path.Skip(1)) Host.PointerMove(Grid.CellScreenPosition(p));
        Host.PointerUp(Grid.CellScreenPosition(path[^1]));
    }

    public void Click(GameObject target) => Host.Click(UiGeometry.ScreenCenter(target) ?? throw new InvalidOperationException(target + " is not on screen"));

    public void ClickControl(string id) => Click(Host.Runtime.Objects.FindAll<ControlId>().First(c => c.id == id).GameObject);

    /// <summary>The saves as they are on "disk" this moment: what a killed game leaves behind.</summary>
    public MemoryPersistentFiles CopyOfFiles()
    {
        var memory = Files as MemoryPersistentFiles ?? (MemoryPersistentFiles)((FaultInjectingFiles)Files).Inner;
        var copy = new MemoryPersistentFiles(Files.DataPath);
        foreach (var (path, text) in memory.Files) copy.WriteAllText(path, text);
        return copy;
    }

    /// <summary>The member "game" of the Threadle file as written now.</summary>
    public JsonNode? SavedGame() => Files.Exists(ThreadleFile) ? JsonReader.Parse(Files.ReadAllText(ThreadleFile)).Member(ThreadleFlow.SAVE_ID) : null;

    public JsonNode? SavedProfile() => Files.Exists(ProfileFile) ? JsonReader.Parse(Files.ReadAllText(ProfileFile)).Member(PlayerProfile.SAVE_ID) : null;

    public void WriteThreadleFile(string text) => Files.WriteAllText(ThreadleFile, text);

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
        Gallimore.Platform.Logging.Log.Enabled = true;
        ContentRoot.Use(null);
        content.Dispose();
        LoggedErrors.Check();
    }
}

/// <summary>A level-complete popup that keeps what it was opened with, standing in for the one under test.</summary>
internal sealed class RecordingPopup : Popup<LevelCompleteArgs>
{
    public readonly List<(bool IsLastLevel, bool AlreadyEarned, int Level, int LevelPercent)> Shown = new();

    protected override void OnShowing(LevelCompleteArgs args)
    {
        Shown.Add((args.IsLastLevel, args.AlreadyEarned, args.Level, args.LevelPercent));
        args.Gift?.Land();
    }

    /// <summary>Puts a recording popup in the place of the scene's popup <paramref name="id"/>.</summary>
    public static RecordingPopup Replace(string id)
    {
        var info = Game.Get<PopupManager>().popupInfos.First(p => p.popupId == id);
        var popup = Gallimore.Platform.Runtime.Current!.Objects.Batch(() =>
        {
            var go = GameObject.CreateUI("Recording_" + id, info.popup!.Transform.Parent);
            go.AddComponent<CanvasGroup>();
            return go.AddComponent<RecordingPopup>(p => p.animDuration = 0.1f);
        });
        popup.Initialize();
        info.popup = popup;
        return popup;
    }
}
