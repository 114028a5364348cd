using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;

namespace Gallimore.Frame.Layout;

/// <summary>
/// Fits the canvas to the window's height when the window is at least as wide (for its height)
/// as the reference canvas, and to its width when it is narrower: the canvas is then never
/// smaller than the reference in either direction, so a layout made for the reference always
/// has room, and the extra room of a wide or tall window goes to whatever fills the screen.
/// </summary>
public sealed class CanvasEdit : Component, ILateLayout
{
    protected override void Awake() => Apply();

    // A resizable window can change its aspect at any time; a phone could not.
    void ILateLayout.LateLayout() => Update();

    protected override void Update() => Apply();

    private void Apply()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas == null) return;
        var aspect = Camera.Main?.Aspect ?? Runtime.Screen.Aspect;
        var reference = canvas.ReferenceResolution;
        canvas.MatchWidthOrHeight = aspect >= reference.X / reference.Y - 1e-4f ? 1 : 0;
    }
}
