using System.Numerics;
using Gallimore.Platform.Rendering;

namespace Gallimore.Art;

/// <summary>
/// The tutorial hand both modes show: a white glove with a dusk-blue outline, open or pressing
/// (the finger a little lower, a tap ring round the tip). Its pivot is the fingertip, so the
/// hand's position is where it points. Each mode sizes it for its world with its own pixels per unit.
/// </summary>
public static class TutorialHand
{
    public const int Size = 256;

    /// <summary>The fingertip, in pixels from the top left.</summary>
    public static readonly Vector2 Tip = new(92, 9);

    private static readonly SpriteCache Cache = new();

    public static Sprite Get(bool pressing, float pixelsPerUnit) =>
        Cache.Get($"tutorial_hand_{(pressing ? "press" : "open")}_{pixelsPerUnit:0.###}", () => Draw(pressing, pixelsPerUnit));

    private static Sprite Draw(bool pressing, float pixelsPerUnit)
    {
        var canvas = new PixelCanvas(Size, Size);
        if (pressing) canvas.Fill(new RingShape(Tip.X, 30, 26, 7), new Color(1, 1, 1, 0.85f));
        var dy = pressing ? 6 : 0;
        var finger = new CapsuleShape(new Vector2(92, 30 + dy), new Vector2(92, 140), 42);
        var palm = new RoundedRectShape(70, 112 + dy, 128, 112, 42);
        var knuckles = new CapsuleShape(new Vector2(122, 120 + dy), new Vector2(186, 124 + dy), 36);
        var thumb = new CapsuleShape(new Vector2(76, 170 + dy), new Vector2(40, 128 + dy), 34);
        Shape hand = finger.Union(palm).Union(knuckles).Union(thumb);
        canvas.Shadow(hand.Offset(6, 8), 8, new Color(0, 0, 0, 0.35f))
            .Fill(hand.Inflate(5), Palette.BackgroundTop)
            .FillVertical(hand, Color.White, Color.FromHex("#DADDF0"));
        var crease = new Color(0.16f, 0.18f, 0.36f, 0.5f);
        canvas.Stroke(new CapsuleShape(new Vector2(140, 118 + dy), new Vector2(140, 132 + dy), 1), 3, crease);
        canvas.Stroke(new CapsuleShape(new Vector2(164, 118 + dy), new Vector2(164, 132 + dy), 1), 3, crease);
        var name = $"tutorial_hand_{(pressing ? "press" : "open")}";
        return new Sprite(name, Size, Size, canvas.ToRgba(), pixelsPerUnit, Tip.X / Size, 1 - Tip.Y / Size);
    }
}
