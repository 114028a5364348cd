using Gallimore.Desktop.Inspect;

namespace Gallimore.Tests.Desktop;

/// <summary>The inspection channel's socket, with a stand-in for the game's frame loop answering each line.</summary>
public sealed class InspectServerTests : IDisposable
{
    private readonly InspectServer server = InspectServer.Start(0, TimeSpan.FromMilliseconds(300));
    private readonly CancellationTokenSource stop = new();
    private readonly Thread frames;
    private int handled;

    public InspectServerTests()
    {
        // Frames of about 16 ms, each draining with the game's 2 ms budget.
        frames = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                server.Drain(Answer, TimeSpan.FromMilliseconds(2));
                Thread.Sleep(16);
            }
        }) { IsBackground = true };
        frames.Start();
    }

    private void Answer(InspectRequest r)
    {
        Interlocked.Increment(ref handled);
        r.Answer($"{{\"ok\":true,\"length\":{r.Line.Length}}}");
    }

    public void Dispose()
    {
        stop.Cancel();
        frames.Join();
        server.Dispose();
        stop.Dispose();
    }

    [Fact]
    public void Several_clients_are_served_at_once_and_an_idle_one_holds_up_nobody()
    {
        using var idle = new InspectClient(server.Port);
        Assert.Equal("""{"ok":true,"length":3}""", idle.Ask("abc"));
        using var a = new InspectClient(server.Port);
        using var b = new InspectClient(server.Port);
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal("""{"ok":true,"length":1}""", a.Ask("x"));
            Assert.Equal("""{"ok":true,"length":2}""", b.Ask("yy"));
        }
    }

    [Fact]
    public void A_client_asking_again_after_each_reply_is_answered_many_times_in_one_drain()
    {
        stop.Cancel();
        frames.Join();
        // A channel that answers "time" from snapshots, as the game's does.
        using var channel = InspectServer.Start(0, reads: new TimeReads());
        using var client = new InspectClient(channel.Port);
        var answered = 0;
        string? read = null;
        var talk = new Thread(() =>
        {
            for (var i = 0; i < 30; i++) if (client.Ask("{}") != null) Interlocked.Increment(ref answered);
            // A read after its own change can only be answered once a frame has ended: it ends the drain.
            read = client.Ask("time");
        });
        talk.Start();
        // One long gap between two frames: after its first request arrives, the client's 30 round trips all fit in it.
        var drains = 0;
        while (Volatile.Read(ref answered) < 30 && talk.IsAlive && drains < 100)
        {
            var before = handled;
            var started = System.Diagnostics.Stopwatch.StartNew();
            channel.Drain(Answer, TimeSpan.FromSeconds(10));
            Assert.True(started.Elapsed < TimeSpan.FromSeconds(9), "the drain waited out its budget after the client had read");
            if (handled > before) drains++;
            else Thread.Sleep(1);
        }
        channel.EndFrame();
        talk.Join();
        Assert.Equal(30, answered);
        Assert.True(drains <= 2, $"{drains} drains for 30 requests");
        Assert.Equal("""{"ok":true,"frame":1}""", read);
    }

    private sealed class TimeReads : IInspectReads
    {
        public ReadKind KindOf(string line) => line == "time" ? ReadKind.Time : ReadKind.None;

        public InspectSnapshot Take(long frame, ReadKind kinds) =>
            new(frame, null, null, System.Text.Encoding.UTF8.GetBytes($$"""{"ok":true,"frame":{{frame}}}""" + "\n"));
    }

    [Fact]
    public void A_line_over_a_megabyte_is_refused_and_its_connection_closed_while_others_carry_on()
    {
        using var other = new InspectClient(server.Port);
        using var big = new InspectClient(server.Port);
        var chunk = new string('a', 64 * 1024);
        string? reply = null;
        try
        {
            for (var i = 0; i < 20 && reply == null; i++) big.Send(chunk); // 1.25 MB and no line end
        }
        catch (IOException) { /* closed under us: the refusal is already waiting */ }
        reply = big.ReadLine();
        Assert.Contains("\"ok\":false", reply);
        Assert.Contains("longer than", reply);
        Assert.Null(ReadUntilClosed(big));
        Assert.Equal("""{"ok":true,"length":2}""", other.Ask("ok"));
    }

    [Fact]
    public void A_line_just_under_the_limit_is_still_answered()
    {
        using var client = new InspectClient(server.Port);
        var line = new string('b', InspectServer.MaxLineBytes - 1);
        Assert.Equal($$"""{"ok":true,"length":{{line.Length}}}""", client.Ask(line));
    }

    [Fact]
    public void A_silent_client_is_dropped_and_the_channel_stays_open_to_others()
    {
        using var silent = new InspectClient(server.Port);
        Assert.Null(ReadUntilClosed(silent)); // the server hangs up after its silence limit
        using var next = new InspectClient(server.Port);
        Assert.Equal("""{"ok":true,"length":1}""", next.Ask("z"));
    }

    private static string? ReadUntilClosed(InspectClient c)
    {
        try { return c.ReadLine(); }
        catch (IOException) { return null; }
    }
}
