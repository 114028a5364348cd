using Gallimore.Platform.Rng;

namespace Gallimore.Tests;

/// <summary>Always answers the same index (kept inside the range).</summary>
internal sealed class FixedRandom(int index) : IRandom
{
    public int Range(int minInclusive, int maxExclusive) => Math.Clamp(minInclusive + index, minInclusive, Math.Max(minInclusive, maxExclusive - 1));
    public float Range(float min, float max) => min;
    public float Value => 0;
}
