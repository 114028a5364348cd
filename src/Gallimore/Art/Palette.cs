using Gallimore.Platform.Rendering;

namespace Gallimore.Art;

/// <summary>The game's colour scheme: a deep dusk-blue ground, warm accents, a gold for coins.</summary>
public static class Palette
{
    public static readonly Color BackgroundTop = Color.FromHex("#2A2F5B");
    public static readonly Color BackgroundBottom = Color.FromHex("#161A33");
    public static readonly Color Panel = Color.FromHex("#353B6E");
    public static readonly Color PanelLight = Color.FromHex("#454C8A");
    public static readonly Color PanelDark = Color.FromHex("#23274A");
    public static readonly Color Text = Color.FromHex("#F4F2FF");
    // Light enough for body text on the lightest panel (4.5 : 1 and more).
    public static readonly Color TextMuted = Color.FromHex("#C3C6EA");

    /// <summary>Dark text, for labels on the bright accent faces where light text would not read.</summary>
    public static readonly Color Ink = Color.FromHex("#14172E");
    public static readonly Color Coral = Color.FromHex("#FF7A59");
    public static readonly Color Teal = Color.FromHex("#2EC4B6");
    public static readonly Color Violet = Color.FromHex("#9B7BFF");
    public static readonly Color Gold = Color.FromHex("#FFC94A");
    public static readonly Color GoldDark = Color.FromHex("#E09A1F");
    public static readonly Color Green = Color.FromHex("#5BD68A");
    public static readonly Color Red = Color.FromHex("#FF5C6C");
    public static readonly Color Shadow = new(0.03f, 0.03f, 0.1f, 0.45f);

    /// <summary>The Tessel mode's accent.</summary>
    public static Color Tessel => Coral;

    /// <summary>The Threadle mode's accent.</summary>
    public static Color Threadle => Teal;

    /// <summary>The text colour for a label on <paramref name="surface"/>: the light text where it reads, dark ink where it does not.</summary>
    public static Color TextOn(Color surface) => Contrast.Ratio(Text, surface) >= Contrast.Text ? Text : Ink;

    /// <summary>
    /// An accent as text on <paramref name="surface"/>: the accent itself where it reads, else
    /// the accent lightened toward the text colour just until it does.
    /// </summary>
    public static Color Readable(Color accent, Color surface)
    {
        for (var t = 0f; t < 1f; t += 0.05f)
        {
            var c = Color.Lerp(accent, Text, t);
            if (Contrast.Ratio(c, surface) >= Contrast.Text) return c;
        }
        return Text;
    }
}

/// <summary>How readable one colour is on another: the ratio of their relative luminances (1 to 21).</summary>
public static class Contrast
{
    /// <summary>What body text needs against what is behind it.</summary>
    public const double Text = 4.5;

    /// <summary>What large titles need.</summary>
    public const double LargeText = 3.0;

    public static double Ratio(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>Relative luminance of an opaque colour (sRGB channels linearised).</summary>
    public static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    private static double Linear(float channel)
    {
        var c = Math.Clamp(channel, 0f, 1f);
        return c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    /// <summary><paramref name="top"/> laid over an opaque <paramref name="below"/> at its own alpha.</summary>
    public static Color Over(Color top, Color below) => new(
        top.R * top.A + below.R * (1 - top.A),
        top.G * top.A + below.G * (1 - top.A),
        top.B * top.A + below.B * (1 - top.A));
}
