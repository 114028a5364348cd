using System.Buffers;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Gallimore.Platform.Logging;

namespace Gallimore.Desktop.Inspect;

/// <summary>One line received on the inspection channel, waiting for the main thread's reply.</summary>
public sealed class InspectRequest
{
    private readonly TaskCompletionSource<string> reply = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public InspectRequest(string line) => Line = line;

    public string Line { get; }
    public bool Answered => reply.Task.IsCompleted;

    /// <summary>The first frame that can show what this request did (set as the main thread takes it up).</summary>
    internal long EffectFrame { get; set; }
    internal Task<string> Reply => reply.Task;

    /// <summary>The reply given so far, or null.</summary>
    public string? ReplyText() => reply.Task.IsCompleted ? reply.Task.Result : null;

    /// <summary>Sends one JSON object back; later calls are ignored.</summary>
    public void Answer(string json) => reply.TrySetResult(json);
}

/// <summary>How much the inspection channel takes from any client, and how long it waits for one.</summary>
public sealed record InspectLimits
{
    /// <summary>Clients connected at once; one more is refused with a reply saying so.</summary>
    public int MaxClients { get; init; } = 16;

    /// <summary>A client that sends no whole request for this long is dropped, however many bytes trickle in.</summary>
    public TimeSpan IdleLimit { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>The longest request line; a longer one is refused and its connection closed, never buffered whole.</summary>
    public int MaxLineBytes { get; init; } = 64 * 1024;
}

/// <summary>
/// The inspection channel's socket: newline-delimited JSON on 127.0.0.1, several clients at once,
/// each on a thread of its own that reads its lines and writes the replies in order. Requests that
/// change the game are handled on its main thread between frames (<see cref="Drain"/>); requests
/// that only read it are answered on the client's thread from the snapshot the main thread leaves
/// at the end of a frame (<see cref="EndFrame"/>), never one from before that client's own last
/// change.
///
/// Another program (or user) on the machine can reach a port on 127.0.0.1, so a client must first
/// show the <see cref="Token"/> the game printed at start-up: in a request of its own,
/// <c>{"cmd":"hello","token":"…"}</c>, or as "token" in its first request. Until it does, nothing
/// else is answered and a wrong or missing token closes the connection. The limits
/// (<see cref="InspectLimits"/>) cap the clients, drop one that sends no whole request for a
/// minute, and bound what is kept for each; a client's buffers go back when it leaves.
/// </summary>
public sealed class InspectServer : IDisposable
{
    private const string Ending = """{"ok":false,"error":"the game is ending"}""";

    /// <summary>The environment variable that gives the token instead of a new random one (for a driver that starts the game).</summary>
    public const string TokenVariable = "GALLIMORE_INSPECT_TOKEN";

    private readonly TcpListener listener;
    private readonly ConcurrentQueue<InspectRequest> queue = new();
    private readonly SnapshotBoard board = new();
    private readonly IInspectReads? reads;
    // The main thread sleeps on this between frames; a queued request or a waiting read wakes it.
    private readonly object bell = new();
    private readonly Action ring;
    private readonly ConcurrentDictionary<TcpClient, byte> clients = new();
    private readonly Thread thread;
    private readonly InspectLimits limits;
    private readonly byte[] tokenBytes;
    private volatile bool stopping;
    private int inFlight;
    private int refused;

    private InspectServer(TcpListener listener, InspectLimits limits, IInspectReads? reads, string token)
    {
        this.listener = listener;
        this.limits = limits;
        this.reads = reads;
        Token = token;
        tokenBytes = Encoding.UTF8.GetBytes(token);
        ring = Ring;
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        thread = new Thread(Serve) { IsBackground = true, Name = "Inspect channel" };
        thread.Start();
    }

    /// <summary>The port listened on (the one asked for, or the one given for 0).</summary>
    public int Port { get; }

    /// <summary>What a client shows to be answered: printed at start-up for whoever started the game.</summary>
    public string Token { get; }

    /// <summary>Clients connected now.</summary>
    public int ClientCount => clients.Count;

    /// <summary>
    /// Starts listening; throws <see cref="SocketException"/> when the port is taken. With
    /// <paramref name="reads"/>, read requests are answered from snapshots; without, every
    /// request goes to the main thread. Without <paramref name="token"/> a new random one is made.
    /// </summary>
    public static InspectServer Start(int port, InspectLimits? limits = null, IInspectReads? reads = null, string? token = null)
    {
        var listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        return new InspectServer(listener, limits ?? new InspectLimits(), reads, string.IsNullOrEmpty(token) ? NewToken() : token);
    }

    /// <summary>A token nobody can guess: 128 random bits as hex.</summary>
    public static string NewToken() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>
    /// Main thread, once a frame has been stepped and drawn: counts the frame and, when some
    /// client has read since the last snapshot, leaves a new one.
    /// </summary>
    public void EndFrame()
    {
        if (reads != null) board.EndFrame(reads);
    }

