/*
 * Runs the game's scenes without a window and reads them as an outside driver would, through the
 * inspect channel's "tree" command. Tree parses the reply into Node records, RunUntilSettled steps
 * frames until no node says "settled": false, and Press clicks the centre of a node found in such
 * a tree. The scene tests repeat that cycle: open, settle, press, check that the move is reported
 * at once, settle again. Host and commands share one runtime, so a tree read between two frames
 * shows the state those frames left.
 */
using System.Numerics;
using System.Text.Json;
using Gallimore.Desktop.Inspect;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Storage;
using Gallimore.Scenes;

namespace Gallimore.Tests.Desktop;

/// <summary>
/// What a driver reads to know the interface is at rest: every moving piece (screens, pages,
/// lists, popups, dialogs) says "settled": false while it moves, and each scene comes to rest on
/// its own, with what the player is about to press already in the tree.
/// </summary>
public sealed class SettledTreeTests : IDisposable
{
    /// <summary>
    /// The commands need a host, but these tests send only "tree"; a screenshot request is answered
    /// at once so that no caller is left waiting.
    /// </summary>
    private sealed class NoWindow : IInspectHost
    {
        public void RequestScreenshot(string path, bool overwrite, Action<string?> done) => done("no window");
        public ScreenshotFolder? Screenshots => null;
        public void RequestQuit() { }
        public string? DataFolder => null;
    }

    private readonly HeadlessHost host = new(540, 960, files: new MemoryPersistentFiles());
    private readonly InspectCommands commands;

    public SettledTreeTests()
    {
        GameBootstrap.Configure(host.Runtime, new GameOptions());
        Gallimore.Frame.Storage.DayAction.Record(TesselScene.DAILY_GIFT_ACTION); // no gift dialog over the worlds
        commands = new InspectCommands(host.Runtime, new NoWindow());
    }

    public void Dispose()
    {
        host.Dispose();
        // Checked after the host is disposed, so that errors logged while the scene is torn down
        // count too.
        LoggedErrors.Check();
    }

    private sealed record Node(string Name, Vector2 Centre, JsonElement Fields)
    {
        /// <summary>
        /// Strings come back without quotes and other values as raw JSON text, so the number 2
        /// reads as "2" and the boolean false as "false"; null means the field is absent.
        /// </summary>
        public string? Field(string name) =>
            Fields.TryGetProperty(name, out var v) ? v.ValueKind == JsonValueKind.String ? v.GetString() : v.GetRawText() : null;
    }

    /// <summary>
    /// The reply is read straight after Handle, with no frame between, so the command has to answer
    /// within the call.
    /// </summary>
    private List<Node> Tree()
    {
        var request = new InspectRequest("""{"cmd":"tree"}""");
        commands.Handle(request);
        using var doc = JsonDocument.Parse(request.ReplyText()!);
        return doc.RootElement.GetProperty("objects").EnumerateArray().Select(o =>
        {
            var r = o.GetProperty("rect");
            // A rect is x, y, width, height: [100, 200, 80, 40] gives the centre (140, 220). An
            // object without one gets NaN, so it has no place to click.
            var centre = r.ValueKind == JsonValueKind.Array
                ? new Vector2(r[0].GetSingle() + r[2].GetSingle() / 2, r[1].GetSingle() + r[3].GetSingle() / 2)
                : new Vector2(float.NaN);
            // Clone is needed because the document is disposed on return, and its elements cannot
            // be read after that.
            return new Node(o.GetProperty("name").GetString()!, centre, o.GetProperty("fields").Clone());
        }).ToList();
    }

    /// <summary>
    /// Nodes that have no "settled" field are not counted as moving.
    /// </summary>
    private static List<string> Unsettled(List<Node> tree) => tree.Where(n => n.Field("settled") == "false").Select(n => n.Name).ToList();

