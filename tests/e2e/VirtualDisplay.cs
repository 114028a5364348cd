using System.Diagnostics;

namespace Gallimore.E2E;

/// <summary>An Xvfb server on a free display number, for one test's game; stopped on dispose.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process process;

    private readonly int number;

    private VirtualDisplay(Process process, int number)
    {
        this.process = process;
        this.number = number;
        Name = $":{number}";
    }

    /// <summary>The DISPLAY value, e.g. ":117".</summary>
    public string Name { get; }

    /// <summary>Why real-window tests cannot run here, or null when they can.</summary>
    public static string? Missing()
    {
        var missing = new[] { "Xvfb", "xdotool" }.Where(t => Tools.Find(t) == null).ToArray();
        return missing.Length == 0 ? null : $"{string.Join(" and ", missing)} not installed (apt-get install xvfb xdotool)";
    }

    public static VirtualDisplay Start(int width = 1280, int height = 1024)
    {
        // A wide range: on a shared machine hundreds of low numbers can be held by stale sockets.
        // Below 200 is left to ./play, which takes the first free number from 90.
        for (var attempt = 0; attempt < 40; attempt++)
        {
            var n = Random.Shared.Next(200, 30000);
            RemoveIfStale(n);
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(Tools.Find("Xvfb")!, new[] { $":{n}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" })
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(25);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return new VirtualDisplay(p, n);
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        throw new InvalidOperationException("Could not start Xvfb on a free display");
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
        // A killed server cannot remove its lock and socket; left behind they use up the display numbers.
        RemoveIfStale(number);
    }

    /// <summary>
    /// Stops the Xvfb server of display <paramref name="name"/> (":N") when one still runs, as its
    /// lock file names it, and clears what it leaves behind; returns what was done, or null.
    /// </summary>
    public static string? StopLeftOver(string name)
    {
        if (!int.TryParse(name.TrimStart(':'), out var n)) return null;
        try
        {
            var lockFile = $"/tmp/.X{n}-lock";
            if (!File.Exists(lockFile) || !int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid)) return null;
            var command = File.Exists($"/proc/{pid}/cmdline") ? File.ReadAllText($"/proc/{pid}/cmdline").Replace('\0', ' ') : "";
            if (!command.Contains("Xvfb", StringComparison.Ordinal) || !command.Contains(name + " ", StringComparison.Ordinal)) return null;
            using (var server = Process.GetProcessById(pid))
            {
                server.Kill();
                server.WaitForExit(5000);
            }
            RemoveIfStale(n);
            return $"stopped the Xvfb {name} (process {pid}) left behind";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            return $"could not stop the Xvfb {name}: {e.Message}";
        }
    }

    /// <summary>The Xvfb servers whose parent is process <paramref name="parent"/>.</summary>
    public static List<int> ServersStartedBy(int parent)
    {
        var found = new List<int>();
        foreach (var dir in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out var pid)) continue;
            try
            {
                // "pid (comm) state ppid …"
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                var close = stat.LastIndexOf(')');
                var comm = stat[(stat.IndexOf('(') + 1)..close];
                var ppid = int.Parse(stat[(close + 2)..].Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
                if (ppid == parent && comm == "Xvfb") found.Add(pid);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentOutOfRangeException) { }
        }
        return found;
    }

    /// <summary>Stops process <paramref name="pid"/> (an Xvfb server left behind); returns what was done, or null when it had already ended.</summary>
    public static string? Stop(int pid)
    {
        try
        {
            using var server = Process.GetProcessById(pid);
            if (server.HasExited) return null;
            server.Kill();
            server.WaitForExit(5000);
            return $"stopped the Xvfb left behind (process {pid})";
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return null; }
    }

    /// <summary>Removes the lock and socket of display <paramref name="n"/> when the server that wrote the lock is gone.</summary>
    private static void RemoveIfStale(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        try
        {
            if (!File.Exists(lockFile)) return;
            if (!int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) || Directory.Exists($"/proc/{pid}")) return;
            File.Delete(lockFile);
            File.Delete($"/tmp/.X11-unix/X{n}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

internal static class Tools
{
    /// <summary>
    /// Directories are tried in PATH order and the first hit wins; null means that no directory
    /// holds the file.
    /// </summary>
    public static string? Find(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin")
            .Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);

    /// <summary>Runs a tool to its end and returns its standard output.</summary>
    public static (int Code, string Output) Run(string tool, IEnumerable<string> args, string display, int timeoutMs = 10000)
    {
        var psi = new ProcessStartInfo(Find(tool) ?? tool, args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        // Both streams are read while the tool runs, so a full pipe cannot stall it until the
        // timeout. The result holds standard output followed by standard error.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs)) { p.Kill(); throw new TimeoutException($"{tool} {string.Join(' ', args)} did not finish"); }
        return (p.ExitCode, output.Result + error.Result);
    }
}
