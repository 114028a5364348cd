using System.Diagnostics;
using System.Globalization;
using System.Text;
using Xunit.Abstractions;

namespace Gallimore.Fuzz;

/// <summary>
/// Runs one target over its corpus as it is, then over mutated inputs in two parts: a fixed
/// number from each recorded seed (seeds.txt), the same inputs on every run and every machine;
/// then, for GALLIMORE_FUZZ_SECONDS (1 by default), more from GALLIMORE_FUZZ_SEED (fresh by
/// default, printed). Input i of a seed is always the same text, so a failure names the seed
/// and index that replay it (GALLIMORE_FUZZ_SEED with GALLIMORE_FUZZ_INDEX); the failing text is
/// also written next to the test binaries (fuzz-failures/) to be added to the corpus.
/// </summary>
public static class FuzzRun
{
    public static string CorpusFolder(string target) => Path.Combine(AppContext.BaseDirectory, "Corpus", target);

    public static IReadOnlyList<string> Corpus(string target) =>
        Directory.GetFiles(CorpusFolder(target)).OrderBy(f => f, StringComparer.Ordinal)
            .Select(f => File.ReadAllText(f, Encoding.UTF8)).ToList();

    /// <summary>The seeds every run replays, from seeds.txt (one a line, # starts a comment).</summary>
    public static IReadOnlyList<int> RecordedSeeds() =>
        File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "seeds.txt"))
            .Select(l => l.Split('#')[0].Trim()).Where(l => l.Length > 0)
            .Select(l => int.Parse(l, CultureInfo.InvariantCulture)).ToList();

    /// <summary>
    /// Feeds <paramref name="target"/> every text of the corpus folder <paramref name="corpusName"/>,
    /// then <paramref name="inputsPerSeed"/> mutations from each recorded seed, then mutations from
    /// a fresh seed until the time is up; fails on the first exception. <paramref name="output"/>
    /// gets the seeds and counts.
    /// </summary>
    public static void Run(ITestOutputHelper output, string corpusName, int inputsPerSeed, Action<string> target, string? label = null)
    {
        var corpus = Corpus(corpusName);
        var name = label ?? corpusName;
        Assert.NotEmpty(corpus);
        var seed = Environment.GetEnvironmentVariable("GALLIMORE_FUZZ_SEED") is { Length: > 0 } s ? int.Parse(s, CultureInfo.InvariantCulture) : Random.Shared.Next();
        var seconds = Environment.GetEnvironmentVariable("GALLIMORE_FUZZ_SECONDS") is { Length: > 0 } t ? double.Parse(t, CultureInfo.InvariantCulture) : 1;
        var only = Environment.GetEnvironmentVariable("GALLIMORE_FUZZ_INDEX") is { Length: > 0 } x ? long.Parse(x, CultureInfo.InvariantCulture) : -1;
        output.WriteLine($"fuzz {name}: timed part from seed {seed} (GALLIMORE_FUZZ_SEED={seed})");
        void FeedInput(int from, long index)
        {
            var random = new Random(HashCode.Combine(from, index));
            var input = Mutator.Mutate(corpus[random.Next(corpus.Count)], corpus, random);
            Feed(name, target, input, $"{name} seed {from} input {index} (replay: GALLIMORE_FUZZ_SEED={from} GALLIMORE_FUZZ_INDEX={index} dotnet test tests/Gallimore.Fuzz -c Release)");
        }

        // One input of one seed, to replay a failure.
        if (only >= 0)
        {
            FeedInput(seed, only);
            output.WriteLine($"fuzz {name}: seed {seed} input {only} replayed, no crash");
            return;
        }

        foreach (var text in corpus) Feed(name, target, text, $"corpus input of {name}");

        var clock = Stopwatch.StartNew();
        var recorded = RecordedSeeds();
        foreach (var from in recorded)
            for (var index = 0L; index < inputsPerSeed; index++) FeedInput(from, index);
        var fixedSeconds = clock.Elapsed.TotalSeconds;

        clock.Restart();
        long timed = 0;
        while (clock.Elapsed.TotalSeconds < seconds) FeedInput(seed, timed++);
        output.WriteLine($"fuzz {name}: {corpus.Count} corpus texts, {inputsPerSeed} mutated inputs from each of the {recorded.Count} recorded seeds in {fixedSeconds:0.0} s, "
            + $"{timed} from seed {seed} in {clock.Elapsed.TotalSeconds:0.0} s, 0 crashes");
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
