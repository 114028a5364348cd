namespace Gallimore.Platform.Rng;

/// <summary>Random numbers for the game. Not thread-safe: use it from the main thread.</summary>
public interface IRandom
{
    /// <summary>An integer from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>; <paramref name="minInclusive"/> when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A float between <paramref name="min"/> and <paramref name="max"/>, both included (either order).</summary>
    float Range(float min, float max);

    /// <summary>A float from 0 to 1, both included.</summary>
    float Value { get; }
}

/// <summary>A reproducible sequence: the same seed gives the same numbers on every run and machine.</summary>
public sealed class SeededRandom : IRandom
{
    // 2^24 + 1 equally spaced steps from 0 to 1: every step is exact in a float, and 1 is reachable.
    private const int ValueSteps = 1 << 24;
    private readonly System.Random random;

    public SeededRandom(int seed)
    {
        Seed = seed;
        random = new System.Random(seed);
    }

    public int Seed { get; }

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    public float Range(float min, float max)
    {
        if (min > max) (min, max) = (max, min);
        var f = min + (max - min) * Value;
        return Math.Clamp(f, min, max);
    }

    public float Value => random.Next(ValueSteps + 1) / (float)ValueSteps;
}

/// <summary>
/// The game's random numbers. Seeded from the clock on each thread's first use; a test fixes the
/// sequence with <see cref="Seed"/> or replaces it with <see cref="Use"/>, for its own flow of
/// execution and what that starts (tests running side by side each keep their own).
/// </summary>
public static class GameRandom
{
    private static readonly AsyncLocal<IRandom?> Chosen = new();

    [ThreadStatic]
    private static IRandom? threadOwn;

    /// <summary>The generator in use.</summary>
    public static IRandom Current => Chosen.Value ?? (threadOwn ??= new SeededRandom(Environment.TickCount ^ Guid.NewGuid().GetHashCode()));

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => Chosen.Value = new SeededRandom(seed);

    /// <summary>Uses <paramref name="random"/> for every later call.</summary>
    public static void Use(IRandom random) => Chosen.Value = random;

    public static int Range(int minInclusive, int maxExclusive) => Current.Range(minInclusive, maxExclusive);
    public static float Range(float min, float max) => Current.Range(min, max);
    public static float Value => Current.Value;
}
