using System.Numerics;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Tweening;

namespace Gallimore.Frame.Hub;

/// <summary>
/// The hub's tab bar: its tab buttons and the focus marker that slides under the current one.
/// The marker shares the tabs' anchor points, so it stays under its tab wherever the bar puts
/// them (along the bottom, or down a rail at the side).
/// </summary>
public sealed class ButtonController : Component
{
    public readonly List<BotButton> buttons = new();
    public GameObject? focus;

    private int current = -1;
    private Tween? sliding;

    /// <summary>Moves the focus marker under tab <paramref name="index"/> and resets the others.</summary>
    public void Focus(int index)
    {
        if (index < 0 || index >= buttons.Count) return;
        current = index;
        if (focus?.RectTransform is { } rt && buttons[index].GameObject.RectTransform is { } tab)
        {
            Runtime.Tweens.Kill(rt);
            var from = rt.AnchorMin;
            var to = tab.AnchorMin;
            sliding = Tweens.Value(0, 1, 0.2f, t => rt.AnchorMin = rt.AnchorMax = Vector2.Lerp(from, to, t)).SetTarget(rt);
        }
        foreach (var b in buttons) b.ResetButton();
    }

    /// <summary>As <see cref="Focus"/>, with the marker put in place rather than sliding there.</summary>
    public void FocusAtOnce(int index)
    {
        if (index < 0 || index >= buttons.Count) return;
        current = index;
        if (focus?.RectTransform is { } rt)
        {
            Runtime.Tweens.Kill(rt);
            sliding = null;
            Snap(rt);
        }
        foreach (var b in buttons) b.ResetButton();
    }

    // The tabs moved to the other arrangement: the marker goes with its tab.
    protected override void Update()
    {
        if (current < 0 || focus?.RectTransform is not { } rt || sliding is { IsActive: true }) return;
        if (buttons[current].GameObject.RectTransform is { } tab && tab.AnchorMin != rt.AnchorMin) Snap(rt);
    }

    private void Snap(Platform.UI.RectTransform rt)
    {
        if (current >= 0 && buttons[current].GameObject.RectTransform is { } tab) rt.AnchorMin = rt.AnchorMax = tab.AnchorMin;
    }
}
