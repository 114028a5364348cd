using System.Numerics;
using Gallimore.Platform.Rendering;

namespace Gallimore.Art;

/// <summary>
/// The celebration's sprites, drawn in code in the hub's style (soft shadows, top-lit gradients,
/// gold highlights): the large star, its sunburst and sparkles, the gift box and its lid, and the
/// rounded progress bar track. Coins and the round glow come from <see cref="UiArt"/>.
/// </summary>
public static class RewardArt
{
    private static readonly SpriteCache Cache = new();

    private static Sprite Get(string name, Func<Sprite> draw) => Cache.Get(name, draw);

    private static readonly Color GiftRed = Color.FromHex("#F25F8B");
    private static readonly Color GiftRedDark = Color.FromHex("#B8386A");
    private static readonly Color GoldLight = Color.FromHex("#FFE58F");

    /// <summary>The level's star, large: gold with a darker rim and a gloss on its upper half.</summary>
    public static Sprite BigStar => Get("reward_star", () =>
    {
        var c = new PixelCanvas(320, 320);
        var star = PolygonShape.Star(160, 168, 146, 66, 5, 16);
        c.Shadow(star.Offset(0, 10), 14, new Color(0, 0, 0, 0.4f));
        c.Fill(star, Palette.GoldDark);
        c.FillVertical(star.Inflate(-10), GoldLight, Palette.Gold, 20, 300);
        c.Fill(PolygonShape.Star(160, 168, 86, 40, 5, 8), new Color(1, 1, 1, 0.18f));
        c.Fill(new CircleShape(116, 118, 22).Union(new CircleShape(100, 148, 10)), new Color(1, 1, 1, 0.45f));
        return c.ToSprite("reward_star");
    });

    /// <summary>Soft rays around a bright centre, white so the image colour tints it; meant to turn slowly.</summary>
    public static Sprite Sunburst => Get("reward_sunburst", () =>
    {
        const int size = 256;
        const float centre = size / 2f;
        var c = new PixelCanvas(size, size);
        Shape? rays = null;
        const int count = 12;
        for (var i = 0; i < count; i++)
        {
            var a = i * MathF.PI * 2 / count;
            var half = MathF.PI / count * 0.45f;
            var ray = new PolygonShape(new[]
            {
                new Vector2(centre, centre),
                new Vector2(centre + 128 * MathF.Cos(a - half), centre + 128 * MathF.Sin(a - half)),
                new Vector2(centre + 128 * MathF.Cos(a + half), centre + 128 * MathF.Sin(a + half)),
            });
            rays = rays == null ? ray : rays.Union(ray);
        }
        c.FillRadial(rays!, centre, centre, 128, new Color(1, 1, 1, 0.55f), new Color(1, 1, 1, 0));
        c.FillRadial(new CircleShape(centre, centre, 90), centre, centre, 90, new Color(1, 1, 1, 0.5f), new Color(1, 1, 1, 0));
        return c.ToSprite("reward_sunburst");
    });

    /// <summary>A four-pointed sparkle, white with a warm core, for the stars that fly out and twinkle.</summary>
    public static Sprite Sparkle => Get("reward_sparkle", () =>
    {
        var c = new PixelCanvas(64, 64);
        c.FillRadial(new CircleShape(32, 32, 30), 32, 32, 30, new Color(1, 0.9f, 0.6f, 0.35f), new Color(1, 0.9f, 0.6f, 0));
        c.Fill(PolygonShape.Star(32, 32, 30, 6, 4, 1), White);
        c.Fill(new CircleShape(32, 32, 5), GoldLight);
        return c.ToSprite("reward_sparkle");
    });

    /// <summary>The gift box's body: red with a gold ribbon down the middle and a shaded front.</summary>
    public static Sprite GiftBase => Get("reward_gift_base", () =>
    {
        var c = new PixelCanvas(240, 200);
        var body = new RoundedRectShape(12, 8, 216, 180, 18);
        c.Shadow(body.Offset(0, 6), 8, new Color(0, 0, 0, 0.35f));
        c.FillVertical(body, GiftRed, GiftRedDark, 8, 188);
        c.Fill(new RoundedRectShape(12, 8, 216, 26, 12), new Color(0, 0, 0, 0.18f)); // under the lid
        var ribbon = new RoundedRectShape(98, 8, 44, 180, 4);
        c.FillVertical(ribbon, GoldLight, Palette.GoldDark, 8, 188);
        c.Fill(new RoundedRectShape(106, 14, 10, 168, 4), new Color(1, 1, 1, 0.35f));
        c.Bevel(body, 3, 0.15f);
        return c.ToSprite("reward_gift_base");
    });

    /// <summary>The gift box's lid: wider than the body, with the ribbon and a gold bow on top.</summary>
    public static Sprite GiftLid => Get("reward_gift_lid", () =>
    {
        var c = new PixelCanvas(280, 170);
        var lid = new RoundedRectShape(6, 96, 268, 64, 16);
        var loopL = new CircleShape(104, 62, 40).Subtract(new CircleShape(110, 64, 18));
        var loopR = new CircleShape(176, 62, 40).Subtract(new CircleShape(170, 64, 18));
        var knot = new RoundedRectShape(118, 58, 44, 44, 14);
        var bow = loopL.Union(loopR).Union(knot);
        c.Shadow(lid.Union(bow).Offset(0, 5), 7, new Color(0, 0, 0, 0.35f));
        c.FillVertical(bow, GoldLight, Palette.GoldDark, 20, 104);
        c.Fill(knot, Palette.Gold);
        c.Fill(new RoundedRectShape(126, 64, 14, 10, 5), new Color(1, 1, 1, 0.45f));
        c.FillVertical(lid, Color.Lerp(GiftRed, White, 0.15f), GiftRedDark, 96, 160);
        c.FillVertical(new RoundedRectShape(116, 96, 48, 64, 4), GoldLight, Palette.GoldDark, 96, 160);
        c.Fill(new RoundedRectShape(20, 102, 240, 10, 5), new Color(1, 1, 1, 0.28f));
        return c.ToSprite("reward_gift_lid");
    });

    private static readonly Color White = Color.White;

    public static IEnumerable<Sprite> All()
    {
        yield return BigStar;
        yield return Sunburst;
        yield return Sparkle;
        yield return GiftBase;
        yield return GiftLid;
    }
}
