using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Gallimore.E2E;

/// <summary>One object of the inspection channel's tree.</summary>
public sealed record UiObject(string Path, string Name, string Tag, Rect? Rect, string? Text, bool? Interactable, JsonElement Fields)
{
    public string? Field(string name) =>
        Fields.ValueKind == JsonValueKind.Object && Fields.TryGetProperty(name, out var v)
            ? v.ValueKind == JsonValueKind.String ? v.GetString() : v.GetRawText()
            : null;
}

/// <summary>A rectangle in window pixels from the top left.</summary>
public readonly record struct Rect(double X, double Y, double Width, double Height)
{
    public (int X, int Y) Centre => ((int)Math.Round(X + Width / 2), (int)Math.Round(Y + Height / 2));
    public bool Contains(double x, double y) => x >= X && x <= X + Width && y >= Y && y <= Y + Height;
}

/// <summary>The line the game prints when its inspection channel is open: "Inspect channel on 127.0.0.1:PORT token TOKEN".</summary>
public static class InspectBanner
{
    public const string Marker = "Inspect channel on 127.0.0.1:";

    /// <summary>The port and the token in <paramref name="line"/>, when it is the banner.</summary>
    public static bool TryParse(string line, out int port, out string token)
    {
        port = 0;
        token = "";
        var at = line.IndexOf(Marker, StringComparison.Ordinal);
        if (at < 0) return false;
        var parts = line[(at + Marker.Length)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 3 || parts[1] != "token" || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out port)) return false;
        token = parts[2];
        return true;
    }

    /// <summary>The request a client sends first: the token, so the channel answers it.</summary>
    public static string Hello(string token) => new JsonObject { ["cmd"] = "hello", ["token"] = token }.ToJsonString();
}

