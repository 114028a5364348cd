using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;

namespace Gallimore.Frame.Layout;

/// <summary>Fits the canvas to the height on wide windows and to the width on narrow ones.</summary>
public sealed class CanvasEdit : Component
{
    protected override void Awake() => Apply();

    // A resizable window can change its aspect at any time; a phone could not.
    protected override void Update() => Apply();

    private void Apply()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas == null) return;
        var aspect = Camera.Main?.Aspect ?? Runtime.Screen.Aspect;
        canvas.MatchWidthOrHeight = aspect > 0.7f ? 1 : 0;
    }
}
