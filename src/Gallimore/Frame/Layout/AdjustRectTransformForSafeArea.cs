using Gallimore.Frame.Profile;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Frame.Layout;

/// <summary>
/// Leaves room at the bottom of a screen for a banner advert once one has loaded. The banner's
/// height follows the usual phone rule from the window's density: 90 dp on tall screens, 50 dp
/// on medium ones, 32 dp otherwise. A desktop window changes size: the room is worked out again
/// for the window of the moment, so the screen always ends where the banner begins.
/// </summary>
public class AdjustRectTransformForSafeArea : Component, ILateLayout
{
    public bool adjustForBannerAd;
    public float adjustHeight;

    private bool adjusted;
    private float adjustedFor = -1, adjustedScale = -1;

    /// <summary>Banner height in whole pixels for a screen of that height and density.</summary>
    public static float BannerHeightPixels(float screenHeightPixels, float dpi)
    {
        var density = dpi / 160f;
        var dp = screenHeightPixels / density;
        var bannerDp = dp > 720 ? 90 : dp > 400 ? 50 : 32;
        return MathF.Round(bannerDp * density);
    }

    protected override void Start()
    {
        adjustHeight = BannerHeightPixels(Runtime.Screen.Height, Runtime.Screen.Dpi);
        Log.Info("Banner height: " + adjustHeight);
        if (ResolveOptional<BannerSpace>() is { } banner) Bind(banner.Shown, c => { if (c.New) Adjust(); }, runNow: true);
    }

    void ILateLayout.LateLayout() => KeepRoom();

    // The window may have been resized: the banner's height and the canvas's scale with it.
    protected override void Update() => KeepRoom();

    private void KeepRoom()
    {
        if (!adjusted) return;
        var height = BannerHeightPixels(Runtime.Screen.Height, Runtime.Screen.Dpi);
        var scale = Canvas.Of(GameObject)?.ScaleFactor ?? 1f;
        if (height != adjustedFor || scale != adjustedScale)
        {
            adjustHeight = height;
            Adjust();
        }
    }

    private void Adjust()
    {
        if (GameObject.IsDestroyed || GameObject.RectTransform is not { } rect) return;
        adjusted = true;
        adjustHeight = BannerHeightPixels(Runtime.Screen.Height, Runtime.Screen.Dpi);
        var scale = Canvas.Of(GameObject)?.ScaleFactor ?? 1f;
        adjustedFor = adjustHeight;
        adjustedScale = scale;
        if (adjustForBannerAd)
        {
            rect.OffsetMin = rect.OffsetMin with { Y = adjustHeight / scale };
        }
        else
        {
            rect.OffsetMin = rect.OffsetMin with { Y = 0 };
        }
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        if (adjusted && adjustForBannerAd) fields["bannerRoom"] = adjustHeight;
    }
}
