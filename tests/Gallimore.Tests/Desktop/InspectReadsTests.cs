/*
 * Tests that a read shows what the same client changed just before, and that reads go on while the
 * main thread is held up. The constructor builds a scene, starts the server and then the frame
 * thread, which steps the game from there on; the tests reach it through InspectClient sockets. A
 * round of the loop drains changes, steps a frame, completes screenshots and ends the frame, and
 * that order is what lets the next snapshot contain them. Watcher turns what the game saw into
 * tree fields, while holding and released let a test stall the loop.
 */
using System.Numerics;
using System.Text.Json;
using Gallimore.Desktop.Inspect;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Scene;
using Gallimore.Tests.Platform.UI;

namespace Gallimore.Tests.Desktop;

/// <summary>
/// The inspection channel over a running game: a frame thread steps a headless runtime, handles
/// changes between frames and leaves snapshots at the end of each, while clients read them.
/// </summary>
public sealed class InspectReadsTests : IDisposable
{
    private sealed class Host : IInspectHost
    {
        /// <summary>
        /// Callbacks of the screenshots asked for since the last WriteShots. The list needs no
        /// lock, because requests are handled and completed on the frame thread.
        /// </summary>
        private readonly List<Action<string?>> shots = new();
        public int Restarts, ShotsWritten;
        public string? DataFolder => null;
        public ScreenshotFolder? Screenshots { get; } = new(Path.Combine(Path.GetTempPath(), "gallimore-reads-" + Guid.NewGuid().ToString("N")), makeRoot: true);
        public void RequestScreenshot(string path, bool overwrite, Action<string?> done) => shots.Add(done);
        public void RequestQuit() { }
        public void RestartBench() => Restarts++;

        /// <summary>As the window does once a frame is drawn: every screenshot asked for is written.</summary>
        public void WriteShots()
        {
            // The count goes up before the callback answers the client, so a tree asked for after
            // that reply can already contain it.
            foreach (var done in shots) { ShotsWritten++; done(null); }
            shots.Clear();
        }
    }

    /// <summary>What the game has seen of the input, and of the host, as the tree shows it.</summary>
    private sealed class Watcher : Component
    {
        public Host Host = null!;
        private bool held;
        private Vector2 at;
        private int backs;

        protected internal override void Update()
        {
            held = Runtime.Input.PointerHeld;
            at = Runtime.Input.PointerPosition;
            // BackKeyDown lasts for one frame, so counting the frames that see it counts the key
            // presses.
            if (Runtime.Input.BackKeyDown) backs++;
        }

        public override void Describe(IDictionary<string, object?> fields)
        {
            fields["held"] = held;
            fields["at"] = at;
            fields["backs"] = backs;
            fields["restarts"] = Host.Restarts;
            fields["shots"] = Host.ShotsWritten;
        }
    }

    private readonly HeadlessHost game = new(540, 960);
    private readonly Host host = new();
    private readonly InspectCommands commands;
    private readonly InspectServer server;
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// The frame thread sets holding once it has a held request; the test sets released to let it
    /// go on. Neither is reset, so after the release a further held request would not wait.
    /// </summary>
    private readonly ManualResetEventSlim holding = new(false), released = new(false);
    private readonly Thread frames;

