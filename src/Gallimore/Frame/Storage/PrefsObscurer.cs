using System.Text;

namespace Gallimore.Frame.Storage;

/// <summary>
/// Disguises key-value store entries. Not encryption: it keeps the store file from being read
/// or edited by eye. A key always gives the same obscured key (so it can be looked up); a value
/// is mixed with its own key, so equal values under different keys look different. Both can be
/// turned back, which lets the developer tools show the store in the clear.
/// </summary>
internal static class PrefsObscurer
{
    private const string KeyMark = "g1";
    private static readonly byte[] Secret = Encoding.UTF8.GetBytes("Gallimore:tessel+threadle/7Qm2xV");
    private const uint KeySeed = 0x5A17C0DEu;

    public static string ObscureKey(string key) => KeyMark + ToBase64Url(Mix(Encoding.UTF8.GetBytes(key), KeySeed));

    public static bool TryRevealKey(string obscured, out string key)
    {
        key = "";
        if (!obscured.StartsWith(KeyMark, StringComparison.Ordinal)) return false;
        if (!TryFromBase64Url(obscured[KeyMark.Length..], out var bytes)) return false;
        return TryDecodeUtf8(Mix(bytes, KeySeed), out key);
    }

    public static string ObscureValue(string key, string value) =>
        Convert.ToBase64String(Mix(Encoding.UTF8.GetBytes(value), Seed(key)));

    public static bool TryRevealValue(string key, string obscured, out string value)
    {
        value = "";
        byte[] bytes;
        try { bytes = Convert.FromBase64String(obscured); }
        catch (FormatException) { return false; }
        return TryDecodeUtf8(Mix(bytes, Seed(key)), out value);
    }

    // XOR with a stream made of the secret and a position-dependent byte; applying it twice
    // gives the input back.
    private static byte[] Mix(byte[] data, uint seed)
    {
        var result = new byte[data.Length];
        var state = seed;
        for (var i = 0; i < data.Length; i++)
        {
            state = state * 1664525u + 1013904223u;
            result[i] = (byte)(data[i] ^ Secret[i % Secret.Length] ^ (byte)(state >> 24));
        }
        return result;
    }

    // FNV-1a: stable across runs and machines, unlike string.GetHashCode.
    private static uint Seed(string key)
    {
        var hash = 2166136261u;
        foreach (var b in Encoding.UTF8.GetBytes(key)) hash = (hash ^ b) * 16777619u;
        return hash;
    }

    private static bool TryDecodeUtf8(byte[] bytes, out string text)
    {
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
            return true;
        }
        catch (ArgumentException)
        {
            text = "";
            return false;
        }
    }

    private static string ToBase64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static bool TryFromBase64Url(string text, out byte[] bytes)
    {
        var padded = text.Replace('-', '+').Replace('_', '/');
        padded += new string('=', (4 - padded.Length % 4) % 4);
        try { bytes = Convert.FromBase64String(padded); return true; }
        catch (FormatException) { bytes = []; return false; }
    }
}
