using System.Numerics;
using Gallimore.Platform.Input;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;

namespace Gallimore.Frame.Layout;

/// <summary>
/// The hand the game draws at the pointer when the cursor it asks for is one the system does not
/// have: open over what can be dragged, closed while dragging (the host hides its own cursor
/// then). It sits on a canvas above everything, a fixed number of window pixels across.
/// </summary>
public sealed class PointerHand : Component
{
    public Image? image;
    public Sprite? openHand;
    public Sprite? closedHand;

    /// <summary>Its size in window pixels, whatever the window's size.</summary>
    public float pixels = 48;

    /// <summary>The cursor drawn now; the arrow when none (the system's own shows).</summary>
    public PointerCursor Shown { get; private set; } = PointerCursor.Arrow;

    protected override void Start() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        if (image == null) return;
        var cursor = Runtime.Input.PointerHovers ? Runtime.Router.Cursor : PointerCursor.Arrow;
        var sprite = cursor switch
        {
            PointerCursor.OpenHand => openHand,
            PointerCursor.ClosedHand => closedHand,
            _ => null,
        };
        Shown = sprite == null ? PointerCursor.Arrow : cursor;
        image.Enabled = sprite != null;
        if (sprite == null) return;
        image.Sprite = sprite;
        var scale = Canvas.Of(GameObject)?.ScaleFactor is > 0 and var s ? s : 1f;
        var rect = image.GameObject.RectTransform!;
        var p = Runtime.Input.PointerPosition;
        rect.SizeDelta = new Vector2(pixels / scale, pixels / scale);
        rect.AnchoredPosition = new Vector2(p.X / scale, -p.Y / scale);
    }

    public override void Describe(IDictionary<string, object?> fields) => fields["pointerHand"] = Shown.ToString();
}