    public InspectReadsTests()
    {
        game.Runtime.Scenes.Register("Start", () =>
        {
            new GameObject("Watcher").AddComponent<Watcher>(w => w.Host = host);
            var canvas = UiBuilder.Canvas();
            UiBuilder.Button("Next", canvas.Transform, new Vector2(200, 100), new Vector2(0, -300))
                .OnClick.AddListener(() => game.Runtime.Scenes.LoadScene("Next"));
        });
        game.Runtime.Scenes.Register("Next", () => new GameObject("Watcher").AddComponent<Watcher>(w => w.Host = host));
        // The scene and its first frame are run here before the loop starts; after frames.Start()
        // the game belongs to the frame thread.
        game.LoadScene("Start");
        game.Frame();
        commands = new InspectCommands(game.Runtime, host);
        server = InspectServer.Start(0, reads: commands);
        // As the game's loop: changes between frames, then a frame, then the snapshot. The budget
        // is longer than the game's so that a read wrongly answered before the frame has ample
        // time to be; a read rightly waiting for the frame cuts the wait short.
        frames = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                server.Drain(Handle, TimeSpan.FromMilliseconds(30));
                game.Frame();
                host.WriteShots();
                Thread.Sleep(10); // the frame being presented
                // Has to follow WriteShots: the snapshot is taken here, and an earlier one would
                // miss the screenshots just completed.
                server.EndFrame();
                Thread.Sleep(5);
            }
        }) { IsBackground = true };
        frames.Start();
    }

    /// <summary>A request with "hold" keeps the main thread until the test lets it go, as a long frame would.</summary>
    private void Handle(InspectRequest r)
    {
        if (r.Line.Contains("\"hold\"", StringComparison.Ordinal))
        {
            holding.Set();
            released.Wait();
        }
        commands.Handle(r);
    }

    /// <summary>
    /// The order matters. Setting released first frees a frame thread that may still wait in
    /// Handle, for instance after a failed assertion; without it Join would hang. The server and
    /// the game are disposed only after Join, because the loop uses both until it ends.
    /// </summary>
    public void Dispose()
    {
        released.Set();
        stop.Cancel();
        frames.Join();
        server.Dispose();
        game.Dispose();
        stop.Dispose();
    }

    private static JsonElement Parse(string? line) => JsonDocument.Parse(line ?? throw new IOException("no reply")).RootElement;

    /// <summary>
    /// Asks for the tree anew on each call, so it counts as the client's next read. Single throws
    /// if the name is missing or appears twice.
    /// </summary>
    private static JsonElement Fields(InspectClient c, string name) =>
        Parse(c.Ask("""{"cmd":"tree"}""")).GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == name).GetProperty("fields");

    private static string Pointer(string action, Vector2 p) => $$"""{"cmd":"pointer","action":"{{action}}","x":{{p.X}},"y":{{p.Y}}}""";

    /// <summary>
    /// The points differ from each other and from the starting position of zero in both
    /// coordinates, so an old position cannot pass for a new one.
    /// </summary>
    private static readonly Vector2 A = new(100, 200), B = new(150, 260);

    /// <summary>Each row: the changes a client sends, then what its very next read must show.</summary>
    private static readonly Dictionary<string, (Func<Vector2, string[]> Writes, Action<InspectClient> Check)> Rows = new()
    {
        ["pointer down"] = (_ => [Pointer("down", A)], c =>
        {
            var f = Fields(c, "Watcher");
            Assert.True(f.GetProperty("held").GetBoolean());
            Assert.Equal(new[] { 100.0, 200 }, f.GetProperty("at").EnumerateArray().Select(v => v.GetDouble()));
        }),
        ["pointer move"] = (_ => [Pointer("down", A), Pointer("move", B)], c =>
            Assert.Equal(new[] { 150.0, 260 }, Fields(c, "Watcher").GetProperty("at").EnumerateArray().Select(v => v.GetDouble()))),
        ["pointer up"] = (_ => [Pointer("down", A), Pointer("up", B)], c =>
        {
            var f = Fields(c, "Watcher");
            Assert.False(f.GetProperty("held").GetBoolean());
            Assert.Equal(new[] { 150.0, 260 }, f.GetProperty("at").EnumerateArray().Select(v => v.GetDouble()));
        }),
        ["back key"] = (_ => ["""{"cmd":"key","key":"back"}"""], c => Assert.Equal(1, Fields(c, "Watcher").GetProperty("backs").GetInt32())),
        ["bench"] = (_ => ["""{"cmd":"bench"}"""], c => Assert.Equal(1, Fields(c, "Watcher").GetProperty("restarts").GetInt32())),
        ["screenshot"] = (_ => ["""{"cmd":"screenshot","path":"a.png"}"""], c => Assert.Equal(1, Fields(c, "Watcher").GetProperty("shots").GetInt32())),
        ["a click that changes the scene"] = (next => [Pointer("down", next), Pointer("up", next)], c =>
            Assert.Equal("Next", Parse(c.Ask("""{"cmd":"state"}""")).GetProperty("scene").GetString())),
    };

    public static TheoryData<string> RowNames => new(Rows.Keys);

    [Theory]
    [MemberData(nameof(RowNames))]
    public void A_read_after_a_change_from_the_same_client_shows_the_change(string row)
    {
        var (writes, check) = Rows[row];
        using var client = new InspectClient(server.Port, server.Token);
        // Another client keeps reading, so a snapshot from before the change is always at hand.
        using var other = new InspectClient(server.Port, server.Token);
        using var reading = new CancellationTokenSource();
        var background = new OnThread<bool>(() =>
        {
            while (!reading.IsCancellationRequested) Assert.NotNull(other.Ask("""{"cmd":"tree"}"""));
            return true;
        });

        var next = Parse(client.Ask("""{"cmd":"tree"}""")).GetProperty("objects").EnumerateArray()
            .Single(o => o.GetProperty("name").GetString() == "Next").GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        // The click goes to the centre of the rect, which is x, y, width and height: 220, 455,
        // 100, 50 would give 270, 480. Ask waits for the reply before the next line is sent, so a
        // press is handled before its release.
        foreach (var line in writes(new Vector2(next[0] + next[2] / 2, next[1] + next[3] / 2)))
            Assert.True(Parse(client.Ask(line)).GetProperty("ok").GetBoolean(), line);
        check(client);

        reading.Cancel();
        Assert.True(background.Result);
    }

    [Fact]
    public void Reads_from_one_client_are_answered_while_the_main_thread_holds_another_clients_change()
    {
        using var writer = new InspectClient(server.Port, server.Token);
        using var reader = new InspectClient(server.Port, server.Token);
        var answered = 0;
        using var reading = new CancellationTokenSource();
        var background = new OnThread<bool>(() =>
        {
            while (!reading.IsCancellationRequested)
            {
                Assert.True(Parse(reader.Ask("""{"cmd":"time"}""")).GetProperty("ok").GetBoolean());
                Interlocked.Increment(ref answered);
            }
            return true;
        });
        SpinWait.SpinUntil(() => Volatile.Read(ref answered) > 0, TimeSpan.FromSeconds(10));

        // Ask would wait here for a reply that cannot come until released is set. Send adds no
        // line end of its own, hence the explicit one.
        writer.Send("""{"cmd":"key","key":"back","hold":true}""" + "\n");
        Assert.True(holding.Wait(TimeSpan.FromSeconds(10)), "the change never reached the main thread");
        var before = Volatile.Read(ref answered);
        // One read may have been under way when the change arrived, so a single further reply
        // would prove little; 20 more show that reads do not need the main thread.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref answered) >= before + 20, TimeSpan.FromSeconds(10)),
            $"{Volatile.Read(ref answered) - before} reads answered while the change was held");
        Assert.False(writer.Stream.DataAvailable); // still held: no reply yet
        // The reader is stopped and its result collected before the change is let go, so none of
        // its replies can have depended on the release.
        reading.Cancel();
        Assert.True(background.Result);

        released.Set();
        Assert.True(Parse(writer.ReadLine()).GetProperty("ok").GetBoolean());
        // The writer's own read has to wait for a frame that took in the key, so the count is 1
        // here and not 0.
        Assert.Equal(1, Fields(writer, "Watcher").GetProperty("backs").GetInt32());
    }
}
