using Gallimore.Platform.Scene;
using Gallimore.Platform.Tweening;

namespace Gallimore.Frame.Hub;

/// <summary>The hub's tab bar: its tab buttons and the focus marker that slides under the current one.</summary>
public sealed class ButtonController : Component
{
    public readonly List<BotButton> buttons = new();
    public GameObject? focus;

    /// <summary>Moves the focus marker under tab <paramref name="index"/> and resets the others.</summary>
    public void Focus(int index)
    {
        if (index < 0 || index >= buttons.Count) return;
        // Tabs are anchored along the bar, so follow the tab's world x rather than its anchored x.
        if (focus != null) focus.Transform.TweenMoveX(buttons[index].Transform.Position.X, 0.2f);
        foreach (var b in buttons) b.ResetButton();
    }

    /// <summary>As <see cref="Focus"/>, with the marker put in place rather than sliding there.</summary>
    public void FocusAtOnce(int index)
    {
        if (index < 0 || index >= buttons.Count) return;
        if (focus != null)
        {
            Runtime.Tweens.Kill(focus.Transform);
            focus.Transform.Position = focus.Transform.Position with { X = buttons[index].Transform.Position.X };
        }
        foreach (var b in buttons) b.ResetButton();
    }
}
