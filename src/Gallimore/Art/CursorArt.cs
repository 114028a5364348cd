using System.Numerics;
using Gallimore.Platform.Rendering;

namespace Gallimore.Art;

/// <summary>
/// The mouse cursors the game draws itself where the system has none: an open hand over what can
/// be picked up and dragged, and a closed one while dragging. White gloves with a dark outline,
/// in the style of the tutorial hand, centred on the pointer.
/// </summary>
public static class CursorArt
{
    public const int Size = 96;

    private static readonly SpriteCache Cache = new();

    public static Sprite OpenHand => Cache.Get("cursor_hand_open", () => Draw("cursor_hand_open", closed: false));

    public static Sprite ClosedHand => Cache.Get("cursor_hand_closed", () => Draw("cursor_hand_closed", closed: true));

    private static Sprite Draw(string name, bool closed)
    {
        var canvas = new PixelCanvas(Size, Size);
        Shape palm = new RoundedRectShape(28, closed ? 40 : 44, 42, 36, 14);
        Shape hand;
        if (closed)
        {
            // A fist: the four knuckles in a row over the palm, the thumb folded across.
            hand = palm;
            for (var i = 0; i < 4; i++) hand = hand.Union(new CircleShape(33 + i * 10.5f, 38, 7.5f));
            hand = hand.Union(new CapsuleShape(new Vector2(26, 60), new Vector2(46, 58), 11));
        }
        else
        {
            // Four spread fingers and a thumb out to the side.
            hand = palm
                .Union(new CapsuleShape(new Vector2(33, 44), new Vector2(30, 16), 10))
                .Union(new CapsuleShape(new Vector2(43, 42), new Vector2(43, 11), 10))
                .Union(new CapsuleShape(new Vector2(53, 42), new Vector2(56, 14), 10))
                .Union(new CapsuleShape(new Vector2(62, 46), new Vector2(68, 24), 9))
                .Union(new CapsuleShape(new Vector2(30, 64), new Vector2(14, 48), 10));
        }
        canvas.Shadow(hand.Offset(2, 3), 3, new Color(0, 0, 0, 0.35f))
            .Fill(hand.Inflate(3), Palette.BackgroundBottom)
            .FillVertical(hand, Color.White, Color.FromHex("#DADDF0"));
        return new Sprite(name, Size, Size, canvas.ToRgba(), 100f, 0.5f, 0.5f);
    }
}
