namespace Gallimore.Frame.Storage;

/// <summary>
/// The range of every coin balance and counter the game keeps (coins, hints, levels, cups,
/// scores, moves): additions stop at <see cref="MAX"/> (and at 0 going down) instead of
/// wrapping round, so no amount paid can turn a balance negative or small.
/// </summary>
public static class Counts
{
    /// <summary>The largest balance or count: 999,999,999, nine digits on any counter.</summary>
    public const int MAX = 999_999_999;

    /// <summary><paramref name="value"/> plus <paramref name="amount"/>, kept within 0 … <see cref="MAX"/>.</summary>
    public static int Add(int value, long amount) => (int)Math.Clamp(value + amount, 0L, MAX);

    /// <summary><paramref name="value"/> brought within <paramref name="min"/> … <see cref="MAX"/>.</summary>
    public static int Within(int value, int min = 0) => Math.Clamp(value, min, MAX);

    /// <summary><paramref name="a"/> × <paramref name="b"/>, kept within 0 … <see cref="MAX"/>.</summary>
    public static int Times(int a, int b) => (int)Math.Clamp((long)a * b, 0L, MAX);

    /// <summary>Adds to the int under <paramref name="key"/> of the key-value store (read with <paramref name="defaultValue"/>) and returns the sum.</summary>
    public static int AddStored(string key, int defaultValue, long amount)
    {
        var sum = Add(CPlayerPrefs.GetInt(key, defaultValue), amount);
        CPlayerPrefs.SetInt(key, sum);
        return sum;
    }
}