    /// <summary>
    /// Hands queued requests to <paramref name="handle"/> (main thread only) until none is left or
    /// <paramref name="budget"/> is spent; what is left waits for the next frame. While a client
    /// is busy and budget remains, it waits for its next request too, so a client that sends one
    /// request after each reply gets many answers a frame rather than one; it stops waiting when
    /// a client reads after its own change, which only the next frame can show.
    /// </summary>
    public void Drain(Action<InspectRequest> handle, TimeSpan budget)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        var any = false;
        while (true)
        {
            ServeWaitingReads();
            while (queue.TryDequeue(out var r))
            {
                any = true;
                Handle(r, handle);
                if (System.Diagnostics.Stopwatch.GetElapsedTime(start) >= budget) return;
            }
            var left = budget - System.Diagnostics.Stopwatch.GetElapsedTime(start);
            if (!any || left <= TimeSpan.Zero) return;
            // A client that has just been answered is likely to send its next line at once.
            if (!WaitForWork(left, stopForNextFrame: true)) return;
        }
    }

    /// <summary>Waits up to <paramref name="wait"/> for a request or a waiting read, then serves what there is; main thread only.</summary>
    public void WaitAndDrain(Action<InspectRequest> handle, TimeSpan wait)
    {
        if (!WaitForWork(wait, stopForNextFrame: false)) return;
        Drain(handle);
    }

    /// <summary>Hands every queued request to <paramref name="handle"/> and serves waiting reads; main thread only.</summary>
    public void Drain(Action<InspectRequest> handle)
    {
        ServeWaitingReads();
        while (queue.TryDequeue(out var r)) Handle(r, handle);
    }

    private void Handle(InspectRequest r, Action<InspectRequest> handle)
    {
        // The next frame to end is the first whose snapshot can show what this request does.
        r.EffectFrame = board.FramesEnded + 1;
        handle(r);
    }

    private void ServeWaitingReads()
    {
        if (reads != null) board.ServeWaiting(reads);
    }

    private void Ring()
    {
        lock (bell) Monitor.Pulse(bell);
    }

    /// <summary>
    /// Sleeps until a request is queued or a read waits for a snapshot the main thread can take
    /// now (true), or <paramref name="timeout"/> passes (false). With <paramref name="stopForNextFrame"/>
    /// it also gives up as soon as a read waits for a frame still to come.
    /// </summary>
    private bool WaitForWork(TimeSpan timeout, bool stopForNextFrame)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        lock (bell)
        {
            while (true)
            {
                if (!queue.IsEmpty || board.AnyWaitingNow) return true;
                if (stopForNextFrame && board.AnyWaitingForNextFrame) return false;
                var ms = (int)(timeout - System.Diagnostics.Stopwatch.GetElapsedTime(start)).TotalMilliseconds;
                if (ms <= 0) return false;
                Monitor.Wait(bell, ms);
            }
        }
    }

    private void Serve()
    {
        while (!stopping)
        {
            TcpClient c;
            try { c = listener.AcceptTcpClient(); }
            catch (Exception) when (stopping) { return; }
            catch (SocketException e) { Log.Warning($"[Inspect] Accept failed: {e.Message}"); continue; }
            if (clients.Count >= limits.MaxClients)
            {
                Refuse(c);
                continue;
            }
            clients[c] = 0;
            new Thread(() => Serve(c)) { IsBackground = true, Name = "Inspect client" }.Start();
        }
    }

    // One more than the cap: told so at once, on the accepting thread, and closed.
    private void Refuse(TcpClient c)
    {
        try
        {
            c.SendTimeout = 200;
            var line = Encoding.UTF8.GetBytes(JsonValues.Error($"too many clients: {limits.MaxClients} are connected; try again once one has left") + "\n");
            c.GetStream().Write(line, 0, line.Length);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException) { }
        finally { c.Dispose(); }
        if (Interlocked.Increment(ref refused) == 1)
            Log.Warning($"[Inspect] A client was refused: {limits.MaxClients} are connected already");
    }

    private void Serve(TcpClient c)
    {
        try { Talk(c); }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException) { /* the client left, or fell silent */ }
        finally
        {
            clients.TryRemove(c, out _);
            c.Dispose();
        }
    }

    private void Talk(TcpClient c)
    {
        c.NoDelay = true;
        using var stream = c.GetStream();
        // The idle limit runs over the whole connection: it starts again only with a whole request.
        var deadline = Environment.TickCount64 + (long)limits.IdleLimit.TotalMilliseconds;
        using var lines = new LineReader(stream, limits.MaxLineBytes, () => deadline - Environment.TickCount64);
        var utf8 = new UTF8Encoding(false);
        void Send(string json)
        {
            var bytes = utf8.GetBytes(json + "\n");
            stream.Write(bytes, 0, bytes.Length);
        }
        var shown = false;
        // What this client's reads must show at least: the frame its last change reached.
        var after = 0L;
        while (!stopping)
        {
            var line = lines.Next();
            if (line == null) return;
            if (line == LineReader.TooLong)
            {
                Log.Warning($"[Inspect] A request line over {limits.MaxLineBytes} bytes was refused; the client is disconnected");
                Send(JsonValues.Error($"request line longer than {limits.MaxLineBytes} bytes; closing the connection"));
                return;
            }
            if (line.Trim().Length == 0) continue;
            deadline = Environment.TickCount64 + (long)limits.IdleLimit.TotalMilliseconds;
            if (!shown)
            {
                switch (CheckToken(line))
                {
                    case TokenCheck.Hello:
                        shown = true;
                        Send(JsonValues.Ok());
                        continue;
                    case TokenCheck.Shown:
                        shown = true;
                        break;
                    default:
                        Send(JsonValues.Error("this channel answers only with the token the game printed at start-up: send {\"cmd\":\"hello\",\"token\":\"…\"} first (or \"token\" in the first request); closing the connection"));
                        return;
                }
            }
            Interlocked.Increment(ref inFlight);
            try
            {
                var kind = reads?.KindOf(line) ?? ReadKind.None;
                if (kind != ReadKind.None)
                {
                    if (board.Read(kind, after, ring) is { } reply) stream.Write(reply, 0, reply.Length);
                    else Send(Ending);
                    continue;
                }
                var request = new InspectRequest(line);
                queue.Enqueue(request);
                Ring();
                Send(request.Reply.GetAwaiter().GetResult());
                after = Math.Max(after, request.EffectFrame);
            }
            finally
            {
                Interlocked.Decrement(ref inFlight);
                deadline = Environment.TickCount64 + (long)limits.IdleLimit.TotalMilliseconds;
            }
        }
    }

    private enum TokenCheck { Missing, Shown, Hello }

    // The first request: "hello" with the token, or any request carrying it. Compared in constant time.
    private TokenCheck CheckToken(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("token", out var t) || t.ValueKind != JsonValueKind.String) return TokenCheck.Missing;
            if (!CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(t.GetString()!), tokenBytes)) return TokenCheck.Missing;
            return root.TryGetProperty("cmd", out var cmd) && cmd.ValueKind == JsonValueKind.String && cmd.GetString() == "hello" ? TokenCheck.Hello : TokenCheck.Shown;
        }
        catch (JsonException)
        {
            return TokenCheck.Missing;
        }
    }

    /// <summary>Answers what is still queued or waiting, lets replies already given reach the clients, then closes.</summary>
    public void Dispose()
    {
        stopping = true;
        board.Close();
        while (queue.TryDequeue(out var r)) r.Answer(Ending);
        var deadline = Environment.TickCount64 + 2000;
        while (Volatile.Read(ref inFlight) > 0 && Environment.TickCount64 < deadline)
        {
            while (queue.TryDequeue(out var r)) r.Answer(Ending);
            Thread.Sleep(5);
        }
        listener.Stop();
        foreach (var c in clients.Keys) c.Dispose();
        thread.Join(1000);
    }
}