    /// <summary>Steps frames until nothing reports itself unsettled; fails after <paramref name="seconds"/> of game time.</summary>
    private List<Node> RunUntilSettled(float seconds = 3)
    {
        // At 60 frames a second the default 3 seconds allow 180 frames. The tree is read before
        // stepping, so a scene already at rest returns without running a frame.
        for (var frame = 0; frame < seconds * 60; frame++)
        {
            var tree = Tree();
            if (Unsettled(tree).Count == 0) return tree;
            host.Frame();
        }
        throw new Xunit.Sdk.XunitException($"still moving after {seconds} s: {string.Join(", ", Unsettled(Tree()))}");
    }

    private void Open(string scene)
    {
        host.LoadScene(scene);
        host.Frames(2);
    }

    /// <summary>
    /// The position comes from the tree passed in, so pass one at rest; in an older or moving tree
    /// the piece may have gone elsewhere. First throws if nothing matches.
    /// </summary>
    private void Press(Func<Node, bool> which, List<Node> tree) => host.Click(tree.First(which).Centre);

    public static TheoryData<string> Scenes => new() { HubScene.Name, TesselScene.Name, ThreadleScene.Name };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_comes_to_rest_on_its_own_and_stays_at_rest(string scene)
    {
        Open(scene);
        var tree = RunUntilSettled();
        // Without this, a tree in which no object reports "settled" would pass as being at rest.
        Assert.Contains(tree, n => n.Field("settled") == "true");
        // Nothing that loops (a blinking notice, a caret) may keep a scene from ever settling.
        for (var frame = 0; frame < 120; frame++)
        {
            // The 120 frames make two seconds, with the tree checked after each, so a single
            // flicker to unsettled fails the test.
            host.Frame();
            Assert.Empty(Unsettled(Tree()));
        }
    }

    [Fact]
    public void A_hub_tab_names_its_page_at_once_and_settles_once_the_page_has_arrived()
    {
        Open(HubScene.Name);
        Press(n => n.Name == "Tab_Shop", RunUntilSettled());
        // Read with no frame stepped after the click: the page field already names the target
        // while the slide has yet to finish.
        var moving = Tree();
        Assert.Contains(moving, n => n.Field("currentPage") == "2" && n.Field("settled") == "false");
        var shop = RunUntilSettled();
        Assert.Contains(shop, n => n.Field("product") != null);
    }

    [Fact]
    public void The_threadle_level_list_settles_with_its_items_in_place_after_sliding_in()
    {
        Open(ThreadleScene.Name);
        Press(n => n.Field("packId") == "pack_first_threads", RunUntilSettled());
        var sliding = Tree();
        Assert.Contains(sliding, n => n.Field("currentScreen") == "pack_levels");
        Assert.Contains(sliding, n => n.Field("screenId") == "pack_levels" && n.Field("settled") == "false");
        var list = RunUntilSettled();
        // Single also fails if the list holds two items of index 0, such as a row left over from
        // building it.
        var first = list.Single(n => n.Name == "LevelListItem" && n.Field("index") == "0");
        // Where the tree says the first level is, a click starts it.
        host.Click(first.Centre);
        host.Frames(2);
        Assert.Equal("game", Tree().Single(n => n.Field("currentScreen") != null).Field("currentScreen"));
    }

    [Fact]
    public void The_tessel_level_screen_and_the_settings_popup_settle_after_their_animations()
    {
        Open(TesselScene.Name);
        Press(n => n.Name == "World_1", RunUntilSettled());
        Assert.Contains(Tree(), n => n.Field("screenId") == "SelectLevel" && n.Field("settled") == "false");
        var levels = RunUntilSettled();
        Assert.Contains(levels, n => n.Field("face") == "current" && n.Field("level") == "1");

        Press(n => n.Name == "SettingsButton", levels);
        // The popup is in the tree from the click on, first as Showing and unsettled, then as
        // Shown once its animation is done.
        Assert.Contains(Tree(), n => n.Field("popupId") == "settings" && n.Field("popupState") == "Showing" && n.Field("settled") == "false");
        Assert.Contains(RunUntilSettled(), n => n.Field("popupId") == "settings" && n.Field("popupState") == "Shown");
    }
}
