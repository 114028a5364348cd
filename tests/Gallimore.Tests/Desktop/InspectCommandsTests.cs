/*
 * Checks the inspection commands by calling them directly, with no socket, against a headless 540
 * by 960 runtime. A test gives a JSON line to Ask or Send, which wrap it in an InspectRequest and
 * pass it to InspectCommands.Handle; it then looks at the reply, at the runtime's input or at what
 * FakeHost recorded. Pointer and key requests are answered before they take effect, so a test has
 * to run host.Frame() before looking for them. The last tests compare snapshots from Take with
 * replies from Handle, and check which lines KindOf classes as reads.
 */
using System.Numerics;
using System.Text.Json;
using Gallimore.Desktop.Inspect;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Input;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Storage;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Scenes;

namespace Gallimore.Tests.Desktop;

public sealed class InspectCommandsTests : IDisposable
{
    /// <summary>
    /// Records requests instead of carrying them out. A test ends a screenshot itself by calling
    /// the stored Done, with null for success or a message for failure, and an empty Shots shows
    /// that Handle let no request through.
    /// </summary>
    private sealed class FakeHost : IInspectHost
    {
        public List<(string Path, Action<string?> Done)> Shots { get; } = new();
        public bool QuitAsked { get; private set; }
        public string? DataFolder { get; init; }
        public void RequestScreenshot(string path, bool overwrite, Action<string?> done) => Shots.Add((path, done));
        public ScreenshotFolder? Screenshots { get; init; }
        public void RequestQuit() => QuitAsked = true;
    }

    /// <summary>
    /// Gives the tree test three sorts of value to follow: a string, a vector that is written as
    /// the array [1.5, 2] and an enum value that is written by its name, "Up".
    /// </summary>
    private sealed class Describing : Component
    {
        public override void Describe(IDictionary<string, object?> fields)
        {
            fields["id"] = "play";
            fields["size"] = new Vector2(1.5f, 2);
            fields["kind"] = PointerAction.Up;
        }
    }

    private sealed class Decoder : IStateProvider
    {
        public IReadOnlyDictionary<string, object?> Decode(IReadOnlyDictionary<string, object> raw) =>
            raw.ToDictionary(kv => kv.Key == "x9" ? "coins" : kv.Key, kv => (object?)kv.Value);
    }

    private readonly HeadlessHost host = new(540, 960);
    private readonly string folder = Path.Combine(Path.GetTempPath(), "gallimore-inspect-" + Guid.NewGuid().ToString("N"));
    private readonly FakeHost fake;
    private readonly InspectCommands commands;

    public InspectCommandsTests()
    {
        Directory.CreateDirectory(folder);
        fake = new FakeHost { DataFolder = folder, Screenshots = ScreenshotFolder.InDataFolder(folder) };
        commands = new InspectCommands(host.Runtime, fake);
    }

