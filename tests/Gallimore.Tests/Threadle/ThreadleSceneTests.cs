using System.Numerics;
using Gallimore.Frame.Flow;
using Gallimore.Frame.Profile;
using Gallimore.Platform.Geometry;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Storage;
using Gallimore.Platform.UI;
using Gallimore.Scenes;
using Gallimore.Tests.Platform.Storage;
using Gallimore.Threadle;

namespace Gallimore.Tests.Threadle;

/// <summary>
/// The Threadle scene as a player meets it: straight onto the board, played with the pointer.
/// It plays from a copy of the game's content whose Threadle levels are these tests' own: the
/// 5 × 5 tutorial with its three steps, then one more 5 × 5 level.
/// </summary>
public sealed class ThreadleSceneTests : IDisposable
{
    private const string TutorialLines = "0,0 0,1 0,2 0,3 0,4; 1,0 2,0 3,0 4,0 4,1 4,2 4,3 4,4; 1,1 1,2 1,3 1,4 2,4 3,4 3,3 3,2 3,1 2,1 2,2 2,3";
    private const string SecondLines = "0,2 1,2 1,1 0,1 0,0 1,0; 1,4 0,4 0,3 1,3 2,3 2,2; 2,1 2,0 3,0 3,1 4,1 4,0; 2,4 3,4 3,3 3,2 4,2 4,3 4,4";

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
          "bundles": [ { "bundleName": "bundle_test", "packs": [ {
            "packId": "pack_test", "packName": "Test", "packDescription": "", "unlockType": "None",
            "unlockStarsAmount": 0, "color": "#56B4E9",
            "levels": [ "Threadle/Levels/tutorial.txt", "Threadle/Levels/second.txt" ] } ] } ]
        }
        """;

    private readonly TempFolder content = new();
    private readonly HeadlessHost host;
    private readonly CaptureLogSink log = new();

    public ThreadleSceneTests()
    {
        Copy(ContentRoot.Path ?? throw new InvalidOperationException("no content folder"), content.Path);
        var threadle = Path.Combine(content.Path, "Threadle");
        Directory.Delete(threadle, recursive: true);
        Directory.CreateDirectory(Path.Combine(threadle, "Levels"));
        File.WriteAllText(Path.Combine(threadle, "packs.json"), Packs);
        File.WriteAllText(Path.Combine(threadle, "Levels", "tutorial.txt"), BoardFixture.LevelText(5, 5, TutorialLines, id: "scene_tutorial"));
        File.WriteAllText(Path.Combine(threadle, "Levels", "second.txt"), BoardFixture.LevelText(5, 5, SecondLines, id: "scene_second"));
        ContentRoot.Use(content.Path);
        host = new(540, 960, files: new MemoryPersistentFiles());
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    private void Start(bool dev = false, int levelThreadle = 0)
    {
        GameBootstrap.Configure(host.Runtime, new GameOptions { KeepLog = true, Dev = dev });
        if (levelThreadle > 0)
        {
            host.LoadScene(HubScene.Name);
            host.Frame();
            GameController.Instance!.LevelThreadle = levelThreadle;
        }
        host.LoadScene(ThreadleScene.Name);
        host.RunFor(0.5f);
    }

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
        Log.Enabled = true;
        ContentRoot.Use(null);
        content.Dispose();
        LoggedErrors.Check();
    }

    private ThreadleBoardController Controller => host.Runtime.Objects.Find<ThreadleBoardController>()!;
    private GameGrid Grid => Controller.gameGrid;

    // Drags along a path of cells with the real pointer, one frame per cell.
    private void Draw(IReadOnlyList<CellPos> path)
    {
        host.PointerDown(Grid.CellScreenPosition(path[0]));
        foreach (var p in path.Skip(1)) host.PointerMove(Grid.CellScreenPosition(p));
        host.PointerUp(Grid.CellScreenPosition(path[^1]));
    }

    [Fact]
    public void A_new_player_lands_on_the_tutorial_level_with_the_hand_showing()
    {
        Start();
        Assert.Equal("game", ScreenManager.Instance!.CurrentScreenId);
        Assert.Equal("scene_tutorial", Controller.ActiveLevelData!.Id);
        Assert.True(Grid.tutorial);
        Assert.True(Grid.GameObject.ActiveInHierarchy);
        Assert.True(Grid.handleTutorial!.ActiveInHierarchy, "the hand shows the first step");
        Assert.Equal(25, Grid.GetGridOnBoard().Count);
    }

    [Fact]
    public void Drawing_every_tutorial_step_solves_the_level_and_the_scene_handles_the_completion()
    {
        Start();
        foreach (var step in Grid.tutorialData.ToList())
        {
            Draw(step.cellPos);
            host.RunFor(0.3f);
        }
        Assert.False(Grid.tutorial);
        Assert.True(Grid.IsLevelCompleted);
        host.RunFor(1.6f);
        Assert.Equal(1, Controller.CompletedLevels);
        Assert.Equal(1, GameController.Instance!.LevelThreadle);
        Assert.Contains(log.Messages(LogLevel.Info), m => m.Contains("Level 'scene_tutorial' solved in 3 moves"));
        var popup = PopupManager.Instance!.GetPopupById("level_complete")!;
        Assert.NotEqual(PopupState.Hidden, popup.state);

        // A new player's first win levels up: the gift plays and its dismiss button comes last.
        host.RunFor(8.5f);
        var dismiss = popup.GameObject.GetComponentsInChildren<Gallimore.Frame.Flow.ControlId>().Single(b => b.id == "dismiss");
        host.Click(UiGeometry.ScreenCenter(dismiss.GameObject)!.Value);
        host.RunFor(0.5f);
        Assert.Equal("scene_second", Controller.ActiveLevelData!.Id);
        Assert.True(Grid.boxCollider!.Enabled);
    }

    [Fact]
    public void A_returning_player_gets_no_tutorial()
    {
        Start(levelThreadle: 4);
        Assert.False(Grid.tutorial);
        Assert.False(Grid.handleTutorial!.ActiveSelf);
    }

    [Fact]
    public void Dev_keys_change_levels_hint_undo_and_reset()
    {
        Start(dev: true, levelThreadle: 1);
        void Key(string k) { host.Runtime.Input.QueueKey(k); host.Frame(); }

        Key("N");
        Assert.Equal("scene_second", Controller.ActiveLevelData!.Id);
        Key("P");
        Key("P");
        Assert.Equal("scene_tutorial", Controller.ActiveLevelData!.Id);
        Key("N");
        Key("H");
        var save = Grid.currentLevelSaveData!;
        Assert.Single(save.hintLineIndices);
        Assert.Equal(1, save.numMoves);
        Key("U");
        Assert.All(Grid.placedLines, l => Assert.Equal(2, l.lineSegments.Count));
        Key("H");
        Key("R");
        Assert.Equal(2, save.hintLineIndices.Count);
        Assert.Equal(2, save.numMoves);
    }

    [Fact]
    public void Leaving_the_tutorial_level_ends_the_tutorial()
    {
        Start(dev: true);
        Assert.True(Grid.tutorial);
        host.RunFor(1.2f); // the hand is mid-demonstration, with its next steps already scheduled
        host.Runtime.Input.QueueKey("N");
        host.Frame();
        Assert.False(Grid.tutorial);
        Assert.False(Grid.handleTutorial!.ActiveSelf);
        host.RunFor(3f);
        Assert.False(Grid.handleTutorial!.ActiveSelf, "no scheduled demonstration brings the hand back");
    }

    [Fact]
    public void Without_dev_the_keys_do_nothing()
    {
        Start(levelThreadle: 1);
        host.Runtime.Input.QueueKey("N");
        host.Frame();
        Assert.Equal("scene_tutorial", Controller.ActiveLevelData!.Id);
    }

    [Fact]
    public void A_level_left_half_drawn_comes_back_as_it_was_within_the_session()
    {
        Start(dev: true, levelThreadle: 1);
        var line = Controller.ActiveLevelData!.LinePositions[0];
        Draw(line.Take(3).ToList());
        host.Runtime.Input.QueueKey("N");
        host.Frame();
        host.Runtime.Input.QueueKey("P");
        host.Frame();
        Assert.Equal(line.Take(3).Select(p => p.ToString()).Append(line[^1].ToString()),
            Grid.placedLines[0].lineSegments.Select(s => s.cellPos.ToString()));
    }

    [Fact]
    public void The_cells_describe_themselves_for_the_inspection_channel()
    {
        Start(levelThreadle: 1);
        var fields = new Dictionary<string, object?>();
        Grid.Describe(fields);
        var lines = (IList<Dictionary<string, object?>>)fields["lines"]!;
        Assert.Equal(3, lines.Count);
        Assert.Equal(new[] { new[] { 0, 0 }, new[] { 0, 4 } }, (IEnumerable<int[]>)lines[0]["cells"]!);
        Assert.Equal(5, ((IEnumerable<int[]>)lines[0]["solution"]!).Count());

        var cellFields = new Dictionary<string, object?>();
        Grid.CellAt(new CellPos(0, 4)).Describe(cellFields);
        Assert.Equal(0, cellFields["row"]);
        Assert.Equal(4, cellFields["col"]);
        Assert.Equal(0, cellFields["value"]);
        Assert.Equal(0, cellFields["lineIndex"]);
        cellFields.Clear();
        Grid.CellAt(new CellPos(2, 2)).Describe(cellFields);
        Assert.Null(cellFields["lineIndex"]);
    }

    [Fact]
    public void A_press_over_the_top_bar_never_reaches_the_board()
    {
        Start(levelThreadle: 1);
        var back = host.Runtime.Objects.FindByName("BackButton")!;
        var centre = UiGeometry.ScreenCenter(back)!.Value;
        host.PointerDown(centre);
        Assert.False(Grid.isPointerActive);
        host.PointerUp(centre + new Vector2(0, 1));
    }
}
