using System.Net.Sockets;
using System.Text;

namespace Gallimore.Tests.Desktop;

/// <summary>A client of the inspection channel: one line out, one line back.</summary>
internal sealed class InspectClient : IDisposable
{
    private readonly TcpClient tcp;
    private readonly StreamReader reader;
    public readonly NetworkStream Stream;

    /// <summary>Connects; with <paramref name="token"/>, shows it first (as every client of the game must) and checks the answer.</summary>
    public InspectClient(int port, string? token = null)
    {
        tcp = new TcpClient("127.0.0.1", port) { ReceiveTimeout = 10000 };
        Stream = tcp.GetStream();
        reader = new StreamReader(Stream, Encoding.UTF8);
        if (token == null) return;
        var hello = Ask($$"""{"cmd":"hello","token":"{{token}}"}""");
        if (hello != """{"ok":true}""") throw new InvalidOperationException("the channel refused the token: " + hello);
    }

    public string? Ask(string line)
    {
        Send(line + "\n");
        return reader.ReadLine();
    }

    public void Send(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        Stream.Write(bytes, 0, bytes.Length);
    }

    public string? ReadLine() => reader.ReadLine();

    public void Dispose() => tcp.Dispose();
}

/// <summary>Work on a thread of its own (a client talking while the test plays the game's main thread).</summary>
internal sealed class OnThread<T>
{
    private readonly Thread thread;
    private T? result;
    private Exception? error;

    public OnThread(Func<T> work)
    {
        thread = new Thread(() =>
        {
            try { result = work(); }
            catch (Exception e) { error = e; }
        }) { IsBackground = true };
        thread.Start();
    }

    public bool IsCompleted => !thread.IsAlive;

    public bool Wait(TimeSpan timeout) => thread.Join(timeout);

    /// <summary>What the work returned (waiting for it); what it threw is thrown here.</summary>
    public T Result
    {
        get
        {
            if (!thread.Join(TimeSpan.FromSeconds(30))) throw new TimeoutException("the client thread did not finish");
            if (error != null) throw new InvalidOperationException("the client thread failed", error);
            return result!;
        }
    }
}