    /// <summary>
    /// LoggedErrors.Check comes last, so that the cleanup is already done if it throws. The
    /// recursive delete removes the directory link made in the refusal test as a link and does not
    /// follow it back into this folder.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
        LoggedErrors.Check();
    }

    /// <summary>
    /// Handle runs on the calling thread, so the request comes back processed but perhaps
    /// unanswered: a screenshot stays open until the host calls its callback. Use Ask where the
    /// reply must be there at once.
    /// </summary>
    private InspectRequest Send(string line)
    {
        var r = new InspectRequest(line);
        commands.Handle(r);
        return r;
    }

    /// <summary>
    /// Insists on a reply from within Handle and on a single line, because the channel separates
    /// messages by line ends and a newline inside the JSON would split the reply.
    /// </summary>
    private JsonElement Ask(string line)
    {
        var r = Send(line);
        Assert.True(r.Answered);
        var json = r.ReplyText()!;
        Assert.DoesNotContain('\n', json);
        // The element reads from its document, so the document must stay undisposed while callers
        // use what is returned.
        return JsonDocument.Parse(json).RootElement;
    }

    private void BuildInterface()
    {
        host.Runtime.Objects.Batch(() =>
        {
            var canvas = GameObject.CreateUI("Canvas");
            canvas.AddComponent<Canvas>();
            var panel = GameObject.CreateUI("Panel", canvas.Transform);
            panel.RectTransform!.SizeDelta = new Vector2(400, 200);
            panel.AddComponent<CanvasGroup>(g => g.Interactable = false);
            var play = GameObject.CreateUI("Play", panel.Transform);
            play.Tag = "Button";
            play.RectTransform!.SizeDelta = new Vector2(200, 100);
            play.AddComponent<Button>();
            play.AddComponent<Describing>();
            var label = GameObject.CreateUI("Label", canvas.Transform);
            label.AddComponent<Text>(t => t.Value = "Gallimore");
            var hidden = GameObject.CreateUI("Hidden", canvas.Transform);
            hidden.SetActive(false);
            // This child is not switched off itself; it has to be missing from the tree because
            // its parent is inactive.
            new GameObject("Hidden child", hidden.Transform);
        });
        host.Frame();
    }

    [Fact]
    public void The_tree_lists_active_objects_with_paths_rects_texts_and_fields()
    {
        BuildInterface();
        var reply = Ask("""{"cmd":"tree"}""");
        Assert.True(reply.GetProperty("ok").GetBoolean());
        var objects = reply.GetProperty("objects").EnumerateArray().ToDictionary(o => o.GetProperty("path").GetString()!);
        // The order counts too: parents come before their children and siblings follow in the
        // order of creation, so Play precedes Label. ToDictionary would already have thrown on two
        // equal paths.
        Assert.Equal(new[] { "Canvas", "Canvas/Panel", "Canvas/Panel/Play", "Canvas/Label" }, objects.Keys);

        var play = objects["Canvas/Panel/Play"];
        Assert.Equal("Play", play.GetProperty("name").GetString());
        Assert.Equal("Button", play.GetProperty("tag").GetString());
        // The rect is x, y, width and height on the screen. The 200 by 100 button comes out at
        // half size, 100 by 50, centred on 540 by 960: 270 - 50 = 220 and 480 - 25 = 455.
        Assert.Equal(new[] { 220.0, 455, 100, 50 }, play.GetProperty("rect").EnumerateArray().Select(e => e.GetDouble()));
        Assert.False(play.GetProperty("interactable").GetBoolean()); // its panel's group switches it off
        Assert.Equal(JsonValueKind.Null, play.GetProperty("text").ValueKind);
        var fields = play.GetProperty("fields");
        Assert.Equal("play", fields.GetProperty("id").GetString());
        Assert.Equal(new[] { 1.5, 2 }, fields.GetProperty("size").EnumerateArray().Select(e => e.GetDouble()));
        Assert.Equal("Up", fields.GetProperty("kind").GetString());

        var label = objects["Canvas/Label"];
        Assert.Equal("Gallimore", label.GetProperty("text").GetString());
        // Null rather than false marks an object with nothing to interact with, so a label can be
        // told from a disabled button.
        Assert.Equal(JsonValueKind.Null, label.GetProperty("interactable").ValueKind);
        Assert.Equal("Gallimore", label.GetProperty("fields").GetProperty("text").GetString());

        var panel = objects["Canvas/Panel"];
        Assert.Equal(1.0, panel.GetProperty("fields").GetProperty("alpha").GetDouble());
    }

    /// <summary>
    /// Asks twice, before and after a decoder is registered. The commands object was built before
    /// that, so it has to look the service up while handling a request; without a decoder the store
    /// shows its raw keys.
    /// </summary>
    [Fact]
    public void State_shows_the_scene_the_decoded_store_and_the_save_files()
    {
        host.Runtime.Scenes.Register("Hub", () => { });
        host.LoadScene("Hub");
        host.Runtime.KeyValueStore.SetInt("x9", 120);
        host.Runtime.KeyValueStore.SetString("name", "Ada");
        File.WriteAllText(Path.Combine(folder, "InfoPlayer.json"), """{"level": 3, "pieces": [1, 2]}""");
        File.WriteAllText(Path.Combine(folder, "Broken.json"), "{not json");
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a save");

        var raw = Ask("""{"cmd":"state"}""");
        Assert.Equal("Hub", raw.GetProperty("scene").GetString());
        Assert.Equal(120, raw.GetProperty("store").GetProperty("x9").GetInt32());

        host.Runtime.SetService<IStateProvider>(new Decoder());
        var state = Ask("""{"cmd":"state"}""");
        Assert.Equal(120, state.GetProperty("store").GetProperty("coins").GetInt32());
        Assert.Equal("Ada", state.GetProperty("store").GetProperty("name").GetString());
        var files = state.GetProperty("files");
        // notes.txt is left out, and Broken.json comes first although it was written second. A
        // file that does not parse is still listed, with its text as a plain string, so one
        // damaged save does not spoil the reply.
        Assert.Equal(new[] { "Broken.json", "InfoPlayer.json" }, files.EnumerateObject().Select(p => p.Name));
        Assert.Equal(3, files.GetProperty("InfoPlayer.json").GetProperty("level").GetInt32());
        Assert.Equal("{not json", files.GetProperty("Broken.json").GetString());
    }

    [Fact]
    public void Pointer_and_key_requests_reach_the_game_as_input_and_time_counts_what_the_frames_took_in()
    {
        string Input() => Ask("""{"cmd":"time"}""").GetProperty("input").GetRawText();
        Assert.Equal("""{"x":0,"y":0,"held":false,"presses":0,"releases":0,"keys":0}""", Input());
        Assert.True(Ask("""{"cmd":"pointer","action":"down","x":100,"y":200.5}""").GetProperty("ok").GetBoolean());
        // Queued, not yet taken in by a frame.
        Assert.Contains("\"presses\":0", Input());
        host.Frame();
        Assert.True(host.Runtime.Input.PointerHeld);
        Assert.Equal(new Vector2(100, 200.5f), host.Runtime.Input.PointerPosition);
        Assert.Equal("""{"x":100,"y":200.5,"held":true,"presses":1,"releases":0,"keys":0}""", Input());
        // One frame takes in both this release and the back key below. The counters are running
        // totals, so presses stays at 1 after the release while held returns to false.
        Ask("""{"cmd":"pointer","action":"up","x":100,"y":200}""");
        Ask("""{"cmd":"key","key":"back"}""");
        host.Frame();
        Assert.False(host.Runtime.Input.PointerHeld);
        Assert.True(host.Runtime.Input.BackKeyDown);
        Assert.Equal("""{"x":100,"y":200,"held":false,"presses":1,"releases":1,"keys":1}""", Input());
        Assert.False(host.Runtime.Input.SubmitKeyDown);
        Ask("""{"cmd":"key","key":"enter"}""");
        host.Frame();
        Assert.True(host.Runtime.Input.SubmitKeyDown);
        // A key is down for one frame only: the back key of the frame before is gone here, yet it
        // still counts in the total of 2.
        Assert.False(host.Runtime.Input.BackKeyDown);
        Assert.Contains("\"keys\":2", Input());
    }

    [Fact]
    public void Time_reports_frames_and_game_time()
    {
        // Thirty frames make 0.5 seconds, so a headless frame moves game time on by 1/60 of a
        // second.
        host.Frames(30);
        var t = Ask("""{"cmd":"time"}""");
        Assert.Equal(30, t.GetProperty("frame").GetInt64());
        Assert.Equal(0.5, t.GetProperty("time").GetDouble(), 3);
    }

    [Fact]
    public void A_screenshot_goes_into_the_data_folders_screenshots_and_is_answered_once_the_frame_is_written()
    {
        var r = Send("""{"cmd":"screenshot","path":"a.png"}""");
        Assert.False(r.Answered);
        var (path, done) = Assert.Single(fake.Shots);
        Assert.Equal(Path.Combine(folder, "screenshots", "a.png"), path);
        done(null);
        var reply = JsonDocument.Parse(r.ReplyText()!).RootElement;
        Assert.True(reply.GetProperty("ok").GetBoolean());
        Assert.Equal(path, reply.GetProperty("path").GetString());

        // An absolute path is accepted too if it lies inside the folder. A message passed to the
        // callback, instead of null, turns the reply into a failure.
        var inside = Send($$"""{"cmd":"screenshot","path":"{{Path.Combine(folder, "screenshots", "b.png")}}"}""");
        fake.Shots[1].Done("could not write 'b.png'");
        Assert.False(JsonDocument.Parse(inside.ReplyText()!).RootElement.GetProperty("ok").GetBoolean());
    }

    /// <summary>
    /// The test swaps "D/" for the real data folder, which differs per test instance and so cannot
    /// stand in static data. D/x.png therefore points one level above the screenshots folder and is
    /// refused like ../x.png.
    /// </summary>
    public static TheoryData<string, string> RefusedShots => new()
    {
        // where the request points (data folder "D"), what the refusal names
        { "/tmp/x.png", "only inside" },
        { "../x.png", "only inside" },
        { "../../x.png", "only inside" },
        { "D/x.png", "only inside" },
        { "a/b/c/x.png", "make no folders" },
        { "kept.png", "exists; add \"overwrite\": true" },
        { "link.png", "is a link" },
        { "linked/x.png", "is a link" },
        { "sub", ".png" },
        { "x.PNG/", ".png" },
    };

    /// <summary>
    /// Puts a plain file, a link to a file and a linked directory in place, then sends one request.
    /// The kept texts show that neither the existing file nor the link's target was touched.
    /// </summary>
    [Theory]
    [MemberData(nameof(RefusedShots))]
    public void A_screenshot_outside_its_folder_through_a_link_or_over_a_file_is_refused_and_nothing_is_written(string requested, string named)
    {
        var shots = Path.Combine(folder, "screenshots");
        Directory.CreateDirectory(shots);
        File.WriteAllText(Path.Combine(shots, "kept.png"), "kept");
        var outside = Path.Combine(folder, "outside.txt");
        File.WriteAllText(outside, "text");
        File.CreateSymbolicLink(Path.Combine(shots, "link.png"), outside);
        // The link leads back to the data folder, so linked/x.png reads like a path inside the
        // screenshots folder but would land one level above it.
        Directory.CreateSymbolicLink(Path.Combine(shots, "linked"), folder);

        var reply = Ask($$"""{"cmd":"screenshot","path":"{{requested.Replace("D/", folder + "/")}}"}""");
        Assert.False(reply.GetProperty("ok").GetBoolean());
        Assert.Contains(named, reply.GetProperty("error").GetString());
        Assert.Empty(fake.Shots);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(shots, "kept.png")));
        Assert.Equal("text", File.ReadAllText(outside));
    }

    [Fact]
    public void Asked_to_overwrite_an_existing_screenshot_it_may_and_an_existing_subfolder_takes_one()
    {
        var shots = Path.Combine(folder, "screenshots");
        Directory.CreateDirectory(Path.Combine(shots, "run1"));
        File.WriteAllText(Path.Combine(shots, "kept.png"), "kept");
        Send("""{"cmd":"screenshot","path":"kept.png","overwrite":true}""");
        Send("""{"cmd":"screenshot","path":"run1/a.png"}""");
        Assert.Equal([Path.Combine(shots, "kept.png"), Path.Combine(shots, "run1", "a.png")], fake.Shots.Select(s => s.Path));
    }

    [Fact]
    public void Quit_asks_the_host_to_end()
    {
        Assert.True(Ask("""{"cmd":"quit"}""").GetProperty("ok").GetBoolean());
        Assert.True(fake.QuitAsked);
    }

    /// <summary>
    /// Ask also requires that the error comes straight from Handle. A frame is run before the last
    /// check because pointer input takes effect only with a frame, so a press queued by mistake
    /// would show up there.
    /// </summary>
    [Theory]
    [InlineData("not json", "malformed request")]
    [InlineData("[1,2]", "a request is a JSON object")]
    [InlineData("""{"command":"tree"}""", "missing \"cmd\"")]
    [InlineData("""{"cmd":5}""", "missing \"cmd\"")]
    [InlineData("""{"cmd":"dance"}""", "unknown cmd 'dance'")]
    [InlineData("""{"cmd":"pointer","action":"press","x":1,"y":2}""", "\"action\"")]
    [InlineData("""{"cmd":"pointer","action":"down","x":"1","y":2}""", "numbers \"x\" and \"y\"")]
    [InlineData("""{"cmd":"pointer","action":"down","x":1}""", "numbers \"x\" and \"y\"")]
    [InlineData("""{"cmd":"key","key":"space"}""", "\"back\" or \"enter\"")]
    [InlineData("""{"cmd":"screenshot"}""", ".png")]
    [InlineData("""{"cmd":"screenshot","path":"a.bmp"}""", ".png")]
    [InlineData("""{"cmd":"screenshot","path":"/tmp/x.png"}""", "only inside")]
    public void Malformed_requests_get_an_error_and_change_nothing(string line, string message)
    {
        var reply = Ask(line);
        Assert.False(reply.GetProperty("ok").GetBoolean());
        Assert.Contains(message, reply.GetProperty("error").GetString());
        Assert.Empty(fake.Shots);
        Assert.False(fake.QuitAsked);
        host.Frame();
        Assert.False(host.Runtime.Input.PointerHeld);
    }

    public static TheoryData<string> GameScenes => new() { HubScene.Name, TesselScene.Name, ThreadleScene.Name };

    /// <summary>
    /// Take and Handle must run with no frame between them: game time then stands still, and the
    /// two results can be compared byte for byte. A frame in between would change the time reply.
    /// </summary>
    [Theory]
    [MemberData(nameof(GameScenes))]
    public void A_snapshot_holds_the_very_bytes_the_main_thread_would_reply_with(string scene)
    {
        using var game = new HeadlessHost(540, 960, files: new MemoryPersistentFiles());
        GameBootstrap.Configure(game.Runtime, new GameOptions());
        game.LoadScene(scene);
        game.RunFor(0.5f);
        // Quotes, a letter outside ASCII and angle brackets can be escaped in more than one way,
        // so they reveal a snapshot written with other settings than the reply.
        File.WriteAllText(Path.Combine(folder, "InfoPlayer.json"), """{"level": 3, "name": "Zoë \"the\" <first>"}""");
        var own = new InspectCommands(game.Runtime, fake);

        var snapshot = own.Take(7, ReadKind.Tree | ReadKind.State | ReadKind.Time);
        Assert.Equal(7, snapshot.Frame);
        foreach (var (kind, cmd) in new[] { (ReadKind.Tree, "tree"), (ReadKind.State, "state"), (ReadKind.Time, "time") })
        {
            var line = $$"""{"cmd":"{{cmd}}"}""";
            Assert.Equal(kind, own.KindOf(line));
            var r = new InspectRequest(line);
            own.Handle(r);
            Assert.Equal(JsonValues.Line(r.ReplyText()!), snapshot.Line(kind));
        }
        Assert.Null(own.Take(8, ReadKind.Time).Line(ReadKind.Tree)); // only what was asked for is taken
    }

    private sealed class BrokenWindow : IInspectHost
    {
        public string? DataFolder => null;
        public void RequestScreenshot(string path, bool overwrite, Action<string?> done) { }
        public ScreenshotFolder? Screenshots => null;
        public void RequestQuit() { }
        public IReadOnlyDictionary<string, object?> WindowFacts() => throw new InvalidOperationException("the window is gone");
    }

    /// <summary>
    /// The exception from the host has to become the same error line on both paths, and must not
    /// escape from Handle or Take.
    /// </summary>
    [Fact]
    public void A_read_that_fails_in_a_snapshot_gives_the_error_the_main_thread_would()
    {
        var own = new InspectCommands(host.Runtime, new BrokenWindow());
        var r = new InspectRequest("""{"cmd":"state"}""");
        own.Handle(r);
        Assert.Contains("the window is gone", r.ReplyText());
        Assert.Equal(JsonValues.Line(r.ReplyText()!), own.Take(1, ReadKind.State).Line(ReadKind.State));
        // The writer the snapshots share is fine again for the next one.
        Assert.Contains("\"frame\"", System.Text.Encoding.UTF8.GetString(own.Take(2, ReadKind.Time).Line(ReadKind.Time)!));
    }

    /// <summary>
    /// A line is judged as a whole: spacing, order and further properties do not matter, but the
    /// name is case-sensitive and an unclosed object is no read. None is not a refusal; such lines
    /// are left to Handle, which words any error.
    /// </summary>
    [Theory]
    [InlineData("""{"cmd":"tree"}""", ReadKind.Tree)]
    [InlineData("""{ "depth": 2, "cmd": "state" }""", ReadKind.State)]
    [InlineData("""{"cmd":"time"}""", ReadKind.Time)]
    [InlineData("""{"cmd":"pointer","action":"down","x":1,"y":2}""", ReadKind.None)]
    [InlineData("""{"cmd":"screenshot","path":"a.png"}""", ReadKind.None)]
    [InlineData("""{"cmd":"Tree"}""", ReadKind.None)]
    [InlineData("{\"cmd\":\"tree\"", ReadKind.None)]
    [InlineData("""["tree"]""", ReadKind.None)]
    [InlineData("""{"command":"tree"}""", ReadKind.None)]
    [InlineData("tree", ReadKind.None)]
    public void Only_well_formed_reads_are_answered_from_snapshots(string line, ReadKind kind) =>
        Assert.Equal(kind, commands.KindOf(line));
}
