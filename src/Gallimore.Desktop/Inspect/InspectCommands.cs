using System.Text.Json;
using Gallimore.Platform;
using Gallimore.Platform.Input;

namespace Gallimore.Desktop.Inspect;

/// <summary>What the inspection commands need from the program that runs the game.</summary>
public interface IInspectHost
{
    /// <summary>
    /// Writes a PNG of the next drawn frame to <paramref name="path"/> (a path <see cref="Screenshots"/>
    /// resolved), replacing a file there only with <paramref name="overwrite"/>; <paramref name="done"/>
    /// gets null or an error message.
    /// </summary>
    void RequestScreenshot(string path, bool overwrite, Action<string?> done);

    /// <summary>The folder screenshots asked for on the channel go into; null when there is none (no data folder).</summary>
    ScreenshotFolder? Screenshots { get; }

    /// <summary>Ends the game cleanly after this request (saving as on closing the window).</summary>
    void RequestQuit();

    /// <summary>The player's data folder, for the save files in "state".</summary>
    string? DataFolder { get; }

    /// <summary>What the window shows now (size, full screen, cursor, title), for "state"; empty without a window.</summary>
    IReadOnlyDictionary<string, object?> WindowFacts() => new Dictionary<string, object?>();

    /// <summary>Starts the --bench-frames figures afresh (nothing to do when not benchmarking).</summary>
    void RestartBench() { }
}

/// <summary>
/// Handles inspection requests: tree, state, pointer, key, screenshot, time, bench, quit, on the
/// main thread; and takes the replies to the reads (tree, state, time) as a snapshot, which the
/// channel hands out on the clients' threads. Every reply is one JSON object with "ok"; a
/// malformed request gets an error reply and the game carries on.
/// </summary>
public sealed class InspectCommands : IInspectReads
{
    private readonly Runtime runtime;
    private readonly IInspectHost host;
    private readonly Action<Utf8JsonWriter> tree, state, time;
    // Snapshots are taken on the main thread only: one buffer and writer serve them all.
    private readonly System.Buffers.ArrayBufferWriter<byte> snapshotBuffer = new(64 * 1024);
    private Utf8JsonWriter? snapshotWriter;

    public InspectCommands(Runtime runtime, IInspectHost host)
    {
        this.runtime = runtime;
        this.host = host;
        tree = w => ObjectTree.Write(w, runtime);
        state = w =>
        {
            GameState.Write(w, runtime, host.DataFolder);
            w.WritePropertyName("window");
            JsonValues.Write(w, host.WindowFacts());
        };
        time = w =>
        {
            w.WriteNumber("frame", runtime.Clock.FrameCount);
            w.WritePropertyName("time");
            JsonValues.Number(w, runtime.Clock.Time);
            WriteInput(w, runtime.Input);
        };
    }

    /// <summary>
    /// What the frames have taken in so far: the pointer where the game last saw it, whether it
    /// is held, and how many presses, releases and keys arrived, so a driver can tell that its
    /// input was seen without waiting on the clock.
    /// </summary>
    private static void WriteInput(Utf8JsonWriter w, InputState input)
    {
        w.WriteStartObject("input");
        w.WritePropertyName("x");
        JsonValues.Number(w, input.PointerPosition.X);
        w.WritePropertyName("y");
        JsonValues.Number(w, input.PointerPosition.Y);
        w.WriteBoolean("held", input.PointerHeld);
        w.WriteNumber("presses", input.PressesTaken);
        w.WriteNumber("releases", input.ReleasesTaken);
        w.WriteNumber("keys", input.KeysTaken);
        w.WriteEndObject();
    }

    public void Handle(InspectRequest request)
    {
        try { Dispatch(request); }
        catch (Exception e)
        {
            request.Answer(Failure(e));
        }
    }

    public ReadKind KindOf(string line) => Parse(line, out _, out var cmd) != null ? ReadKind.None : cmd switch
    {
        "tree" => ReadKind.Tree,
        "state" => ReadKind.State,
        "time" => ReadKind.Time,
        _ => ReadKind.None,
    };

    public InspectSnapshot Take(long frame, ReadKind kinds) => new(
        frame,
        kinds.HasFlag(ReadKind.Tree) ? SnapshotLine(tree) : null,
        kinds.HasFlag(ReadKind.State) ? SnapshotLine(state) : null,
        kinds.HasFlag(ReadKind.Time) ? SnapshotLine(time) : null);

