using Gallimore.Platform.Rendering;

namespace Gallimore.Art;

/// <summary>
/// Pictures of the hub's economy: mission badges, the done stamp, coin piles for the shop's
/// packs, a hint pack and the player's avatar, which is drawn from the player's id.
/// </summary>
public static class EconomyArt
{
    private static readonly SpriteCache Cache = new();

    /// <summary>The picture of mission <paramref name="index"/>: level, Threadle, hints, Tessel, cups.</summary>
    public static Sprite MissionPicture(int index) => index switch
    {
        0 => UiArt.Star,
        1 => UiArt.ModeThreadle,
        2 => HintBulb,
        3 => UiArt.ModeTessel,
        _ => UiArt.Cup,
    };

    /// <summary>A warm light bulb, the hint.</summary>
    public static Sprite HintBulb => Cache.Get("hint_bulb", () =>
    {
        var c = new PixelCanvas(128, 128);
        var glass = new CircleShape(64, 50, 36).Union(new RoundedRectShape(46, 62, 36, 30, 10));
        c.Shadow(glass.Offset(0, 4), 5, new Color(0, 0, 0, 0.35f));
        c.FillVertical(glass, Color.FromHex("#FFF3B0"), Palette.Gold, 14, 92);
        c.Fill(new RoundedRectShape(46, 92, 36, 10, 4).Union(new RoundedRectShape(50, 104, 28, 10, 4)), Color.FromHex("#B9BCD8"));
        c.Fill(new CircleShape(52, 40, 10), new Color(1, 1, 1, 0.55f));
        return c.ToSprite("hint_bulb");
    });

    /// <summary>The round green stamp of a finished mission.</summary>
    public static Sprite DoneStamp => Cache.Get("done_stamp", () =>
    {
        var c = new PixelCanvas(128, 128);
        c.Fill(new CircleShape(64, 64, 60), new Color(Palette.Green.R, Palette.Green.G, Palette.Green.B, 0.25f));
        c.Stroke(new CircleShape(64, 64, 52), 8, Palette.Green);
        c.Fill(new CapsuleShape(new(36, 66), new(56, 86), 14).Union(new CapsuleShape(new(56, 86), new(94, 44), 14)), Palette.Green);
        return c.ToSprite("done_stamp");
    });

    /// <summary>A pile of coins for shop pack <paramref name="pack"/> (1 to 5): the bigger the pack, the higher the pile.</summary>
    public static Sprite CoinPile(int pack) => Cache.Get("coin_pile_" + pack, () =>
    {
        var c = new PixelCanvas(192, 160);
        var columns = Math.Clamp(pack, 1, 5);
        for (var col = 0; col < columns; col++)
        {
            var height = 2 + (pack + col) % 3 + pack;
            var x = 96 + (col - (columns - 1) / 2f) * 34;
            for (var k = 0; k < height; k++)
            {
                var y = 146 - k * 11;
                var coin = new RoundedRectShape(x - 24, y - 10, 48, 16, 8);
                c.Fill(coin.Offset(0, 3), Palette.GoldDark);
                c.FillVertical(coin, Color.FromHex("#FFE38A"), Palette.Gold, y - 10, y + 6);
            }
        }
        // A face-on coin in front of the pile.
        c.Shadow(new CircleShape(96, 118, 30), 4, new Color(0, 0, 0, 0.3f));
        c.Fill(new CircleShape(96, 116, 30), Palette.GoldDark);
        c.FillVertical(new CircleShape(96, 114, 27), Color.FromHex("#FFE38A"), Palette.Gold, 87, 141);
        c.Fill(PolygonShape.Star(96, 114, 13, 6, 5, 1), new Color(0.9f, 0.6f, 0.1f, 0.9f));
        return c.ToSprite("coin_pile_" + pack);
    });

    /// <summary>
    /// The player's picture, drawn from the id: a tinted disc and a mirrored five-by-five pattern,
    /// the same for the same id on every run.
    /// </summary>
    public static Sprite Avatar(string id) => Cache.Get("avatar_" + id, () =>
    {
        var hash = Fnv(id);
        var hue = (hash % 360) / 360f;
        var ground = FromHsv(hue, 0.45f, 0.55f);
        var ink = FromHsv((hue + 0.5f) % 1f, 0.35f, 0.98f);
        var c = new PixelCanvas(128, 128);
        c.Fill(new CircleShape(64, 64, 63), ground);
        var bits = hash >> 9;
        for (var row = 0; row < 5; row++)
            for (var col = 0; col < 3; col++)
            {
                if (((bits >> (row * 3 + col)) & 1) == 0) continue;
                foreach (var x in col == 2 ? new[] { 2 } : new[] { col, 4 - col })
                    c.Fill(new RoundedRectShape(24 + x * 16, 24 + row * 16, 15, 15, 4), ink);
            }
        c.Stroke(new CircleShape(64, 64, 60), 5, new Color(1, 1, 1, 0.5f));
        return c.ToSprite("avatar_" + id);
    });

    private static uint Fnv(string text)
    {
        var h = 2166136261u;
        foreach (var ch in text) h = (h ^ ch) * 16777619u;
        return h;
    }

    private static Color FromHsv(float h, float s, float v)
    {
        var i = (int)(h * 6) % 6;
        var f = h * 6 - MathF.Floor(h * 6);
        float p = v * (1 - s), q = v * (1 - f * s), t = v * (1 - (1 - f) * s);
        var (r, g, b) = i switch { 0 => (v, t, p), 1 => (q, v, p), 2 => (p, v, t), 3 => (p, q, v), 4 => (t, p, v), _ => (v, p, q) };
        return new Color(r, g, b);
    }
}
