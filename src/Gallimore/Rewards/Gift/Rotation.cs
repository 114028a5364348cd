using Gallimore.Platform.Scene;

namespace Gallimore.Rewards.Gift;

/// <summary>A decoration that keeps turning its object about the axis facing the viewer (the star's sunburst).</summary>
public sealed class Rotation : Component
{
    /// <summary>Degrees per frame at 60 frames a second; scaled by the frame time so slow frames do not slow the turn.</summary>
    public float speed = 0.5f;

    protected override void Update() => Transform.LocalRotation = (Transform.LocalRotation + speed * Runtime.Clock.DeltaTime * 60f) % 360f;
}
