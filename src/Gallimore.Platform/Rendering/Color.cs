/*
 * Holds an RGBA colour as four floats and converts it to and from hex text. FromHex is a thin
 * wrapper that turns a false from TryFromHex into a FormatException, so both accept the same
 * strings.
 */
namespace Gallimore.Platform.Rendering;

/// <summary>A colour with straight (not premultiplied) alpha, each channel 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// The factor is not clamped: going from 0 to 1, t = 1.5 gives 1.5.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex) =>
        TryFromHex(hex, out var color) ? color : throw new FormatException($"Colour '{hex}' is not #RRGGBB or #RRGGBBAA");

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA" (the '#' optional); false for anything else, never an exception.</summary>
    public static bool TryFromHex(string? hex, out Color color)
    {
        // Callers that ignore a false result are left with opaque white.
        color = White;
        if (hex == null) return false;
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if (s.Length != 6 && s.Length != 8) return false;
        Span<float> channels = stackalloc float[4];
        // Six digits fill only three channels, so alpha must already be opaque.
        channels[3] = 1f;
        for (var i = 0; i < s.Length / 2; i++)
        {
            var hi = HexDigit(s[2 * i]);
            var lo = HexDigit(s[2 * i + 1]);
            if (hi < 0 || lo < 0) return false;
            // "80" gives 8 * 16 + 0 = 128, stored as 128 / 255, about 0.502.
            channels[i] = (hi * 16 + lo) / 255f;
        }
        color = new Color(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }

    /// <summary>
    /// Returns -1 for a non-hex character, which the caller tests before combining digits.
    /// </summary>
    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    /// <summary>
    /// Always writes alpha; 0.5 becomes 127.5, rounded to 128, "80".
    /// </summary>
    public string ToHex() =>
        $"#{(int)MathF.Round(R * 255):X2}{(int)MathF.Round(G * 255):X2}{(int)MathF.Round(B * 255):X2}{(int)MathF.Round(A * 255):X2}";
}
