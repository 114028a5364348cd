using System.Reflection;
using Xunit.Abstractions;

namespace Gallimore.E2E;

/// <summary>About how long a test class takes on its own, in seconds: the longest start first, so that none ends the run alone.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class TakesAboutAttribute(int seconds) : Attribute
{
    public int Seconds { get; } = seconds;
}

/// <summary>Orders the test classes by <see cref="TakesAboutAttribute"/>, longest first (unmarked ones count 10 s), then by name.</summary>
public sealed class LongestFirst : ITestCollectionOrderer
{
    private const string Prefix = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderByDescending(Seconds).ThenBy(c => c.DisplayName, StringComparer.Ordinal);

    private static int Seconds(ITestCollection collection)
    {
        var name = collection.DisplayName.StartsWith(Prefix, StringComparison.Ordinal) ? collection.DisplayName[Prefix.Length..] : collection.DisplayName;
        return typeof(LongestFirst).Assembly.GetType(name)?.GetCustomAttribute<TakesAboutAttribute>()?.Seconds ?? 10;
    }
}
