using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Gallimore.Platform.Logging;
using Xunit.Sdk;

namespace Gallimore.Tests;

/// <summary>
/// Every error the game logs while a test runs fails that test, unless the test declared it:
/// with <see cref="ExpectLoggedErrorAttribute"/> on the test, or <see cref="Expect"/> from its
/// body. Routines, pointer handlers and component callbacks turn exceptions into error lines,
/// so without this a broken routine would only leave a line in a log nobody reads.
/// A declared error that never shows up fails the test too.
/// </summary>
public static class LoggedErrors
{
    // The checks of the tests running in this flow of execution: each test class runs in a log
    // scope of its own (IsolatedTestFramework), so classes side by side never see each other's
    // errors. Outside such a scope, the whole process shares one.
    private static readonly Checks Shared = new();
    private static readonly AsyncLocal<Checks?> Scoped = new();

    private static Checks Current => Scoped.Value ?? Shared;

    [ModuleInitializer]
    internal static void Install()
    {
        Log.AddSink(Shared.Errors);
        Log.AlwaysErrors = true; // errors reach the check even while a scene has the log switched off
    }

    /// <summary>Gives the calling flow of execution its own log scope and checks (a test class about to run).</summary>
    internal static void Isolate()
    {
        Log.BeginScope();
        var checks = new Checks();
        Scoped.Value = checks;
        Log.AddSink(checks.Errors);
        Log.AlwaysErrors = true;
    }

    /// <summary>Declares that the running test logs an error containing <paramref name="messagePart"/>.</summary>
    public static void Expect(string messagePart)
    {
        var checks = Current;
        lock (checks) checks.Expected.Add(new Expectation(messagePart));
    }

    /// <summary>Starts a test with the errors its attributes declare.</summary>
    internal static void Begin(IEnumerable<string> declared)
    {
        var checks = Current;
        lock (checks)
        {
            checks.Expected.Clear();
            foreach (var part in declared) checks.Expected.Add(new Expectation(part));
        }
        Log.AlwaysErrors = true;
    }

    /// <summary>
    /// Fails when an error logged since the last check was not declared. Fixtures call it when
    /// they are disposed; the test's end calls it again with <paramref name="final"/> set, which
    /// also fails on a declared error that never came.
    /// </summary>
    public static void Check(bool final = false)
    {
        var unexpected = new List<string>();
        var missing = new List<string>();
        var checks = Current;
        lock (checks)
        {
            foreach (var message in checks.Errors.Take())
            {
                var match = checks.Expected.FirstOrDefault(e => message.Contains(e.Part, StringComparison.Ordinal));
                if (match != null) match.Seen = true;
                else unexpected.Add(message);
            }
            if (final) missing.AddRange(checks.Expected.Where(e => !e.Seen).Select(e => e.Part));
        }
        if (unexpected.Count == 0 && missing.Count == 0) return;

        var text = new StringBuilder();
        foreach (var message in unexpected)
            text.Append("Error logged during the test (declare it with [ExpectLoggedError] or LoggedErrors.Expect if the test means it):\n  ")
                .Append(FirstLines(message)).Append('\n');
        foreach (var part in missing)
            text.Append("Declared error never logged: \"").Append(part).Append("\"\n");
        throw new XunitException(text.ToString().TrimEnd());
    }

    private static string FirstLines(string message)
    {
        var lines = message.Split('\n');
        return lines.Length <= 6 ? message : string.Join("\n  ", lines.Take(6)) + "\n  …";
    }

    private sealed class Checks
    {
        public Sink Errors { get; } = new();
        public List<Expectation> Expected { get; } = new();
    }

    private sealed class Expectation(string part)
    {
        public string Part { get; } = part;
        public bool Seen { get; set; }
    }

    private sealed class Sink : ILogSink
    {
        private readonly List<string> messages = new();

        public void Write(LogLevel level, string message)
        {
            if (level != LogLevel.Error) return;
            lock (messages) messages.Add(message);
        }

        public List<string> Take()
        {
            lock (messages)
            {
                var taken = messages.ToList();
                messages.Clear();
                return taken;
            }
        }
    }
}

/// <summary>The test logs an error containing this text; without it any logged error fails the test.</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Class, AllowMultiple = true)]
public sealed class ExpectLoggedErrorAttribute(string messagePart) : Attribute
{
    public string MessagePart { get; } = messagePart;
}

/// <summary>Runs the logged-error check around every test of the assembly.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class FailOnLoggedErrorsAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest)
    {
        var declared = methodUnderTest.GetCustomAttributes<ExpectLoggedErrorAttribute>()
            .Concat(methodUnderTest.DeclaringType?.GetCustomAttributes<ExpectLoggedErrorAttribute>() ?? [])
            .Select(a => a.MessagePart);
        LoggedErrors.Begin(declared);
    }

    public override void After(MethodInfo methodUnderTest) => LoggedErrors.Check(final: true);
}
