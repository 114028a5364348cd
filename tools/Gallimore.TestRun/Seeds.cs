using System.Globalization;

namespace Gallimore.TestRun;

/// <summary>
/// The seeds of a run: the ones set in the environment, and a fresh one for each that is not.
/// Every test process of the run gets the same, so a retry replays what failed.
/// </summary>
public sealed class Seeds
{
    public static readonly string[] Names = { "GALLIMORE_MONKEY_SEED", "GALLIMORE_KILL_SEED", "GALLIMORE_FUZZ_SEED" };

    private Seeds(IReadOnlyDictionary<string, string> values) => Values = values;

    public IReadOnlyDictionary<string, string> Values { get; }

    public static Seeds Choose(Func<string, string?> environment, Random random) =>
        new(Names.ToDictionary(n => n, n => environment(n) is { Length: > 0 } set ? set : random.Next().ToString(CultureInfo.InvariantCulture)));

    /// <summary>"GALLIMORE_MONKEY_SEED=1 GALLIMORE_KILL_SEED=2 …": what to put before a command to replay the run.</summary>
    public override string ToString() => string.Join(' ', Names.Select(n => $"{n}={Values[n]}"));
}
