namespace Gallimore.LevelMaking.Threadle.Generation;

/// <summary>
/// A small seeded generator (SplitMix64) whose sequence depends on nothing but the seed, so a
/// level made from the same seed is the same on every machine and runtime.
/// </summary>
public sealed class ThreadleRandom
{
    private ulong state;

    public ThreadleRandom(ulong seed) => state = seed;

    /// <summary>A seed for one piece of work, mixed from the master seed and the work's numbers.</summary>
    public static ulong Derive(ulong seed, params long[] parts)
    {
        var h = Mix(seed ^ 0x9E3779B97F4A7C15UL);
        foreach (var part in parts) h = Mix(h ^ (ulong)part);
        return h;
    }

    public ulong NextULong()
    {
        state += 0x9E3779B97F4A7C15UL;
        return Mix(state);
    }

    /// <summary>Uniform in [0, n).</summary>
    public int Next(int n)
    {
        if (n <= 0) throw new ArgumentOutOfRangeException(nameof(n));
        return (int)((NextULong() >> 11) % (ulong)n);
    }

    /// <summary>Uniform in [lo, hi] inclusive.</summary>
    public int Range(int lo, int hi) => lo + Next(hi - lo + 1);

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public bool Chance(double p) => NextDouble() < p;

    public void Shuffle<T>(IList<T> items)
    {
        for (var i = items.Count - 1; i > 0; i--)
        {
            var j = Next(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
