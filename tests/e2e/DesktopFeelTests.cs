using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using System.Text.Json;
using Xunit.Abstractions;

namespace Gallimore.E2E;

/// <summary>
/// What makes the game feel made for the desktop, in a real window with the real mouse and
/// keyboard: hover and the pointing hand, F11, Ctrl+Z, the window's minimum size without a
/// window manager, a first frame that is already the settled screen, and ./play ending cleanly
/// on Ctrl+C. With GALLIMORE_SHOTS set to a folder (relative: from the solution's folder), the
/// hovered button is photographed there (hover.png).
/// </summary>
[TakesAbout(25)]
public class DesktopFeelTests(ITestOutputHelper output) : RealWindowTest(output)
{
    private static string RepoRoot()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Gallimore.slnx"))) root = root.Parent;
        return root?.FullName ?? throw new InvalidOperationException("no solution folder above the tests");
    }

    private static JsonElement Window(GameProcess game) => game.State().GetProperty("window");

    private static string N(double v) => ((int)Math.Round(v)).ToString(CultureInfo.InvariantCulture);

    // The hover's lift eases in over a few frames once the game has seen the mouse.
    private static void MoveMouse(GameProcess game, double x, double y)
    {
        game.MoveMouseTo((int)Math.Round(x), (int)Math.Round(y));
        game.WaitFrames(3);
    }

    private static int DifferingPixels(PngImage a, PngImage b, Rect area)
    {
        var n = 0;
        for (var y = (int)area.Y; y < area.Y + area.Height; y++)
            for (var x = (int)area.X; x < area.X + area.Width; x++)
                if (a[x, y] != b[x, y]) n++;
        return n;
    }

    [SkippableFact]
    public void Hovering_a_button_lifts_it_and_shows_the_hand_and_leaving_restores_both()
    {
        SkipWhereUnavailable();
        using var game = Launch("--scene", "Gallimore");
        var button = game.Tree().Single(o => o.Field("label") == "Play Tessel");
        var rect = button.Rect!.Value;
        // Room around the button for its lift.
        var area = new Rect(rect.X - 12, rect.Y - 12, rect.Width + 24, rect.Height + 24);
        MoveMouse(game, 5, 480);
        game.WaitSettled();
        var before = game.Screenshot();
        Assert.Equal("arrow", Window(game).GetProperty("cursor").GetString());

        var (cx, cy) = rect.Centre;
        MoveMouse(game, cx, cy);
        game.WaitUntil(() => Window(game).GetProperty("cursor").GetString() == "pointing_hand", TimeSpan.FromSeconds(5), "the pointing hand");
        game.WaitSettled("the button's lift");
        var shots = Environment.GetEnvironmentVariable("GALLIMORE_SHOTS") is { Length: > 0 } dir ? Path.Combine(RepoRoot(), dir) : null;
        var hovered = game.Screenshot(shots == null ? null : Path.Combine(shots, "hover.png"));
        Assert.Equal("true", game.Tree().Single(o => o.Field("label") == "Play Tessel").Field("hovered"));
        var changed = DifferingPixels(before, hovered, area);
        Assert.True(changed > 200, $"only {changed} pixels changed under the hovered button");
        // The lift never moves anything else: the Threadle card below is as it was.
        var other = game.Tree().Single(o => o.Field("label") == "Play Threadle").Rect!.Value;
        Assert.Equal(0, DifferingPixels(before, hovered, other));

        MoveMouse(game, 5, 480);
        game.WaitUntil(() => Window(game).GetProperty("cursor").GetString() == "arrow", TimeSpan.FromSeconds(5), "the arrow again");
        game.WaitSettled("the button back in place");
        Assert.Equal(0, DifferingPixels(before, game.Screenshot(), area));
        Assert.Equal(0, game.Quit());
    }

    [SkippableFact]
    public void F11_switches_full_screen_on_and_off_and_a_window_shrunk_below_the_minimum_grows_back()
    {
        SkipWhereUnavailable();
        using var game = Launch("--scene", "Gallimore");
        Assert.False(Window(game).GetProperty("fullscreen").GetBoolean());
        Assert.Equal("Gallimore", Window(game).GetProperty("title").GetString());

        // The settings popup lists the player's keys.
        game.ClickWhenSettled("SettingsButton");
        game.WaitForSettled(o => o.Text == "Restart", "the keys in the settings popup");
        foreach (var text in new[] { "Esc", "Back", "Tab", "Arrows", "Enter", "Space", "F11", "Full screen", "Ctrl+R", "Restart", "Ctrl+Z", "Undo", "Ctrl+Y", "Redo", "Ctrl+H", "Hint" })
            Assert.NotNull(game.FindByText(text));
        var shots = Environment.GetEnvironmentVariable("GALLIMORE_SHOTS") is { Length: > 0 } dir ? Path.Combine(RepoRoot(), dir) : null;
        if (shots != null) game.Screenshot(Path.Combine(shots, "settings-keys.png"));
        game.ClickWhenSettled(o => o.Text == "Done", "the popup's Done");
        game.WaitUntil(() => game.FindByText("Restart") == null, TimeSpan.FromSeconds(5), "the popup closed");

        game.PressKey("F11");
        game.WaitUntil(() => Window(game) is var w && w.GetProperty("fullscreen").GetBoolean() && w.GetProperty("width").GetInt32() == 1280,
            TimeSpan.FromSeconds(5), "full screen over the 1280 x 1024 display");
        game.PressKey("F11");
        game.WaitUntil(() => Window(game) is var w && !w.GetProperty("fullscreen").GetBoolean() && w.GetProperty("width").GetInt32() == 540
            && w.GetProperty("height").GetInt32() == 960, TimeSpan.FromSeconds(5), "the 540 x 960 window again");

        // No window manager here holds the minimum size: the game puts it back itself.
        Tools.Run("xdotool", new[] { "windowsize", game.WindowId(), "200", "100" }, game.DisplayName);
        game.WaitUntil(() => Window(game) is var w && w.GetProperty("width").GetInt32() == 360 && w.GetProperty("height").GetInt32() == 640,
            TimeSpan.FromSeconds(5), "the window back at 360 x 640");
        game.WaitFrames(2); // drawn at its new size
        var shot = game.Screenshot();
        Assert.Equal((360, 640), (shot.Width, shot.Height));
        Assert.Equal(0, game.Quit());
    }

    [SkippableFact]
    public void Ctrl_Z_takes_back_the_Threadle_line_just_drawn_Ctrl_Y_draws_it_again_and_the_title_names_the_scene()
    {
        SkipWhereUnavailable();
        using var game = Launch("--dev", "--scene", "Threadle");
        game.WaitUntil(() => Window(game).GetProperty("title").GetString() == "Gallimore · Threadle", TimeSpan.FromSeconds(5), "the scene in the title");
        // From the bundle page to the first level, then past the tutorial (the development key N), onto a level drawn freely.
        ThreadleTests.OpenLevel(game, "pack_first_threads", 0);
        game.PressKey("n");
        game.WaitUntil(() => game.FindByName("GameGrid")?.Field("tutorial") == "false", TimeSpan.FromSeconds(5), "a level without the tutorial");
        game.WaitSettled("the board to settle");

        var grid = game.Tree().Single(o => o.Name == "GameGrid");
        var line = grid.Fields.GetProperty("lines").EnumerateArray().First();
        var solution = line.GetProperty("solution").EnumerateArray().Select(p => (R: p[0].GetInt32(), C: p[1].GetInt32())).ToList();
        int CellsOf(JsonElement l) => l.GetProperty("cells").GetArrayLength();
        var drawnBefore = CellsOf(line);
        var cells = game.Tree().Where(o => o.Name == "GridCell" && o.Field("row") != null && o.Rect != null)
            .ToDictionary(o => (R: int.Parse(o.Field("row")!), C: int.Parse(o.Field("col")!)), o => o.Rect!.Value.Centre);
        game.DragPath(solution.Select(p => cells[p]).ToList());
        JsonElement FirstLine() => game.Tree().Single(o => o.Name == "GameGrid").Fields.GetProperty("lines").EnumerateArray().First();
        game.WaitUntil(() => CellsOf(FirstLine()) == solution.Count, TimeSpan.FromSeconds(5), "the line drawn");

        game.PressChord("ctrl", "z");
        game.WaitUntil(() => CellsOf(FirstLine()) == drawnBefore, TimeSpan.FromSeconds(5), "the line taken back by Ctrl+Z");
        game.PressChord("ctrl", "y");
        game.WaitUntil(() => CellsOf(FirstLine()) == solution.Count, TimeSpan.FromSeconds(5), "the line drawn again by Ctrl+Y");
        Assert.Equal(0, game.Quit());
    }

    [SkippableFact]
    public void The_hub_s_first_frame_is_its_frame_a_second_later()
    {
        SkipWhereUnavailable();
        using var display = VirtualDisplay.Start();
        var data = Path.Combine(Path.GetTempPath(), "gallimore-e2e-first-" + Guid.NewGuid().ToString("N"));
        try
        {
            PngImage Frame(double after)
            {
                var path = Path.Combine(data, $"after-{after}.png");
                var psi = new ProcessStartInfo(GameProcess.GamePath()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { "--data-dir", data, "--scene", "Gallimore", "--screenshot", path, "--after", after.ToString(CultureInfo.InvariantCulture) })
                    psi.ArgumentList.Add(a);
                psi.Environment["DISPLAY"] = display.Name;
                using var p = Process.Start(psi)!;
                var output = p.StandardError.ReadToEndAsync();
                Assert.True(p.WaitForExit(60_000), "the game did not end after its screenshot");
                Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {output.Result}");
                return PngImage.Load(path);
            }

            // The day's puzzles are made once a day and kept: a first start makes them (its Today
            // cards show the making meanwhile), so the starts measured find them ready.
            WarmUpTheDaysPuzzles(data, display.Name);
            var first = Frame(0);
            var later = Frame(1);
            var changed = DifferingPixels(first, later, new Rect(0, 0, first.Width, first.Height));
            // Nothing on the hub moves by itself once it is open: the first frame is the settled one.
            Assert.True(changed <= first.Width * first.Height / 1000, $"{changed} pixels differ between the first frame and the frame a second later");
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (DirectoryNotFoundException) { }
        }
    }

    // Starts the hub until both modes' puzzles of today are kept in the data folder, then ends it.
    private static void WarmUpTheDaysPuzzles(string data, string display)
    {
        var kept = Path.Combine(data, "cache", "daily");
        var psi = new ProcessStartInfo(GameProcess.GamePath()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--data-dir", data, "--scene", "Gallimore" }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        try
        {
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(90);
            while (!(Directory.Exists(kept) && Directory.GetFiles(kept, "*.txt").Length >= 2))
            {
                Assert.True(DateTime.UtcNow < deadline && !p.HasExited, "the day's puzzles were not made and kept");
                Thread.Sleep(50);
            }
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.WaitForExit(10_000);
        }
    }

    /// <summary>How the shell that starts ./play left its signals: as a terminal does, or ignoring Ctrl+C (a job started with &amp; from a script, nohup).</summary>
    public enum Inherited { DefaultSignals, CtrlCIgnored }

    [SkippableTheory]
    [InlineData(Inherited.DefaultSignals)]
    [InlineData(Inherited.CtrlCIgnored)]
    public void Play_under_its_own_display_saves_and_exits_cleanly_on_ctrl_c(Inherited signals)
    {
        SkipWhereUnavailable();
        if (Tools.Find("setsid") == null) Skip.If(true, "setsid is not installed");
        var data = Path.Combine(Path.GetTempPath(), "gallimore-e2e-play-" + Guid.NewGuid().ToString("N"));
        // Its own session, as a terminal would start it: Ctrl+C is a SIGINT to the whole group.
        var psi = new ProcessStartInfo(Tools.Find("setsid")!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        var play = new[] { Path.Combine(RepoRoot(), "play"), "--data-dir", data, "--scene", "Gallimore", "--inspect", "0" };
        // A signal ignored when a program starts stays ignored in everything it starts.
        var start = signals == Inherited.CtrlCIgnored ? new[] { "bash", "-c", "trap '' INT QUIT; exec bash \"$@\"", "bash" }.Concat(play) : new[] { "bash" }.Concat(play);
        foreach (var a in start) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = new Process { StartInfo = psi };
        var log = new System.Text.StringBuilder();
        var port = new TaskCompletionSource<(int Port, string Token)>(TaskCreationOptions.RunContinuationsAsynchronously);
        string? displayName = null;
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (log) log.AppendLine(e.Data);
            if (InspectBanner.TryParse(e.Data, out var n, out var token)) port.TrySetResult((n, token));
        };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (log) log.AppendLine(e.Data);
            if (e.Data.Contains("(Xvfb :", StringComparison.Ordinal)) displayName = e.Data.Split("(Xvfb ")[1].Split(')')[0];
        };
        try
        {
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            Assert.True(port.Task.Wait(TimeSpan.FromSeconds(120)), "the game under ./play did not open its inspection channel\n" + log);
            using (var client = new TcpClient("127.0.0.1", port.Task.Result.Port))
            {
                var stream = client.GetStream();
                var reader = new StreamReader(stream);
                var writer = new StreamWriter(stream) { AutoFlush = true };
                writer.WriteLine(InspectBanner.Hello(port.Task.Result.Token));
                Assert.Contains("\"ok\":true", reader.ReadLine());
                var deadline = DateTime.UtcNow.AddSeconds(30);
                // The hub is open and running: its scene's frames step on.
                while (true)
                {
                    writer.WriteLine("{\"cmd\":\"time\"}");
                    var frame = JsonDocument.Parse(reader.ReadLine()!).RootElement.GetProperty("frame").GetInt64();
                    if (frame > 30) break;
                    Assert.True(DateTime.UtcNow < deadline, "the game drew no frames");
                    Thread.Sleep(20);
                }
            }
            Assert.NotNull(displayName);
            Output.WriteLine($"./play runs the game on its own display {displayName}; Ctrl+C to its process group");

            Process.Start("kill", new[] { "-INT", "--", "-" + p.Id })!.WaitForExit();
            Assert.True(p.WaitForExit(30_000), "./play did not end after Ctrl+C\n" + log);
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, $"./play ended with {p.ExitCode}\n{log}");
            Assert.True(File.Exists(Path.Combine(data, "InfoPlayer.json")), "nothing was saved\n" + log);
            Assert.DoesNotContain("X connection", log.ToString());
            // Its display is gone once the game has ended.
            var socket = "/tmp/.X11-unix/X" + displayName!.TrimStart(':');
            var gone = DateTime.UtcNow.AddSeconds(10);
            while (File.Exists(socket) && DateTime.UtcNow < gone) Thread.Sleep(20);
            Assert.False(File.Exists(socket), $"the virtual display {displayName} outlived ./play");
        }
        finally
        {
            // Whatever happened, the display ./play started for this test does not outlive it:
            // found as its child while ./play runs, or by the name it printed.
            var servers = p.HasExited ? new List<int>() : VirtualDisplay.ServersStartedBy(p.Id);
            if (!p.HasExited) Process.Start("kill", new[] { "-KILL", "--", "-" + p.Id })!.WaitForExit();
            foreach (var pid in servers) if (VirtualDisplay.Stop(pid) is { } stopped) Output.WriteLine(stopped);
            if (displayName != null && VirtualDisplay.StopLeftOver(displayName) is { } left) Output.WriteLine(left);
            try { Directory.Delete(data, recursive: true); } catch (DirectoryNotFoundException) { }
        }
    }
}
