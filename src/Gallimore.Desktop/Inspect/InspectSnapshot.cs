namespace Gallimore.Desktop.Inspect;

/// <summary>The requests that only read the game, which a client's own thread can answer from a snapshot.</summary>
[Flags]
public enum ReadKind
{
    None = 0,
    Tree = 1,
    State = 2,
    Time = 4,
}

/// <summary>What the channel needs from the game to answer reads away from the main thread.</summary>
public interface IInspectReads
{
    /// <summary>Which read <paramref name="line"/> asks for; None for anything the main thread must handle (any thread).</summary>
    ReadKind KindOf(string line);

    /// <summary>The replies to <paramref name="kinds"/> as the game stands now, labelled <paramref name="frame"/> (main thread only).</summary>
    InspectSnapshot Take(long frame, ReadKind kinds);
}

/// <summary>
/// The replies to read requests as the game stood between two frames, each a finished line
/// (UTF-8, newline included) that any thread may send as it is.
/// </summary>
public sealed class InspectSnapshot
{
    private readonly byte[]? tree, state, time;

    public InspectSnapshot(long frame, byte[]? tree, byte[]? state, byte[]? time)
    {
        Frame = frame;
        this.tree = tree;
        this.state = state;
        this.time = time;
    }

    /// <summary>The channel's count of frames ended when this was taken.</summary>
    public long Frame { get; }

    /// <summary>The reply line to <paramref name="kind"/> (one kind), or null when it was not taken.</summary>
    public byte[]? Line(ReadKind kind) => kind switch
    {
        ReadKind.Tree => tree,
        ReadKind.State => state,
        ReadKind.Time => time,
        _ => null,
    };

    /// <summary>This snapshot with the lines it lacks taken from <paramref name="earlier"/>, one of the same frame.</summary>
    internal InspectSnapshot Filling(InspectSnapshot? earlier) =>
        earlier == null || earlier.Frame != Frame ? this : new InspectSnapshot(Frame, tree ?? earlier.tree, state ?? earlier.state, time ?? earlier.time);
}
