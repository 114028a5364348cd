using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Frame.Layout;

/// <summary>
/// Draws a rounded bar's fill by its width instead of by cropping, so both rounded ends keep
/// their shape at any amount. The image's fill amount stays the value the game sets and reads;
/// this sizes the image's rectangle to that fraction of its parent, never narrower than it is
/// tall, and hides it at 0.
/// </summary>
public sealed class BarFill : Component
{
    private Image? image;
    private System.Numerics.Vector2 insetMin, insetMax;
    private float appliedAmount = float.NaN;
    private System.Numerics.Vector2 appliedParentSize;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        if (image != null) image.Filled = false;
        if (GameObject.RectTransform is { } rt)
        {
            insetMin = rt.OffsetMin;
            insetMax = rt.OffsetMax;
        }
        Apply();
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        if (image == null || GameObject.RectTransform is not { } rt) return;
        var amount = Math.Clamp(image.FillAmount, 0f, 1f);
        // Laid out again only when the amount or the bar's track changed: a bar at rest changes nothing on the screen.
        var parentSize = (rt.Parent as RectTransform)?.Size ?? default;
        if (amount == appliedAmount && parentSize == appliedParentSize) return;
        appliedAmount = amount;
        appliedParentSize = parentSize;
        rt.AnchorMin = rt.AnchorMin with { X = 0 };
        rt.AnchorMax = rt.AnchorMax with { X = amount };
        rt.OffsetMin = insetMin;
        rt.OffsetMax = insetMax;
        // Below its height the rounded ends would squash: the fill grows to a circle instead.
        var size = rt.Size;
        if (size.X < size.Y) rt.OffsetMax = insetMax with { X = insetMax.X + size.Y - size.X };
        image.Enabled = amount > 0;
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        if (image != null) fields["fillAmount"] = image.FillAmount;
    }
}