/// <summary>
/// The built game running under its own virtual display with the inspection channel on and a
/// fresh data folder: typed requests (tree, state, time, screenshot, pointer, key, quit) and
/// real mouse clicks through xdotool. Dispose stops whatever is still running and removes the folder.
/// </summary>
public sealed partial class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly VirtualDisplay display;
    private readonly StringBuilder log;
    private readonly TestOutput? output;
    private readonly TcpClient client;
    private readonly StreamReader reader;
    private readonly StreamWriter writer;
    private string? windowId;
    private bool keepData;
    private bool disposed;
    private readonly List<string> expectedErrors = new();

    private GameProcess(Process process, VirtualDisplay display, string dataDir, int port, string token, StringBuilder log, TestOutput? output)
    {
        this.process = process;
        this.display = display;
        this.log = log;
        this.output = output;
        DataDir = dataDir;
        Port = port;
        Token = token;
        client = new TcpClient();
        client.Connect("127.0.0.1", port);
        client.ReceiveTimeout = 30000;
        var stream = client.GetStream();
        reader = new StreamReader(stream, new UTF8Encoding(false));
        writer = new StreamWriter(stream, new UTF8Encoding(false)) { NewLine = "\n", AutoFlush = true };
        var hello = RequestRaw(InspectBanner.Hello(token));
        if (!hello.GetProperty("ok").GetBoolean()) throw new InvalidOperationException("The game refused its own token: " + hello);
    }

    /// <summary>The game's data folder (empty at start).</summary>
    public string DataDir { get; }

    /// <summary>The inspection channel's port and the token it printed, for a test that opens connections of its own.</summary>
    public int Port { get; }
    public string Token { get; }

    /// <summary>Everything the game wrote to its standard output and error so far.</summary>
    public string Log { get { lock (log) return log.ToString(); } }

    public bool HasExited => process.HasExited;

    /// <summary>The game's process id.</summary>
    public int ProcessId => process.Id;

    /// <summary>The exit code once the game has ended.</summary>
    public int ExitCode => process.ExitCode;

    /// <summary>
    /// Starts the game on <paramref name="folder"/> as its data folder, which stays in place after
    /// Dispose (a folder the test made, such as a small mounted file system).
    /// </summary>
    public static GameProcess LaunchIn(string folder, params string[] args) => LaunchIn(null, folder, args);

    /// <summary>As <see cref="LaunchIn(string, string[])"/>, keeping the game's output with the test's record.</summary>
    public static GameProcess LaunchIn(TestOutput? output, string folder, params string[] args)
    {
        var game = Start(output, null, folder, args);
        game.keepData = true;
        return game;
    }

    /// <summary>Ends the game at once with SIGKILL, as a power cut would: nothing more is written.</summary>
    public void KillNow()
    {
        try { if (!process.HasExited) process.Kill(); }
        catch (InvalidOperationException) { }
    }

    /// <summary>Resizes the game window through the X server.</summary>
    public void Resize(int width, int height) =>
        XDoTool("windowsize", WindowId(), width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));

    /// <summary>The lines the game logged with "[error] " so far.</summary>
    public IReadOnlyList<string> ErrorLines() =>
        Log.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith("[error] ", StringComparison.Ordinal)).ToList();


    /// <summary>Closes the window as its close button would.</summary>
    public void CloseWindow() => WindowClose.Send(display.Name, WindowId());

    /// <summary>Turns the mouse wheel over a window pixel: positive notches away from the player (up), negative towards.</summary>
    public void Wheel(int x, int y, int notches)
    {
        XDoTool("mousemove", "--window", WindowId(), x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        for (var i = 0; i < Math.Abs(notches); i++) XDoTool("click", "--window", WindowId(), notches > 0 ? "4" : "5");
    }

    /// <summary>Sends the game a POSIX signal ("TERM", "KILL"…) by name.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-" + name, process.Id.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }


    /// <summary>The DISPLAY the game runs on, for X tools pointed at its window.</summary>
    public string DisplayName => display.Name;

    /// <summary>Why these tests cannot run here (no Xvfb, no xdotool, game not built), or null.</summary>
    public static string? Unavailable()
    {
        if (VirtualDisplay.Missing() is { } why) return why;
        return File.Exists(GamePath()) ? null : $"the game is not built at {GamePath()} (dotnet build -c Release)";
    }

    /// <summary>Starts the game with <paramref name="args"/> added to --inspect and --data-dir, and connects.</summary>
    public static GameProcess Launch(params string[] args) => LaunchWith(null, args);

    /// <summary>As <see cref="Launch"/>, with <paramref name="environment"/> added to the game's environment.</summary>
    public static GameProcess LaunchWith(IReadOnlyDictionary<string, string>? environment, params string[] args) =>
        Start(null, environment, null, args);

    /// <summary>
    /// As <see cref="LaunchWith(IReadOnlyDictionary{string, string}?, string[])"/>, keeping what
    /// the run did (its start, the end of the game's output) with the test's record.
    /// </summary>
    public static GameProcess LaunchWith(TestOutput? output, IReadOnlyDictionary<string, string>? environment, params string[] args) =>
        Start(output, environment, null, args);

    /// <summary>
    /// Starts the game again on the data folder of an earlier run (which that run's Dispose then
    /// leaves in place); this run deletes it when disposed.
    /// </summary>
    public static GameProcess Relaunch(GameProcess earlier, params string[] args) => RelaunchWith(earlier, null, args);

    /// <summary>As <see cref="Relaunch"/>, with <paramref name="environment"/> added to the game's environment.</summary>
    public static GameProcess RelaunchWith(GameProcess earlier, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        earlier.keepData = true;
        earlier.Dispose();
        return Start(earlier.output, environment, earlier.DataDir, args);
    }

    /// <summary>As <see cref="Launch"/>, with another build of the game (a published one).</summary>
    public static GameProcess LaunchExecutable(string executable, params string[] args) => LaunchExecutable(null, executable, args);

    /// <summary>As <see cref="LaunchExecutable(string, string[])"/>, keeping the game's output with the test's record.</summary>
    public static GameProcess LaunchExecutable(TestOutput? output, string executable, params string[] args) => Start(output, null, null, args, executable);

    private static GameProcess Start(TestOutput? output, IReadOnlyDictionary<string, string>? environment, string? folder, string[] args, string? executable = null)
    {
        output?.FailOnceIfAsked();
        var (screenWidth, screenHeight) = ScreenFor(args);
        var display = VirtualDisplay.Start(screenWidth, screenHeight);
        var dataDir = folder ?? Path.Combine(Path.GetTempPath(), "gallimore-e2e-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo(executable ?? GamePath())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        foreach (var a in new[] { "--inspect", "0", "--data-dir", dataDir }.Concat(args)) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display.Name;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        // The game checks every frame it does not draw again: one that changed though nothing
        // noted a change is logged as an error, and the test fails.
        psi.Environment["GALLIMORE_CHECK_FRAMES"] = "1";
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;

        var p = new Process { StartInfo = psi };
        var log = new StringBuilder();
        var port = new TaskCompletionSource<(int Port, string Token)>(TaskCreationOptions.RunContinuationsAsynchronously);
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (log) log.AppendLine(e.Data);
            if (InspectBanner.TryParse(e.Data, out var n, out var token)) port.TrySetResult((n, token));
        };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (log) log.AppendLine(e.Data); };
        p.Exited += (_, _) => port.TrySetException(new InvalidOperationException("The game ended before opening its inspection channel"));
        p.EnableRaisingEvents = true;
        try
        {
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            if (!port.Task.Wait(TimeSpan.FromSeconds(60))) throw new TimeoutException("The game did not open its inspection channel");
            var game = new GameProcess(p, display, dataDir, port.Task.Result.Port, port.Task.Result.Token, log, output);
            output?.WriteLine($"game {p.Id} started on {display.Name}: {string.Join(' ', psi.ArgumentList)}");
            game.WaitUntil(() => game.Time().Frame > 0, TimeSpan.FromSeconds(30), "the first frame");
            return game;
        }
        catch (Exception e)
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            display.Dispose();
            string written;
            lock (log) written = log.ToString();
            output?.WriteLine($"launching the game failed; its output:\n{written}");
            throw new InvalidOperationException($"Launching the game failed: {(e is AggregateException a ? a.InnerException!.Message : e.Message)}\n{written}", e);
        }
    }

    // The virtual screen: the usual 1280 x 1024, or larger where --size asks for a larger window.
    private static (int Width, int Height) ScreenFor(string[] args)
    {
        var at = Array.IndexOf(args, "--size");
        if (at < 0 || at + 1 >= args.Length) return (1280, 1024);
        var parts = args[at + 1].Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h)) return (1280, 1024);
        return (Math.Max(1280, w), Math.Max(1024, h));
    }

    /// <summary>The game executable built next to these tests (same configuration), or GALLIMORE_EXE.</summary>
    public static string GamePath()
    {
        if (Environment.GetEnvironmentVariable("GALLIMORE_EXE") is { Length: > 0 } exe) return exe;
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Gallimore.slnx"))) dir = dir.Parent;
#if DEBUG
        const string config = "Debug";
#else
        const string config = "Release";
#endif
        return Path.Combine(dir?.FullName ?? ".", "src", "Gallimore.Desktop", "bin", config, "net10.0", "Gallimore.Desktop");
    }

    /// <summary>Sends one request and returns the reply; throws when it says "ok": false.</summary>
    public JsonElement Request(JsonObject request)
    {
        var reply = RequestRaw(request.ToJsonString());
        if (!reply.GetProperty("ok").GetBoolean())
            throw new InvalidOperationException($"{request.ToJsonString()} failed: {reply.GetProperty("error").GetString()}");
        return reply;
    }

    /// <summary>Sends one line as it is and returns the reply, whatever it says.</summary>
    public JsonElement RequestRaw(string line)
    {
        writer.WriteLine(line);
        var reply = reader.ReadLine() ?? throw new IOException($"The game closed the inspection channel\n{Log}");
        return JsonDocument.Parse(reply).RootElement.Clone();
    }

    public IReadOnlyList<UiObject> Tree() =>
        Request(new JsonObject { ["cmd"] = "tree" }).GetProperty("objects").EnumerateArray().Select(o => new UiObject(
            o.GetProperty("path").GetString()!,
            o.GetProperty("name").GetString()!,
            o.GetProperty("tag").GetString()!,
            o.GetProperty("rect").ValueKind == JsonValueKind.Array
                ? o.GetProperty("rect").EnumerateArray().Select(v => v.GetDouble()).ToArray() is var r ? new Rect(r[0], r[1], r[2], r[3]) : null
                : null,
            o.GetProperty("text").ValueKind == JsonValueKind.String ? o.GetProperty("text").GetString() : null,
            o.GetProperty("interactable").ValueKind is JsonValueKind.True or JsonValueKind.False ? o.GetProperty("interactable").GetBoolean() : null,
            o.GetProperty("fields"))).ToList();

    public UiObject? FindByText(string text) => Tree().FirstOrDefault(o => o.Text == text);

    public UiObject? FindByName(string name) => Tree().FirstOrDefault(o => o.Name == name);

    public UiObject? FindByField(string field, string value) => Tree().FirstOrDefault(o => o.Field(field) == value);

    public JsonElement State() => Request(new JsonObject { ["cmd"] = "state" });

    public (long Frame, double Time) Time()
    {
        var t = Request(new JsonObject { ["cmd"] = "time" });
        return (t.GetProperty("frame").GetInt64(), t.GetProperty("time").GetDouble());
    }

    /// <summary>
    /// Writes a PNG of the next frame and reads it back; kept at <paramref name="path"/> when one
    /// is given. The game writes it into its data folder's screenshots/ (the only place the
    /// channel writes); it is moved from there.
    /// </summary>
    public PngImage Screenshot(string? path = null)
    {
        var written = Request(new JsonObject { ["cmd"] = "screenshot", ["path"] = $"shot-{Guid.NewGuid():N}.png" }).GetProperty("path").GetString()!;
        try
        {
            var image = PngImage.Load(written);
            if (path != null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                File.Copy(written, path, overwrite: true);
            }
            return image;
        }
        finally { File.Delete(written); }
    }

    /// <summary>The game window's X id.</summary>
    public string WindowId()
    {
        if (windowId != null) return windowId;
        WaitUntil(() =>
        {
            var (code, output) = Tools.Run("xdotool", new[] { "search", "--name", "^Gallimore( · .+)?$" }, display.Name);
            windowId = code == 0 ? output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() : null;
            return windowId != null;
        }, TimeSpan.FromSeconds(10), "the game window");
        return windowId!;
    }

    /// <summary>
    /// Asks the game to end and returns its exit code once the process is gone. Fails when the
    /// game logged an error during the run that the test did not declare with <see cref="ExpectError"/>.
    /// </summary>
    public int Quit(TimeSpan? timeout = null)
    {
        Request(new JsonObject { ["cmd"] = "quit" });
        var code = WaitForExit(timeout ?? TimeSpan.FromSeconds(30));
        CheckLoggedErrors();
        return code;
    }

    /// <summary>Declares that the game logs an error containing <paramref name="messagePart"/> during this run.</summary>
    public void ExpectError(string messagePart)
    {
        lock (expectedErrors) expectedErrors.Add(messagePart);
    }

    // An error line in the game's output is a failure nobody would otherwise read.
    private void CheckLoggedErrors()
    {
        var errors = ErrorLines();
        List<string> expected;
        lock (expectedErrors) expected = expectedErrors.ToList();
        var unexpected = errors.Where(e => !expected.Any(x => e.Contains(x, StringComparison.Ordinal))).ToList();
        var missing = expected.Where(x => !errors.Any(e => e.Contains(x, StringComparison.Ordinal))).ToList();
        if (unexpected.Count == 0 && missing.Count == 0) return;
        throw new Xunit.Sdk.XunitException(
            string.Concat(unexpected.Select(e => $"The game logged an error (declare it with ExpectError if the test means it): {e}\n")) +
            string.Concat(missing.Select(x => $"Declared error never logged: \"{x}\"\n")) + Log);
    }

    public int WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout)) throw new TimeoutException($"The game did not end within {timeout.TotalSeconds:0} s\n{Log}");
        process.WaitForExit(); // drains the output readers
        return process.ExitCode;
    }

    private void XDoTool(params string[] args)
    {
        var (code, output) = Tools.Run("xdotool", args, display.Name);
        if (code != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {output}");
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        client.Dispose();
        var pid = process.Id;
        var ending = "ended";
        try
        {
            if (!process.HasExited)
            {
                ending = "was stopped by the test";
                process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
            else ending = $"ended with code {process.ExitCode}";
        }
        catch (InvalidOperationException) { }
        process.Dispose();
        output?.KeepGameLog(pid, ending, Log);
        display.Dispose();
        if (!keepData)
            try { Directory.Delete(DataDir, recursive: true); } catch (DirectoryNotFoundException) { }
    }
}
