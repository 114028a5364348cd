using Gallimore.Art;
using Gallimore.Platform.Rendering;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Levels;

namespace Gallimore.Tessel.Selection;

/// <summary>
/// The level buttons' faces, drawn in code on first use: a hexagon like the board's tiles, warm
/// for a passed level, bright gold with a halo for the current one, slate for a locked one.
/// </summary>
public static class SelectionArt
{
    private const int Size = 160;
    private const float Mid = Size / 2f;
    private static readonly SpriteCache Cache = new();

    private static Sprite Face(string name, Color top, Color bottom, float outline, Color outlineColor, bool halo) => Cache.Get(name, () =>
    {
        var c = new PixelCanvas(Size, Size);
        var hex = new HexagonShape(Mid, Mid, 60, 10);
        if (halo) c.FillRadial(new CircleShape(Mid, Mid, 80), Mid, Mid, 80, new Color(1, 0.9f, 0.5f, 0.55f), new Color(1, 0.9f, 0.5f, 0));
        c.Shadow(hex.Offset(0, 6), 6, new Color(0, 0, 0, 0.4f));
        c.FillVertical(hex, top, bottom, Mid - 60, Mid + 60);
        if (outline > 0) c.Stroke(new HexagonShape(Mid, Mid, 60 - outline / 2, 10), outline, outlineColor);
        c.Bevel(hex, 5, 0.2f);
        return c.ToSprite(name);
    });

    public static Sprite Passed => Face("level_passed", Color.FromHex("#FF9B7E"), Color.FromHex("#E8586A"), 0, Color.Clear, false);

    public static Sprite Current => Face("level_current", Color.FromHex("#FFE38A"), Palette.GoldDark, 5, Color.White.WithAlpha(0.9f), true);

    public static Sprite Locked => Face("level_locked", Color.FromHex("#3E4578"), Color.FromHex("#2A2F5B"), 3, Color.FromHex("#5A62A0"), false);
}
