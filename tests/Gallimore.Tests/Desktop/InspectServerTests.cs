/*
 * Exercises the socket side of the channel: the token, the cap on clients, the limits on line
 * length and idle time, and how Drain hands lines over. Frames runs a thread that calls
 * server.Drain again and again, and Answer replies with the length of the line, so a client can
 * tell that its own line got through. A line reaches Answer only during a drain, so a test that
 * stops Frames has to drain by hand. Tests about silence start a server with a short idle limit
 * and a Frames of its own.
 */
using System.Diagnostics;
using System.Net.Sockets;
using Gallimore.Desktop.Inspect;

namespace Gallimore.Tests.Desktop;

/// <summary>The inspection channel's socket, with a stand-in for the game's frame loop answering each line.</summary>
public sealed class InspectServerTests : IDisposable
{
    // Clients stay connected however slow the machine is, except where a test is about silence:
    // those have a server of their own that hangs up quickly.
    private static readonly InspectLimits Limits = new() { IdleLimit = TimeSpan.FromMinutes(1), MaxClients = 4 };
    /// <summary>
    /// Has to stay below Limits: static fields are initialised in the order they are written, and
    /// this one copies the other and changes only the idle limit.
    /// </summary>
    private static readonly InspectLimits QuickToHangUp = Limits with { IdleLimit = TimeSpan.FromMilliseconds(400) };
    private readonly InspectServer server = InspectServer.Start(0, Limits);
    private readonly Frames frames;
    private int handled;

    public InspectServerTests() => frames = new Frames(server, Answer);

    /// <summary>The game's frames for a server: about 16 ms apart, each draining with the game's 2 ms budget.</summary>
    private sealed class Frames : IDisposable
    {
        private readonly CancellationTokenSource stop = new();
        private readonly Thread thread;

        public Frames(InspectServer server, Action<InspectRequest> answer)
        {
            thread = new Thread(() =>
            {
                while (!stop.IsCancellationRequested)
                {
                    server.Drain(answer, TimeSpan.FromMilliseconds(2));
                    Thread.Sleep(16);
                }
            }) { IsBackground = true };
            thread.Start();
        }

        public void Dispose()
        {
            // The test that drains by hand stops the frames itself and the class's Dispose then
            // calls this again, so a second call must do nothing.
            if (stop.IsCancellationRequested) return;
            stop.Cancel();
            thread.Join();
        }
    }

    private void Answer(InspectRequest r)
    {
        Interlocked.Increment(ref handled);
        r.Answer($"{{\"ok\":true,\"length\":{r.Line.Length}}}");
    }

    public void Dispose()
    {
        frames.Dispose();
        server.Dispose();
    }