/// <summary>
/// Newline-ended UTF-8 lines from a stream, none longer than a limit (a longer one is refused
/// whole, never buffered). Each read waits at most what <c>waitMs</c> says is left; the buffers
/// are borrowed and given back on dispose, and a long line's room is let go once it is read.
/// </summary>
internal sealed class LineReader : IDisposable
{
    public const string TooLong = "\0too long";
    private const int ReadSize = 16 * 1024, KeptLine = 4 * 1024;

    private readonly Stream stream;
    private readonly int limit;
    private readonly Func<long>? waitMs;
    private byte[] buffer = ArrayPool<byte>.Shared.Rent(ReadSize);
    private MemoryStream line = new();
    private int start, end;

    public LineReader(Stream stream, int limit, Func<long>? waitMs = null)
    {
        this.stream = stream;
        this.limit = limit;
        this.waitMs = waitMs;
    }

    /// <summary>The next line without its ending, <see cref="TooLong"/>, or null at the end of the stream.</summary>
    public string? Next()
    {
        if (line.Capacity > KeptLine) line = new MemoryStream();
        line.SetLength(0);
        while (true)
        {
            if (start == end)
            {
                start = 0;
                if (waitMs != null && stream.CanTimeout)
                {
                    var left = waitMs();
                    if (left <= 0) throw new IOException("the client sent no whole request in time");
                    stream.ReadTimeout = (int)Math.Min(left, int.MaxValue);
                }
                end = stream.Read(buffer, 0, ReadSize);
                if (end == 0) return line.Length > 0 ? Decode() : null;
            }
            var nl = Array.IndexOf(buffer, (byte)'\n', start, end - start);
            var stop = nl < 0 ? end : nl;
            if (line.Length + (stop - start) > limit) return TooLong;
            line.Write(buffer, start, stop - start);
            start = nl < 0 ? end : nl + 1;
            if (nl >= 0) return Decode();
        }
    }

    private string Decode()
    {
        var s = Encoding.UTF8.GetString(line.GetBuffer(), 0, (int)line.Length);
        return s.EndsWith('\r') ? s[..^1] : s;
    }

    /// <summary>Bytes the reader holds for its client now: its read buffer and the room of the line it builds.</summary>
    internal long KeptBytes => buffer.Length + line.Capacity;

    public void Dispose()
    {
        if (buffer.Length == 0) return;
        ArrayPool<byte>.Shared.Return(buffer);
        buffer = [];
        line = new MemoryStream();
    }
}
