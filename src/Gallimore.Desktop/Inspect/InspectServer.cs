using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Gallimore.Platform.Logging;

namespace Gallimore.Desktop.Inspect;

/// <summary>One line received on the inspection channel, waiting for the main thread's reply.</summary>
public sealed class InspectRequest
{
    private readonly TaskCompletionSource<string> reply = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public InspectRequest(string line) => Line = line;

    public string Line { get; }
    public bool Answered => reply.Task.IsCompleted;
    internal Task<string> Reply => reply.Task;

    /// <summary>The reply given so far, or null.</summary>
    public string? ReplyText() => reply.Task.IsCompleted ? reply.Task.Result : null;

    /// <summary>Sends one JSON object back; later calls are ignored.</summary>
    public void Answer(string json) => reply.TrySetResult(json);
}

/// <summary>
/// The inspection channel's socket: newline-delimited JSON on 127.0.0.1, several clients at once,
/// each on a thread of its own that reads its lines, queues them and writes the replies in order.
/// The game handles the requests on its main thread between frames (<see cref="Drain"/>). A client
/// silent for a minute is dropped; a line longer than a megabyte is refused and its connection closed.
/// </summary>
public sealed class InspectServer : IDisposable
{
    public const int MaxLineBytes = 1 << 20;
    public static readonly TimeSpan SilenceLimit = TimeSpan.FromSeconds(60);

    private readonly TcpListener listener;
    private readonly ConcurrentQueue<InspectRequest> queue = new();
    private readonly SemaphoreSlim arrived = new(0);
    private readonly ConcurrentDictionary<TcpClient, byte> clients = new();
    private readonly Thread thread;
    private readonly TimeSpan silenceLimit;
    private volatile bool stopping;
    private int inFlight;

    private InspectServer(TcpListener listener, TimeSpan silenceLimit)
    {
        this.listener = listener;
        this.silenceLimit = silenceLimit;
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        thread = new Thread(Serve) { IsBackground = true, Name = "Inspect channel" };
        thread.Start();
    }

    /// <summary>The port listened on (the one asked for, or the one given for 0).</summary>
    public int Port { get; }

    /// <summary>Starts listening; throws <see cref="SocketException"/> when the port is taken.</summary>
    public static InspectServer Start(int port, TimeSpan? silenceLimit = null)
    {
        var listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        return new InspectServer(listener, silenceLimit ?? SilenceLimit);
    }

    /// <summary>
    /// Hands queued requests to <paramref name="handle"/> (main thread only) until none is left or
    /// <paramref name="budget"/> is spent; what is left waits for the next frame. While a client
    /// is busy and budget remains, it waits for its next request too, so a client that sends one
    /// request after each reply gets many answers a frame rather than one.
    /// </summary>
    public void Drain(Action<InspectRequest> handle, TimeSpan budget)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        var any = false;
        while (true)
        {
            while (queue.TryDequeue(out var r))
            {
                arrived.Wait(0);
                any = true;
                handle(r);
                if (System.Diagnostics.Stopwatch.GetElapsedTime(start) >= budget) return;
            }
            var left = budget - System.Diagnostics.Stopwatch.GetElapsedTime(start);
            if (!any || left <= TimeSpan.Zero) return;
            // A client that has just been answered is likely to send its next line at once.
            if (!arrived.Wait(left)) return;
            arrived.Release();
        }
    }

    /// <summary>Waits up to <paramref name="wait"/> for a request, then hands every queued one to <paramref name="handle"/>; main thread only.</summary>
    public void WaitAndDrain(Action<InspectRequest> handle, TimeSpan wait)
    {
        if (!arrived.Wait(wait)) return;
        arrived.Release();
        Drain(handle);
    }

    /// <summary>Hands every queued request to <paramref name="handle"/>; main thread only.</summary>
    public void Drain(Action<InspectRequest> handle)
    {
        while (queue.TryDequeue(out var r))
        {
            arrived.Wait(0);
            handle(r);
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
            clients[c] = 0;
            new Thread(() => Serve(c)) { IsBackground = true, Name = "Inspect client" }.Start();
        }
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
        stream.ReadTimeout = (int)silenceLimit.TotalMilliseconds;
        var lines = new LineReader(stream, MaxLineBytes);
        var utf8 = new UTF8Encoding(false);
        void Send(string json)
        {
            var bytes = utf8.GetBytes(json + "\n");
            stream.Write(bytes, 0, bytes.Length);
        }
        while (!stopping)
        {
            var line = lines.Next();
            if (line == null) return;
            if (line == LineReader.TooLong)
            {
                Log.Warning($"[Inspect] A request line over {MaxLineBytes} bytes was refused; the client is disconnected");
                Send(JsonValues.Error($"request line longer than {MaxLineBytes} bytes; closing the connection"));
                return;
            }
            if (line.Trim().Length == 0) continue;
            var request = new InspectRequest(line);
            Interlocked.Increment(ref inFlight);
            try
            {
                queue.Enqueue(request);
                arrived.Release();
                Send(request.Reply.GetAwaiter().GetResult());
            }
            finally { Interlocked.Decrement(ref inFlight); }
        }
    }

    /// <summary>Answers what is still queued, lets replies already given reach the clients, then closes.</summary>
    public void Dispose()
    {
        stopping = true;
        while (queue.TryDequeue(out var r)) r.Answer("""{"ok":false,"error":"the game is ending"}""");
        var deadline = Environment.TickCount64 + 2000;
        while (Volatile.Read(ref inFlight) > 0 && Environment.TickCount64 < deadline)
        {
            while (queue.TryDequeue(out var r)) r.Answer("""{"ok":false,"error":"the game is ending"}""");
            Thread.Sleep(5);
        }
        listener.Stop();
        foreach (var c in clients.Keys) c.Dispose();
        thread.Join(1000);
    }
}

/// <summary>Newline-ended UTF-8 lines from a stream, none longer than a limit (a longer one is refused whole, never buffered).</summary>
internal sealed class LineReader
{
    public const string TooLong = "\0too long";

    private readonly Stream stream;
    private readonly int limit;
    private readonly byte[] buffer = new byte[64 * 1024];
    private readonly MemoryStream line = new();
    private int start, end;

    public LineReader(Stream stream, int limit)
    {
        this.stream = stream;
        this.limit = limit;
    }

    /// <summary>The next line without its ending, <see cref="TooLong"/>, or null at the end of the stream.</summary>
    public string? Next()
    {
        line.SetLength(0);
        while (true)
        {
            if (start == end)
            {
                start = 0;
                end = stream.Read(buffer, 0, buffer.Length);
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
}
