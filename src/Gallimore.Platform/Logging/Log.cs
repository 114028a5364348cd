namespace Gallimore.Platform.Logging;

public enum LogLevel { Info, Warning, Error }

/// <summary>A sink receives every message that passes the global switch.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The game's log. Three levels and one switch; the loading scene turns it off for the whole run
/// unless the player asked to keep it (<c>--log</c>). Errors are written even when the switch is
/// off only to sinks that ask for them (<see cref="AlwaysErrors"/>), so that a broken save file is
/// never silent in a terminal. The sinks and switches belong to a scope: the process's own, or
/// one a flow of execution began with <see cref="BeginScope"/> (games run side by side in one
/// process, such as the tests', each log to their own sinks).
/// </summary>
public static class Log
{
    private static readonly LogScope Process = new();
    private static readonly AsyncLocal<LogScope?> Scoped = new();

    private static LogScope Current => Scoped.Value ?? Process;

    /// <summary>On/off switch for all output of the current scope.</summary>
    public static bool Enabled { get => Current.Enabled; set => Current.Enabled = value; }

    /// <summary>When set, errors still reach the sinks while the log is switched off.</summary>
    public static bool AlwaysErrors { get => Current.AlwaysErrors; set => Current.AlwaysErrors = value; }

    public static void AddSink(ILogSink sink) => Current.Add(sink);
    public static void RemoveSink(ILogSink sink) => Current.Remove(sink);

    /// <summary>
    /// Gives the calling flow of execution, and everything it goes on to start (routines, tasks,
    /// threads), a log of its own: no sinks and the switch on, apart from every other scope's.
    /// </summary>
    public static void BeginScope() => Scoped.Value = new LogScope();

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message) => Current.Write(level, message);

    private sealed class LogScope
    {
        private readonly List<ILogSink> sinks = new();
        private readonly object gate = new();

        public bool Enabled { get; set; } = true;

        public bool AlwaysErrors { get; set; }

        public void Add(ILogSink sink) { lock (gate) sinks.Add(sink); }

        public void Remove(ILogSink sink) { lock (gate) sinks.Remove(sink); }

        public void Write(LogLevel level, string message)
        {
            if (!Enabled && !(AlwaysErrors && level == LogLevel.Error)) return;
            ILogSink[] targets;
            lock (gate) targets = sinks.ToArray();
            foreach (var sink in targets) sink.Write(level, message);
        }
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
