namespace Gallimore.Platform.Logging;

public enum LogLevel { Info, Warning, Error }

/// <summary>A sink receives every message that passes the global switch.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The game's log. Three levels and one global switch; the loading scene turns it off for the
/// whole run unless the player asked to keep it (<c>--log</c>). Errors are written even when the
/// switch is off only to sinks that ask for them (<see cref="AlwaysErrors"/>), so that a broken
/// save file is never silent in a terminal.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = new();
    private static readonly object Gate = new();

    /// <summary>Global on/off switch for all output.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>When set, errors still reach the sinks while the log is switched off.</summary>
    public static bool AlwaysErrors { get; set; }

    public static void AddSink(ILogSink sink) { lock (Gate) Sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (Gate) Sinks.Remove(sink); }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (!Enabled && !(AlwaysErrors && level == LogLevel.Error)) return;
        ILogSink[] sinks;
        lock (Gate) sinks = Sinks.ToArray();
        foreach (var sink in sinks) sink.Write(level, message);
    }
}

/// <summary>Writes to standard error with a level prefix.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        var prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "[info] " };
        Console.Error.WriteLine(prefix + message);
    }
}

/// <summary>Keeps messages in memory; tests read them back.</summary>
public sealed class CaptureLogSink : ILogSink, IDisposable
{
    private readonly List<(LogLevel Level, string Message)> entries = new();

    public CaptureLogSink() => Log.AddSink(this);

    public IReadOnlyList<(LogLevel Level, string Message)> Entries { get { lock (entries) return entries.ToArray(); } }

    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    public bool Contains(LogLevel level, string message) => Entries.Any(e => e.Level == level && e.Message == message);

    public void Write(LogLevel level, string message) { lock (entries) entries.Add((level, message)); }

    public void Dispose() => Log.RemoveSink(this);
}
