using System.Numerics;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;

namespace Gallimore.Frame.Layout;

/// <summary>
/// Stretches a world background sprite over the camera's view, wherever the camera looks, and
/// gives the objects in <see cref="childObject"/> the inverse distortion so they keep their
/// proportions.
/// </summary>
public sealed class BackgroundScale : Component, ILateLayout
{
    public readonly List<GameObject> childObject = new();
    private (int W, int H, float Size, Vector3 At) fittedFor;

    protected override void Start() => Fit();

    // Re-fit after a window resize or a camera that moved to frame a board, so the background
    // always fills the view.
    void ILateLayout.LateLayout() => Update();

    protected override void Update()
    {
        if (Camera.Main is { } cam && fittedFor != (Runtime.Screen.Width, Runtime.Screen.Height, cam.OrthographicSize, cam.Transform.Position)) Fit();
    }

    private void Fit()
    {
        var cam = Camera.Main;
        var sr = GetComponent<SpriteRenderer>();
        if (cam == null || sr == null) return;
        fittedFor = (Runtime.Screen.Width, Runtime.Screen.Height, cam.OrthographicSize, cam.Transform.Position);
        var at = cam.Transform.Position;
        Transform.Position = new Vector3(at.X, at.Y, Transform.Position.Z);
        var o = cam.OrthographicSize;
        float screenWidth = Runtime.Screen.Width, screenHeight = Runtime.Screen.Height;
        var size = sr.WorldSize;
        var cur = Transform.LocalScale;
        // w × h is the sprite's current world size, so divide by the current scale to get the base.
        float w = size.X / (cur.X == 0 ? 1 : cur.X), h = size.Y / (cur.Y == 0 ? 1 : cur.Y);
        float sx = 2 * o * screenWidth / screenHeight / w, sy = 2 * o / h;
        Transform.LocalScale = new Vector3(sx, sy, cur.Z);
        foreach (var child in childObject)
            child.Transform.LocalScale = sx < sy ? new Vector3(1, sx / sy, 1) : new Vector3(sy / sx, 1, 1);
    }
}
