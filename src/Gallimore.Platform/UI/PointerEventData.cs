using System.Numerics;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Platform.UI;

/// <summary>
/// One press of the pointer on the interface, handed to every handler of that press. Screen
/// values are window pixels (top-left origin, y down); canvas values are units of the canvas
/// the press landed on (y up).
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(Canvas canvas, GameObject hit, Vector2 screen)
    {
        Canvas = canvas;
        RaycastTarget = hit;
        ScreenPosition = PressScreenPosition = screen;
    }

    /// <summary>The canvas the press landed on; canvas positions are in its units.</summary>
    public Canvas Canvas { get; }

    /// <summary>The object whose graphic was hit when the press began.</summary>
    public GameObject RaycastTarget { get; }

    /// <summary>The object receiving up and click for this press; null once a drag took the press over.</summary>
    public GameObject? PressTarget { get; internal set; }

    /// <summary>The object receiving the drag, once one began.</summary>
    public GameObject? DragTarget { get; internal set; }

    public Vector2 ScreenPosition { get; internal set; }
    public Vector2 PressScreenPosition { get; }

    /// <summary>Movement since the previous event of this press, in window pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>True once the press moved past the drag threshold and a drag handler took it.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>Wheel notches for a scroll event; positive scrolls up.</summary>
    public float ScrollDelta { get; internal set; }

    public Vector3 CanvasPosition => Canvas.ScreenToCanvas(ScreenPosition);
    public Vector3 PressCanvasPosition => Canvas.ScreenToCanvas(PressScreenPosition);

    /// <summary><see cref="Delta"/> in canvas units, y up.</summary>
    public Vector2 CanvasDelta
    {
        get
        {
            var s = Canvas.ScaleFactor;
            return s == 0 ? Vector2.Zero : new Vector2(Delta.X / s, -Delta.Y / s);
        }
    }

    /// <summary>Distance from the press point, in window pixels.</summary>
    public float TravelledPixels => Vector2.Distance(ScreenPosition, PressScreenPosition);

    /// <summary>The farthest the pointer has been from the press point so far, in window pixels.</summary>
    public float FarthestPixels { get; internal set; }
}
