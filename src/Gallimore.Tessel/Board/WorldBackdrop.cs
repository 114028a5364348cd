using System.Numerics;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Levels;

namespace Gallimore.Tessel.Board;

/// <summary>
/// Keeps a world sprite over the whole view of the main camera, behind everything: the scene's
/// backdrop where the world must show through the interface (the board draws in the world, and
/// the interface draws over the world).
/// </summary>
public sealed class WorldBackdrop : Component, ILateLayout
{
    void ILateLayout.LateLayout() => Update();

    protected override void Update() => Fit();

    public void Fit()
    {
        if (Camera.Main is not { } camera || GetComponent<SpriteRenderer>() is not { } renderer) return;
        var height = 2f * camera.OrthographicSize;
        var width = height * camera.Aspect;
        var c = camera.Transform.Position;
        Transform.Position = new Vector3(c.X, c.Y, Transform.Position.Z);
        // A little larger than the view, so no edge shows while the camera reframes.
        renderer.Size = new Vector2(width * 1.02f / Transform.LossyScale.X, height * 1.02f / Transform.LossyScale.Y);
    }
}
