using System.Numerics;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Frame.Layout;

/// <summary>
/// The ring around the control the keyboard's focus is on, drawn over everything on a canvas of
/// its own: it follows the control wherever it moves or grows, and shows only while the keys are
/// in use and the focus is on a control (a board or a tray draws its own cursor).
/// </summary>
public sealed class FocusRing : Component
{
    /// <summary>How far the ring stands off the control's edge, canvas units.</summary>
    public const float MARGIN = 12;

    public Image ring = null!;
    public Canvas canvas = null!;

    protected override void Update()
    {
        var focus = Runtime.Focus;
        var show = focus.RingVisible && focus.Focused is Selectable && focus.FocusedRect is not null;
        if (ring.Enabled != show) ring.Enabled = show;
        if (!show) return;
        var rect = focus.FocusedRect!.Value;
        var a = canvas.ScreenToCanvas(new Vector2(rect.X, rect.Y));
        var b = canvas.ScreenToCanvas(new Vector2(rect.X + rect.Width, rect.Y + rect.Height));
        var rt = ring.GameObject.RectTransform!;
        var centre = new Vector2((a.X + b.X) / 2, (a.Y + b.Y) / 2);
        var size = new Vector2(MathF.Abs(b.X - a.X) + 2 * MARGIN, MathF.Abs(b.Y - a.Y) + 2 * MARGIN);
        if (rt.AnchoredPosition != centre) rt.AnchoredPosition = centre;
        if (rt.SizeDelta != size) rt.SizeDelta = size;
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        var focus = Runtime.Focus;
        fields["ringShown"] = ring.Enabled;
        fields["focus"] = focus.Focused?.GameObject.Name;
    }
}
