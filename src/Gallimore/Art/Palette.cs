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
    public static readonly Color TextMuted = Color.FromHex("#A9ADD6");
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
}
