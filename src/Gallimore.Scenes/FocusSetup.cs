/*
 * Starts the runtime's keyboard focus on whatever screen the caller's delegate reports, then
 * builds a separate canvas with the ring picture and its FocusRing component; a runtime must
 * already be current.
 */
using Gallimore.Art;
using Gallimore.Frame.Flow;
using Gallimore.Frame.Layout;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Scenes;

/// <summary>The keyboard's focus in a scene: what it follows, and the ring that shows it, above every canvas.</summary>
public static class FocusSetup
{
    public const int RING_SORTING_ORDER = 100;

    public static void Install(Func<object?> screen)
    {
        var runtime = Platform.Runtime.Current!;
        KeyboardFocus.Follow(runtime, screen);
        var canvas = Ui.Canvas("FocusRingCanvas", RING_SORTING_ORDER);
        var ring = Ui.Centered("FocusRing", canvas.Transform, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(100, 100));
        var image = Ui.Image(ring, UiArt.FocusRing, Color.White);
        // The ring starts hidden; showing it is left to FocusRing, which gets the image and canvas
        // below.
        image.Enabled = false;
        canvas.AddComponent<FocusRing>(f =>
        {
            f.ring = image;
            f.canvas = canvas.GetComponent<Canvas>()!;
        });
    }
}
