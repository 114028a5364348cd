/*
 * Paints the icon in layers on a square canvas, each shape composited over the ones before, so the
 * order of calls decides what covers what. Png runs the same drawing and encodes its pixels.
 */
using System.Numerics;
using Gallimore.Platform.Rendering;

namespace Gallimore.Art;

/// <summary>
/// The game's icon, for the window and the desktop entry: a dusk-blue rounded square with one
/// coral six-sided tile and a teal thread running past it.
/// </summary>
public static class AppIcon
{
    public const int Size = 256;

    public static PixelCanvas Draw(int size = Size)
    {
        // Coordinates below are on a 256-unit grid; at size 128, s is 0.5 and the square's side of
        // 240 becomes 120.
        var s = size / 256f;
        var c = new PixelCanvas(size, size);
        var square = new RoundedRectShape(8 * s, 8 * s, 240 * s, 240 * s, 56 * s);
        // With no y range given, the gradient spans the whole canvas height, not the shape's.
        c.FillVertical(square, Palette.PanelLight, Palette.BackgroundBottom);
        c.Shadow(new HexagonShape(118 * s, 124 * s, 62 * s, 12 * s), 10 * s, new Color(0, 0, 0, 0.45f));
        c.FillVertical(new HexagonShape(112 * s, 116 * s, 62 * s, 12 * s), Color.FromHex("#FF9A7E"), Palette.Coral);
        c.Bevel(new HexagonShape(112 * s, 116 * s, 62 * s, 12 * s), 8 * s);
        c.Fill(new CapsuleShape(new Vector2(60 * s, 206 * s), new Vector2(196 * s, 206 * s), 26 * s), Palette.Teal);
        // Starts where the first capsule ends, so the two form one bent thread.
        c.Fill(new CapsuleShape(new Vector2(196 * s, 206 * s), new Vector2(196 * s, 70 * s), 26 * s), Palette.Teal);
        c.Fill(new CircleShape(196 * s, 70 * s, 22 * s), Palette.Teal);
        c.Fill(new CircleShape(60 * s, 206 * s, 22 * s), Palette.Teal);
        c.Fill(new CircleShape(196 * s, 70 * s, 9 * s), Palette.Text);
        c.Fill(new CircleShape(60 * s, 206 * s, 9 * s), Palette.Text);
        return c;
    }

    public static byte[] Png(int size = Size)
    {
        var canvas = Draw(size);
        return PngEncoder.Encode(canvas.Width, canvas.Height, canvas.ToRgba());
    }
}