    [Fact]
    public void Several_clients_are_served_at_once_and_an_idle_one_holds_up_nobody()
    {
        using var idle = new InspectClient(server.Port, server.Token);
        Assert.Equal("""{"ok":true,"length":3}""", idle.Ask("abc"));
        using var a = new InspectClient(server.Port, server.Token);
        using var b = new InspectClient(server.Port, server.Token);
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal("""{"ok":true,"length":1}""", a.Ask("x"));
            Assert.Equal("""{"ok":true,"length":2}""", b.Ask("yy"));
        }
    }

    [Fact]
    public void A_client_asking_again_after_each_reply_is_answered_many_times_in_one_drain()
    {
        frames.Dispose(); // this test drains by hand
        // A channel that answers "time" from snapshots, as the game's does.
        using var channel = InspectServer.Start(0, reads: new TimeReads());
        using var client = new InspectClient(channel.Port, channel.Token);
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
        // Only drains that handled something are counted, so waiting for the client to connect
        // costs none. The check on talk and the cap of 100 end the loop if the client fails.
        while (Volatile.Read(ref answered) < 30 && talk.IsAlive && drains < 100)
        {
            var before = handled;
            var started = System.Diagnostics.Stopwatch.StartNew();
            channel.Drain(Answer, TimeSpan.FromSeconds(10));
            // The budget is 10 seconds, so an end within 9 shows that the client's waiting read
            // finished the drain and not the clock.
            Assert.True(started.Elapsed < TimeSpan.FromSeconds(9), "the drain waited out its budget after the client had read");
            if (handled > before) drains++;
            else Thread.Sleep(1);
        }
        // Has to come before Join: the client's read waits for a frame to end, and its thread
        // would not finish otherwise. This is the channel's first ended frame, hence frame 1 in
        // the reply.
        channel.EndFrame();
        talk.Join();
        Assert.Equal(30, answered);
        Assert.True(drains <= 2, $"{drains} drains for 30 requests");
        Assert.Equal("""{"ok":true,"frame":1}""", read);
    }

    /// <summary>
    /// Knows one read, the bare line "time". The snapshot holds finished bytes with their own line
    /// end, and the frame number in them tells the test which EndFrame they came from.
    /// </summary>
    private sealed class TimeReads : IInspectReads
    {
        public ReadKind KindOf(string line) => line == "time" ? ReadKind.Time : ReadKind.None;

        public InspectSnapshot Take(long frame, ReadKind kinds) =>
            new(frame, null, null, System.Text.Encoding.UTF8.GetBytes($$"""{"ok":true,"frame":{{frame}}}""" + "\n"));
    }

    [Fact]
    public void A_line_over_the_limit_is_refused_and_its_connection_closed_while_others_carry_on()
    {
        using var other = new InspectClient(server.Port, server.Token);
        using var big = new InspectClient(server.Port, server.Token);
        // Twenty of these have to add up to more than Limits.MaxLineBytes, so a higher limit would
        // need more chunks.
        var chunk = new string('a', 16 * 1024);
        string? reply = null;
        try
        {
            for (var i = 0; i < 20 && reply == null; i++) big.Send(chunk); // 320 KB and no line end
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
        using var client = new InspectClient(server.Port, server.Token);
        // The limit is in bytes, and the letter b takes one byte in UTF-8, so the string's length
        // is also its size on the wire.
        var line = new string('b', Limits.MaxLineBytes - 1);
        Assert.Equal($$"""{"ok":true,"length":{{line.Length}}}""", client.Ask(line));
    }

    [Fact]
    public void A_silent_client_is_dropped_and_the_channel_stays_open_to_others()
    {
        // The two locals hide the fields of the same names. Using declarations are disposed in
        // reverse order, so the frames stop before their server goes.
        using var server = InspectServer.Start(0, QuickToHangUp);
        using var frames = new Frames(server, Answer);
        using var silent = new InspectClient(server.Port, server.Token);
        Assert.Null(ReadUntilClosed(silent)); // the server hangs up after its silence limit
        using var next = new InspectClient(server.Port, server.Token);
        Assert.Equal("""{"ok":true,"length":1}""", next.Ask("z"));
    }

    public static TheoryData<string, string?> UnknownTokens => new()
    {
        // the first line a client sends, what it must be told
        { """{"cmd":"state"}""", "token" },
        { """{"cmd":"hello","token":"0000"}""", "token" },
        { """{"cmd":"tree","token":""}""", "token" },
        { """not json""", "token" },
        { """{"cmd":"hello","token":5}""", "token" },
    };

    [Theory]
    [MemberData(nameof(UnknownTokens))]
    public void A_client_without_the_token_is_answered_nothing_but_a_refusal_and_cut_off(string first, string? said)
    {
        var before = handled;
        using var stranger = new InspectClient(server.Port);
        var reply = stranger.Ask(first);
        Assert.Contains("\"ok\":false", reply);
        Assert.Contains(said!, reply);
        Assert.Null(ReadUntilClosed(stranger));
        Assert.Equal(before, handled); // nothing reached the game
    }

    [Fact]
    public void The_token_may_come_with_the_first_request_instead_of_a_hello()
    {
        using var client = new InspectClient(server.Port);
        // The game is handed the whole line, token included, which is why the expected length
        // covers all of it. The line after it carries no token, as the connection has been
        // accepted by then.
        var first = $$"""{"token":"{{server.Token}}","n":1}""";
        Assert.Equal($$"""{"ok":true,"length":{{first.Length}}}""", client.Ask(first));
        Assert.Equal("""{"ok":true,"length":2}""", client.Ask("{}"));
    }

    [Fact]
    public void Clients_past_the_cap_are_refused_at_once_with_a_reason_and_one_may_come_in_when_another_leaves()
    {
        var connected = Enumerable.Range(0, Limits.MaxClients).Select(_ => new InspectClient(server.Port, server.Token)).ToList();
        try
        {
            // This client sends nothing before it reads, because the refusal comes on connecting
            // and not in reply to a line.
            using var extra = new InspectClient(server.Port);
            var reply = extra.ReadLine();
            Assert.Contains("too many clients", reply);
            Assert.Null(ReadUntilClosed(extra));
            Assert.Equal("""{"ok":true,"length":1}""", connected[0].Ask("q"));

            connected[^1].Dispose();
            connected.RemoveAt(connected.Count - 1);
            // The server may take a moment to notice the closed connection, so the test waits up
            // to 5 seconds for the count to fall; connecting sooner could meet the cap again.
            var waited = Stopwatch.StartNew();
            while (server.ClientCount >= Limits.MaxClients && waited.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(5);
            using var next = new InspectClient(server.Port, server.Token);
            Assert.Equal("""{"ok":true,"length":1}""", next.Ask("r"));
        }
        finally
        {
            foreach (var c in connected) c.Dispose();
        }
    }

    [Fact]
    public void A_client_sending_a_byte_at_a_time_is_dropped_once_the_whole_connection_has_been_idle_too_long()
    {
        using var server = InspectServer.Start(0, QuickToHangUp);
        using var frames = new Frames(server, Answer);
        using var trickle = new InspectClient(server.Port, server.Token);
        var waited = Stopwatch.StartNew();
        var cut = false;
        try
        {
            // A byte every 100 ms: each read gets something, no request ever ends.
            for (var i = 0; i < 30 && !cut; i++)
            {
                trickle.Send("x");
                Thread.Sleep(100);
            }
        }
        catch (IOException) { cut = true; }
        Assert.Null(ReadUntilClosed(trickle));
        // Thirty bytes at 100 ms apart take about 3 seconds, so an end by 2.9 means the server
        // hung up while bytes were still coming. The lower bound, just under the 0.4 second limit,
        // shows that the client was not dropped at once.
        Assert.InRange(waited.Elapsed.TotalSeconds, 0.3, 2.9);
        using var next = new InspectClient(server.Port, server.Token);
        Assert.Equal("""{"ok":true,"length":1}""", next.Ask("z"));
    }

    /// <summary>
    /// Null stands for a closed connection, whether it ended cleanly or with an error. A line that
    /// still arrives is returned, so Assert.Null on the result also shows that the server said
    /// nothing more.
    /// </summary>
    private static string? ReadUntilClosed(InspectClient c)
    {
        try { return c.ReadLine(); }
        catch (IOException) { return null; }
    }
}
