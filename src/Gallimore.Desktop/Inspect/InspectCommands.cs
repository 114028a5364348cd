using System.Text.Json;
using Gallimore.Platform;
using Gallimore.Platform.Input;

namespace Gallimore.Desktop.Inspect;

/// <summary>What the inspection commands need from the program that runs the game.</summary>
public interface IInspectHost
{
    /// <summary>Writes a PNG of the next drawn frame to <paramref name="path"/>; <paramref name="done"/> gets null or an error message.</summary>
    void RequestScreenshot(string path, Action<string?> done);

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
/// Handles inspection requests on the main thread: tree, state, pointer, key, screenshot, time,
/// quit. Every reply is one JSON object with "ok"; a malformed request gets an error reply and
/// the game carries on.
/// </summary>
public sealed class InspectCommands
{
    private readonly Runtime runtime;
    private readonly IInspectHost host;

    public InspectCommands(Runtime runtime, IInspectHost host)
    {
        this.runtime = runtime;
        this.host = host;
    }

    public void Handle(InspectRequest request)
    {
        try { Dispatch(request); }
        catch (Exception e)
        {
            request.Answer(JsonValues.Error($"{e.GetType().Name}: {e.Message}"));
        }
    }

    private void Dispatch(InspectRequest request)
    {
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(request.Line);
            root = doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            request.Answer(JsonValues.Error($"malformed request: {e.Message}"));
            return;
        }
        if (root.ValueKind != JsonValueKind.Object) { request.Answer(JsonValues.Error("a request is a JSON object")); return; }
        if (!root.TryGetProperty("cmd", out var cmdEl) || cmdEl.ValueKind != JsonValueKind.String)
        {
            request.Answer(JsonValues.Error("missing \"cmd\""));
            return;
        }

        switch (cmdEl.GetString())
        {
            case "tree": request.Answer(Reply(w => ObjectTree.Write(w, runtime))); break;
            case "state":
                request.Answer(Reply(w =>
                {
                    GameState.Write(w, runtime, host.DataFolder);
                    w.WritePropertyName("window");
                    JsonValues.Write(w, host.WindowFacts());
                }));
                break;
            case "time":
                request.Answer(Reply(w =>
                {
                    w.WriteNumber("frame", runtime.Clock.FrameCount);
                    w.WritePropertyName("time");
                    JsonValues.Number(w, runtime.Clock.Time);
                }));
                break;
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
            default: request.Answer(JsonValues.Error($"unknown cmd '{cmdEl.GetString()}'")); break;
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
        if (key != "back") { request.Answer(JsonValues.Error("key needs \"key\": \"back\"")); return; }
        runtime.Input.QueueBack();
        request.Answer(JsonValues.Ok());
    }

    private void Screenshot(InspectRequest request, JsonElement root)
    {
        var path = root.TryGetProperty("path", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() : null;
        if (string.IsNullOrWhiteSpace(path) || !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            request.Answer(JsonValues.Error("screenshot needs \"path\" ending in .png"));
            return;
        }
        var full = Path.GetFullPath(path);
        host.RequestScreenshot(full, error => request.Answer(error == null
            ? Reply(w => w.WriteString("path", full))
            : JsonValues.Error(error)));
    }

    private static bool TryNumber(JsonElement root, string name, out double value)
    {
        value = 0;
        return root.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out value) && double.IsFinite(value);
    }

    private static string Reply(Action<Utf8JsonWriter> body) => JsonValues.Build(w =>
    {
        w.WriteStartObject();
        w.WriteBoolean("ok", true);
        body(w);
        w.WriteEndObject();
    });
}
