/*
 * Runs a child program to its end, sends both its output streams to one log file, and returns the
 * exit code, the time taken and the log's path. Entries put in Environment before RunAsync are
 * laid over the variables the child inherits. The result holds only the path, so Tail reads the
 * file anew on each call.
 */
using System.Diagnostics;

namespace Gallimore.TestRun;

/// <summary>How a command ended: its exit code, how long it took, and where its output is kept.</summary>
public sealed record CommandResult(int ExitCode, TimeSpan Took, string LogPath)
{
    public bool Succeeded => ExitCode == 0;

    /// <summary>The last lines of the command's output.</summary>
    public string Tail(int lines = 40)
    {
        if (!File.Exists(LogPath)) return "";
        var all = File.ReadAllLines(LogPath);
        // A short log skips nothing: 100 lines with 40 wanted skips 60, 10 lines skips 0.
        return string.Join('\n', all.Skip(Math.Max(0, all.Length - lines)));
    }
}

/// <summary>One program run to its end with its output (both streams) written to a log file, not the console.</summary>
public sealed class Command
{
    public Command(string program, params string[] args)
    {
        Program = program;
        Arguments = args;
    }

    public string Program { get; }
    public IReadOnlyList<string> Arguments { get; }
    public Dictionary<string, string> Environment { get; } = new();
    public string? WorkingDirectory { get; init; }

    /// <summary>
    /// For display: the process gets Arguments one by one, so the quotes added here don't reach it.
    /// </summary>
    public string Line => string.Join(' ', new[] { Program }.Concat(Arguments).Select(a => a.Contains(' ') ? $"\"{a}\"" : a));

    public async Task<CommandResult> RunAsync(string logPath)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(logPath))!);
        var psi = new ProcessStartInfo(Program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = WorkingDirectory ?? System.Environment.CurrentDirectory,
        };
        foreach (var a in Arguments) psi.ArgumentList.Add(a);
        foreach (var (k, v) in Environment) psi.Environment[k] = v;
        var clock = Stopwatch.StartNew();
        await using var log = new StreamWriter(logPath) { AutoFlush = true };
        var gate = new object();
        void Write(string? line)
        {
            // A null line marks the end of a stream.
            if (line == null) return;
            // Both streams' events can arrive at once on different threads, and StreamWriter is
            // not thread-safe.
            lock (gate) log.WriteLine(line);
        }
        lock (gate) log.WriteLine("$ " + Line);
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => Write(e.Data);
        p.ErrorDataReceived += (_, e) => Write(e.Data);
        try
        {
            p.Start();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Write($"could not start {Program}: {e.Message}");
            // 127 is the shell's code for a command not found; callers get a failed result, with
            // the reason in the log, instead of this exception.
            return new CommandResult(127, clock.Elapsed, logPath);
        }
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        await p.WaitForExitAsync();
        p.WaitForExit(); // the output readers have finished
        return new CommandResult(p.ExitCode, clock.Elapsed, logPath);
    }
}
