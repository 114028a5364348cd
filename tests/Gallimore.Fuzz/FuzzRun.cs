using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Gallimore.Fuzz;

/// <summary>
/// Runs one target over its corpus, as it is and then mutated, for GALLIMORE_FUZZ_SECONDS
/// (3 by default) from GALLIMORE_FUZZ_SEED (fresh by default, printed). Input i of a seed is
/// always the same text, so a failure names the seed and index that replay it; the failing
/// text is also written next to the test binaries (fuzz-failures/) to be added to the corpus.
/// </summary>
public static class FuzzRun
{
    public static string CorpusFolder(string target) => Path.Combine(AppContext.BaseDirectory, "Corpus", target);

    public static IReadOnlyList<string> Corpus(string target) =>
        Directory.GetFiles(CorpusFolder(target)).OrderBy(f => f, StringComparer.Ordinal)
            .Select(f => File.ReadAllText(f, Encoding.UTF8)).ToList();

    /// <summary>Feeds <paramref name="target"/> every text of the corpus folder <paramref name="corpusName"/>, then mutations until the time is up; fails on the first exception.</summary>
    public static void Run(string corpusName, Action<string> target, string? label = null)
    {
        var corpus = Corpus(corpusName);
        var name = label ?? corpusName;
        Assert.NotEmpty(corpus);
        var seed = Environment.GetEnvironmentVariable("GALLIMORE_FUZZ_SEED") is { Length: > 0 } s ? int.Parse(s, CultureInfo.InvariantCulture) : Random.Shared.Next();
        var seconds = Environment.GetEnvironmentVariable("GALLIMORE_FUZZ_SECONDS") is { Length: > 0 } t ? double.Parse(t, CultureInfo.InvariantCulture) : 3;
        var only = Environment.GetEnvironmentVariable("GALLIMORE_FUZZ_INDEX") is { Length: > 0 } x ? long.Parse(x, CultureInfo.InvariantCulture) : -1;

        foreach (var text in corpus) Feed(name, target, text, $"corpus input of {name}");

        var clock = Stopwatch.StartNew();
        long index = only >= 0 ? only : 0;
        for (; only >= 0 ? index == only : clock.Elapsed.TotalSeconds < seconds; index++)
        {
            var random = new Random(HashCode.Combine(seed, index));
            var input = Mutator.Mutate(corpus[random.Next(corpus.Count)], corpus, random);
            Feed(name, target, input, $"{name} seed {seed} input {index} (replay: GALLIMORE_FUZZ_SEED={seed} GALLIMORE_FUZZ_INDEX={index})");
        }
        Console.WriteLine($"fuzz {name}: seed {seed}, {index - Math.Max(only, 0)} mutated inputs in {clock.Elapsed.TotalSeconds:0.0} s, 0 crashes");
    }

    private static void Feed(string name, Action<string> target, string input, string what)
    {
        try { target(input); }
        catch (Exception e)
        {
            var folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "fuzz-failures")).FullName;
            var file = Path.Combine(folder, $"{name}-{Guid.NewGuid():N}.txt");
            File.WriteAllText(file, input, new UTF8Encoding(false));
            throw new Xunit.Sdk.XunitException($"{what} failed; input kept at {file}\n{e}");
        }
    }
}
