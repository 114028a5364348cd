using Gallimore.Frame.Flow;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Tweening;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Frame.Layout;

/// <summary>
/// Moves a world object (a board, drawn behind the interface) in with the swipe of the screen it
/// belongs to, at the same pace and ease, so the board comes in with its screen instead of
/// appearing on an empty one once the screen has settled.
/// </summary>
public sealed class SlideWithScreen : Component
{
    public Screen? screen;

    private float restX;

    // Listening from the start, also while the board is hidden: it is shown as its screen begins to move.
    protected override void Awake()
    {
        restX = Transform.LocalPosition.X;
        if (screen != null) screen.Swiping += OnSwiping;
    }

    protected override void OnDestroy()
    {
        if (screen != null) screen.Swiping -= OnSwiping;
    }

    // Only the way in: the board leaves with its screen hidden at once, and it must be at rest
    // whenever a level is laid out (the tutorial hands keep world positions taken then).
    private void OnSwiping(float fromX, float toX, float duration, TransitionInfo transition)
    {
        if (toX != 0) return;
        var k = WorldUnitsPerCanvasUnit();
        Runtime.Tweens.Kill(Transform);
        Transform.LocalPosition = Transform.LocalPosition with { X = restX + fromX * k };
        if (duration <= 0)
        {
            Transform.LocalPosition = Transform.LocalPosition with { X = restX + toX * k };
            return;
        }
        transition.Style(Transform.TweenLocalMoveX(restX + toX * k, duration));
    }

    /// <summary>
    /// How far the object is off its resting place now, in its parent's units (0 at rest). What
    /// frames the board measures it at rest: the camera must not follow it in.
    /// </summary>
    public float OffsetX => Transform.LocalPosition.X - restX;

    /// <summary>The slide offset of <paramref name="obj"/>'s board, 0 when it does not slide.</summary>
    public static float OffsetOf(GameObject obj) => obj.GetComponent<SlideWithScreen>()?.OffsetX ?? 0f;

    /// <summary>True while the object is still on its way in with its screen.</summary>
    public bool Sliding => Runtime.Tweens.IsTweening(Transform);

    /// <summary>At rest once it has arrived: a press on the board lands where the tree says.</summary>
    public override void Describe(IDictionary<string, object?> fields) => DescribeSettled(fields, !Sliding);

    // Canvas units → window pixels → world units of the main camera.
    private float WorldUnitsPerCanvasUnit()
    {
        var pixelsPerUnit = screen != null && Canvas.Of(screen.GameObject) is { } canvas ? canvas.ScaleFactor : 1f;
        var height = Math.Max(1, Runtime.Screen.Height);
        var worldPerPixel = Camera.Main is { } camera ? 2f * camera.OrthographicSize / height : 0f;
        return pixelsPerUnit * worldPerPixel;
    }
}
