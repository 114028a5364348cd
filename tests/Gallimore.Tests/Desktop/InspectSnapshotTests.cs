using System.Diagnostics;
using Gallimore.Desktop.Inspect;

namespace Gallimore.Tests.Desktop;

/// <summary>
/// When the channel takes snapshots and which one a read gets, with the test thread as the
/// game's main thread and a stand-in for the game that labels each snapshot with its frame.
/// </summary>
public sealed class InspectSnapshotTests : IDisposable
{
    private sealed class Reads : IInspectReads
    {
        public int Takes;
        public ReadKind KindOf(string line) => line == "read" ? ReadKind.Tree : ReadKind.None;

        public InspectSnapshot Take(long frame, ReadKind kinds)
        {
            Takes++;
            var line = JsonValues.Line(Frame(frame));
            return new InspectSnapshot(frame, kinds.HasFlag(ReadKind.Tree) ? line : null, null, line);
        }
    }

    private readonly Reads reads = new();
    private readonly InspectServer server;
    private int changes;

    public InspectSnapshotTests() => server = InspectServer.Start(0, reads: reads);

    public void Dispose() => server.Dispose();

    private static string Frame(long frame) => $$"""{"ok":true,"frame":{{frame}}}""";

    private void Answer(InspectRequest r)
    {
        changes++;
        r.Answer("""{"ok":true}""");
    }

    /// <summary>Lets the main thread serve between frames until <paramref name="ask"/> has its reply.</summary>
    private string? Serve(OnThread<string?> ask)
    {
        var deadline = Stopwatch.StartNew();
        while (!ask.Wait(TimeSpan.FromMilliseconds(1)) && deadline.Elapsed < TimeSpan.FromSeconds(10)) server.Drain(Answer);
        return ask.Result;
    }

    [Fact]
    public void Snapshots_are_taken_only_after_frames_in_which_someone_read_and_a_stale_one_is_never_handed_out()
    {
        for (var i = 0; i < 50; i++) server.EndFrame();
        Assert.Equal(0, reads.Takes); // nobody inspects: nothing taken

        using var client = new InspectClient(server.Port, server.Token);
        // No snapshot yet: the main thread takes one between frames, of the frame last ended.
        Assert.Equal(Frame(50), Serve(new OnThread<string?>(() => client.Ask("read"))));
        Assert.Equal(Frame(50), client.Ask("read")); // the same snapshot, without the main thread
        Assert.Equal(1, reads.Takes);

        server.EndFrame(); // someone read during this frame: its end leaves a snapshot
        Assert.Equal(2, reads.Takes);
        Assert.Equal(Frame(51), client.Ask("read"));
        for (var i = 0; i < 10; i++) server.EndFrame();
        Assert.Equal(3, reads.Takes); // only the frame after that read

        // The last snapshot is of frame 52 and the game is at 61: the read waits for one of 61.
        Assert.Equal(Frame(61), Serve(new OnThread<string?>(() => client.Ask("read"))));
        Assert.Equal(4, reads.Takes);
        server.EndFrame(); // a read that had to wait (an occasional look) does not make the next frame take one
        Assert.Equal(4, reads.Takes);
    }

    [Fact]
    public void A_read_after_the_clients_own_change_waits_for_the_next_frames_end_while_others_read_on()
    {
        using var writer = new InspectClient(server.Port, server.Token);
        using var other = new InspectClient(server.Port, server.Token);
        server.EndFrame();
        Assert.Equal(Frame(1), Serve(new OnThread<string?>(() => other.Ask("read"))));

        var read = new OnThread<string?>(() =>
        {
            Assert.Equal("""{"ok":true}""", writer.Ask("change"));
            return writer.Ask("read");
        });
        // The drain that handles the change stops waiting for more once the read needs a frame to end.
        var budget = TimeSpan.FromSeconds(30);
        var drain = Stopwatch.StartNew();
        while (changes == 0 && drain.Elapsed < budget) server.Drain(Answer, budget);
        Assert.Equal(1, changes);
        Assert.True(drain.Elapsed < budget, "the drain waited out its budget");

        // Between frames there is nothing this read may show; other clients still read frame 1.
        for (var i = 0; i < 10; i++)
        {
            server.Drain(Answer);
            Thread.Sleep(5);
        }
        Assert.False(read.IsCompleted, read.IsCompleted ? read.Result : "");
        Assert.Equal(Frame(1), other.Ask("read"));

        server.EndFrame();
        Assert.True(read.Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal(Frame(2), read.Result);
    }
}
