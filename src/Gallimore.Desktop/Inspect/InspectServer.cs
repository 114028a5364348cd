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
/// The inspection channel's socket: newline-delimited JSON on 127.0.0.1, one client at a time
/// (the next waits until the current one leaves). The network thread only reads lines, queues
/// them and writes the replies; the game handles each request on its main thread between
/// frames (<see cref="Drain"/>).
/// </summary>
public sealed class InspectServer : IDisposable
{
    private readonly TcpListener listener;
    private readonly ConcurrentQueue<InspectRequest> queue = new();
    private readonly Thread thread;
    private volatile bool stopping;
    private TcpClient? client;
    private int inFlight;

    private InspectServer(TcpListener listener)
    {
        this.listener = listener;
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        thread = new Thread(Serve) { IsBackground = true, Name = "Inspect channel" };
        thread.Start();
    }

    /// <summary>The port listened on (the one asked for, or the one given for 0).</summary>
    public int Port { get; }

    /// <summary>Starts listening; throws <see cref="SocketException"/> when the port is taken.</summary>
    public static InspectServer Start(int port)
    {
        var listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        return new InspectServer(listener);
    }

    /// <summary>Hands every queued request to <paramref name="handle"/>; main thread only.</summary>
    public void Drain(Action<InspectRequest> handle)
    {
        while (queue.TryDequeue(out var r)) handle(r);
    }

    private void Serve()
    {
        while (!stopping)
        {
            TcpClient c;
            try { c = listener.AcceptTcpClient(); }
            catch (Exception) when (stopping) { return; }
            catch (SocketException e) { Log.Warning($"[Inspect] Accept failed: {e.Message}"); continue; }
            client = c;
            try { Talk(c); }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException) { /* the client left */ }
            finally
            {
                client = null;
                c.Dispose();
            }
        }
    }

    private void Talk(TcpClient c)
    {
        c.NoDelay = true;
        using var stream = c.GetStream();
        using var reader = new StreamReader(stream, new UTF8Encoding(false));
        using var writer = new StreamWriter(stream, new UTF8Encoding(false)) { NewLine = "\n", AutoFlush = true };
        while (!stopping && reader.ReadLine() is { } line)
        {
            if (line.Trim().Length == 0) continue;
            var request = new InspectRequest(line);
            Interlocked.Increment(ref inFlight);
            try
            {
                queue.Enqueue(request);
                writer.WriteLine(request.Reply.GetAwaiter().GetResult());
            }
            finally { Interlocked.Decrement(ref inFlight); }
        }
    }

    /// <summary>Answers what is still queued, lets replies already given reach the client, then closes.</summary>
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
        client?.Dispose();
        thread.Join(1000);
    }
}
