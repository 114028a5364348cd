namespace Gallimore.LevelMaking.Tessel.Generation;

/// <summary>
/// The Tessel makers' own random numbers (SplitMix64): the same seed gives the same numbers on every
/// run and every machine, independent of the runtime's generator. One instance per level, so
/// levels generated on different threads never share state.
/// </summary>
public sealed class TesselRandom
{
    private ulong state;

    public TesselRandom(ulong seed) => state = seed;

    /// <summary>A seed for one level from the master seed, the world, the level and the attempt.</summary>
    public static ulong SeedFor(long master, int world, int level, int attempt)
    {
        var z = Scramble(unchecked((ulong)master));
        z = Scramble(z ^ (ulong)world);
        z = Scramble(z ^ (ulong)level);
        return Scramble(z ^ (ulong)attempt);
    }

    public ulong NextUInt64()
    {
        state = unchecked(state + 0x9E3779B97F4A7C15UL);
        return Scramble(state);
    }

    /// <summary>A whole number from 0 to <paramref name="count"/> − 1.</summary>
    public int Next(int count) => count <= 1 ? 0 : (int)(NextUInt64() % (ulong)count);

    /// <summary>A whole number from <paramref name="low"/> to <paramref name="high"/>, both included.</summary>
    public int Range(int low, int high) => high <= low ? low : low + Next(high - low + 1);

    /// <summary>A number in [0, 1).</summary>
    public double NextDouble() => (NextUInt64() >> 11) * (1.0 / (1UL << 53));

    public double Range(double low, double high) => low + (high - low) * NextDouble();

    public bool Chance(double probability) => NextDouble() < probability;

    public T Pick<T>(IReadOnlyList<T> items) => items[Next(items.Count)];

    public void Shuffle<T>(IList<T> items)
    {
        for (var i = items.Count - 1; i > 0; i--)
        {
            var j = Next(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    private static ulong Scramble(ulong z)
    {
        unchecked
        {
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }
}
