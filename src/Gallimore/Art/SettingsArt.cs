using System.Numerics;
using Gallimore.Platform.Rendering;

namespace Gallimore.Art;

/// <summary>The settings popup's sprites: the gear that opens it and the two faces of its switches.</summary>
public static class SettingsArt
{
    private static readonly SpriteCache Cache = new();

    /// <summary>A white gear with eight rounded teeth, for tinting.</summary>
    public static Sprite Gear => Cache.Get("icon_gear", () =>
    {
        Shape gear = new CircleShape(64, 64, 36);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            gear = gear.Union(new CapsuleShape(new Vector2(64, 64) + dir * 34, new Vector2(64, 64) + dir * 48, 20));
        }
        return new PixelCanvas(128, 128).Fill(gear.Subtract(new CircleShape(64, 64, 15)), Color.White).ToSprite("icon_gear");
    });

    /// <summary>A switch that is on: a green track with the knob at the right.</summary>
    public static Sprite SwitchOn => Cache.Get("switch_on", () => Switch(true));

    /// <summary>A switch that is off: a grey track with the knob at the left.</summary>
    public static Sprite SwitchOff => Cache.Get("switch_off", () => Switch(false));

    private static Sprite Switch(bool on)
    {
        var c = new PixelCanvas(192, 96);
        var track = new RoundedRectShape(6, 10, 180, 76, 38);
        c.Fill(track, on ? Color.FromHex("#46C98B") : Color.FromHex("#4A5068"));
        var knob = new CircleShape(on ? 144 : 48, 48, 30);
        c.Shadow(knob.Offset(0, 3), 4, new Color(0, 0, 0, 0.3f));
        c.Fill(knob, on ? Color.White : Color.FromHex("#C9CEDD"));
        return c.ToSprite(on ? "switch_on" : "switch_off");
    }
}
