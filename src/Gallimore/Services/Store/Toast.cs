/*
 * Builds a separate canvas for each message and ties its lifetime to a delayed call on the
 * component at its root, so a caller shows a toast and need not close it.
 */
using System.Numerics;
using Gallimore.Art;
using Gallimore.Frame.Layout;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Services.Store;

/// <summary>A short message over the game near the bottom, gone after its time.</summary>
public sealed class Toast : Component
{
    /// <summary>
    /// Feeds Describe; the visible label gets its text separately in ToastFrame, so a later change
    /// here does not reach the screen.
    /// </summary>
    public string message = "";

    public static Toast Show(string text, float seconds)
    {
        var (root, c) = ToastFrame(text);
        var toast = root.AddComponent<Toast>(t => t.message = text);
        // Destroying the root takes the canvas, the pill and this component together.
        toast.Invoke("Hide", seconds, () => GameObject.Destroy(root));
        _ = c;
        return toast;
    }

    private static (GameObject Root, Transform Pill) ToastFrame(string text)
    {
        var root = GameObject.CreateUI("Toast");
        root.AddComponent<Canvas>(c => c.SortingOrder = CardUi.SORTING_ORDER + 10);
        root.AddComponent<Frame.Layout.CanvasEdit>();
        var pill = UiParts.Centered("Pill", root.Transform, new Vector2(0, -560), new Vector2(820, 120));
        UiParts.Image(pill, UiArt.Pill, Palette.PanelDark.WithAlpha(0.95f));
        // 780 wide inside the 820 pill leaves 20 units free at each side.
        CardUi.Label(pill.Transform, "Text", text, 44, Palette.Text, new Vector2(0, 2), new Vector2(780, 110), bold: true);
        return (root, pill.Transform);
    }

    public override void Describe(IDictionary<string, object?> fields) => fields["toast"] = message;
}
