using Gallimore.Platform;
using Gallimore.Platform.Scene;

namespace Gallimore.Frame.Flow;

/// <summary>
/// How the keyboard's focus follows a scene: the card on top (popup, dialog, purchase card…) is
/// all the focus may reach while it is open, and a card that opens, or a screen or page that
/// comes in, starts the focus on its main control.
/// </summary>
public static class KeyboardFocus
{
    /// <param name="screen">What the scene shows beneath its cards now: a screen's id, a page's number.</param>
    public static void Follow(Runtime runtime, Func<object?> screen)
    {
        var layers = ModalLayers.Of(runtime);
        runtime.Focus.Scope = () => (layers.Top as Component)?.GameObject;
        runtime.Focus.Context = () => layers.Top ?? screen();
    }
}
