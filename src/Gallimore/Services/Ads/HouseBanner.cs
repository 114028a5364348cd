using Gallimore.Art;
using Gallimore.Frame.Layout;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Services.Ads;

/// <summary>
/// The house banner: a strip along the bottom of the window, as tall as the room the screens
/// leave for a banner, showing a short message about the game that changes every few seconds.
/// </summary>
public sealed class HouseBanner : Component
{
    public const float MESSAGE_SECONDS = 6f;

    // Each message with the scene it would be pointless in (a mode is not advertised to itself).
    private static readonly (string Text, Func<Sprite> Icon, string NotIn)[] Messages =
    {
        ("Threadle: join the dots, fill every cell", () => UiArt.ModeThreadle, "Threadle"),
        ("Tessel: fit every piece onto the board", () => UiArt.ModeTessel, "Tessel"),
        ("Watch a video on your profile for 20 coins", () => UiArt.Coin, ""),
        ("Finish worlds and packs to win cups", () => UiArt.Cup, ""),
    };

    internal RectTransform? strip;
    internal Text? message;
    internal Image? icon;

    private int shown = -1;
    private float elapsed;

    /// <summary>The strip's height in window pixels, by the same rule the screens leave room with.</summary>
    public float HeightPixels => AdjustRectTransformForSafeArea.BannerHeightPixels(Runtime.Screen.Height, Runtime.Screen.Dpi);

    /// <summary>The message on the strip now.</summary>
    public string Message => message?.Value ?? "";

    protected override void Awake() => Layout();

    protected override void Update()
    {
        elapsed += Runtime.Clock.DeltaTime;
        Layout();
    }

    private void Layout()
    {
        if (strip != null)
        {
            var scale = Canvas.Of(GameObject)?.ScaleFactor ?? 1f;
            var height = HeightPixels / scale;
            strip.SizeDelta = strip.SizeDelta with { Y = height };
            var iconSize = height * 0.7f;
            if (icon != null)
            {
                icon.RectTransform.SizeDelta = new System.Numerics.Vector2(iconSize, iconSize);
                icon.RectTransform.AnchoredPosition = new System.Numerics.Vector2(height * 0.2f + iconSize / 2, 0);
            }
            if (message != null)
            {
                // The message takes the strip right of the icon, a gap from it and from the edge.
                message.FontSize = MathF.Min(44, height * 0.38f);
                var box = message.RectTransform;
                box.OffsetMin = new System.Numerics.Vector2(height * 0.2f + iconSize + height * 0.3f, 0);
                box.OffsetMax = new System.Numerics.Vector2(-height * 0.3f, 0);
            }
        }
        var index = (int)(elapsed / MESSAGE_SECONDS) % Messages.Length;
        if (Messages[index].NotIn == Runtime.Scenes.ActiveSceneName) index = (index + 1) % Messages.Length;
        if (index == shown) return;
        shown = index;
        if (message != null) message.Value = Messages[index].Text;
        if (icon != null) icon.Sprite = Messages[index].Icon();
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["banner"] = "house";
        fields["heightPixels"] = HeightPixels;
    }
}