    /// <summary>The reply to one read as a finished line; a read that fails gives the error reply the main thread would.</summary>
    private byte[] SnapshotLine(Action<Utf8JsonWriter> body)
    {
        snapshotBuffer.ResetWrittenCount();
        if (snapshotWriter == null) snapshotWriter = new Utf8JsonWriter(snapshotBuffer, JsonValues.WriterOptions);
        else snapshotWriter.Reset(snapshotBuffer);
        try
        {
            WriteReply(snapshotWriter, body);
            snapshotWriter.Flush();
        }
        catch (Exception e)
        {
            return JsonValues.Line(Failure(e));
        }
        var line = new byte[snapshotBuffer.WrittenCount + 1];
        snapshotBuffer.WrittenSpan.CopyTo(line);
        line[^1] = (byte)'\n';
        return line;
    }

    private static string Failure(Exception e) => JsonValues.Error($"{e.GetType().Name}: {e.Message}");

    /// <summary>The request's JSON and its "cmd"; the error reply when it has none, else null.</summary>
    private static string? Parse(string line, out JsonElement root, out string? cmd)
    {
        cmd = null;
        try
        {
            using var doc = JsonDocument.Parse(line);
            root = doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            root = default;
            return JsonValues.Error($"malformed request: {e.Message}");
        }
        if (root.ValueKind != JsonValueKind.Object) return JsonValues.Error("a request is a JSON object");
        if (!root.TryGetProperty("cmd", out var cmdEl) || cmdEl.ValueKind != JsonValueKind.String) return JsonValues.Error("missing \"cmd\"");
        cmd = cmdEl.GetString();
        return null;
    }

    private void Dispatch(InspectRequest request)
    {
        if (Parse(request.Line, out var root, out var cmd) is { } error)
        {
            request.Answer(error);
            return;
        }
        switch (cmd)
        {
            case "tree": request.Answer(Reply(tree)); break;
            case "state": request.Answer(Reply(state)); break;
            case "time": request.Answer(Reply(time)); break;
            case "pointer": Pointer(request, root); break;
            case "key": Key(request, root); break;
            case "screenshot": Screenshot(request, root); break;
            case "bench":
                host.RestartBench();
                request.Answer(JsonValues.Ok());
                break;
            case "quit":
                host.RequestQuit();
                request.Answer(JsonValues.Ok());
                break;
            default: request.Answer(JsonValues.Error($"unknown cmd '{cmd}'")); break;
        }
    }

    private void Pointer(InspectRequest request, JsonElement root)
    {
        var action = root.TryGetProperty("action", out var a) && a.ValueKind == JsonValueKind.String ? a.GetString() : null;
        PointerAction? kind = action switch { "down" => PointerAction.Down, "move" => PointerAction.Move, "up" => PointerAction.Up, _ => null };
        if (kind == null) { request.Answer(JsonValues.Error("pointer needs \"action\": \"down\", \"move\" or \"up\"")); return; }
        if (!TryNumber(root, "x", out var x) || !TryNumber(root, "y", out var y))
        {
            request.Answer(JsonValues.Error("pointer needs numbers \"x\" and \"y\" (window pixels from the top left)"));
            return;
        }
        runtime.Input.QueuePointer(kind.Value, (float)x, (float)y);
        request.Answer(JsonValues.Ok());
    }

    private void Key(InspectRequest request, JsonElement root)
    {
        var key = root.TryGetProperty("key", out var k) && k.ValueKind == JsonValueKind.String ? k.GetString() : null;
        if (key is not ("back" or "enter")) { request.Answer(JsonValues.Error("key needs \"key\": \"back\" or \"enter\"")); return; }
        if (key == "back") runtime.Input.QueueBack();
        else runtime.Input.QueueSubmit();
        request.Answer(JsonValues.Ok());
    }

    // Only into the screenshot folder, never through a link, never over a file unless asked.
    private void Screenshot(InspectRequest request, JsonElement root)
    {
        var path = root.TryGetProperty("path", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() : null;
        var overwrite = root.TryGetProperty("overwrite", out var o) && o.ValueKind == JsonValueKind.True;
        if (host.Screenshots is not { } folder)
        {
            request.Answer(JsonValues.Error("screenshots are off: the game has no data folder"));
            return;
        }
        if (folder.Resolve(path ?? "", overwrite, out var error) is not { } full)
        {
            request.Answer(JsonValues.Error(error));
            return;
        }
        host.RequestScreenshot(full, overwrite, failure => request.Answer(failure == null
            ? Reply(w => w.WriteString("path", full))
            : JsonValues.Error(failure)));
    }

    private static bool TryNumber(JsonElement root, string name, out double value)
    {
        value = 0;
        return root.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out value) && double.IsFinite(value);
    }

    private static string Reply(Action<Utf8JsonWriter> body) => JsonValues.Build(w => WriteReply(w, body));

    private static void WriteReply(Utf8JsonWriter w, Action<Utf8JsonWriter> body)
    {
        w.WriteStartObject();
        w.WriteBoolean("ok", true);
        body(w);
        w.WriteEndObject();
    }
}
