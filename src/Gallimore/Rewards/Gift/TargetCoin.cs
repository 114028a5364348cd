using Gallimore.Platform.Scene;

namespace Gallimore.Rewards;

/// <summary>
/// The coin flights' target marker: half a second after it starts it moves onto
/// <see cref="rect"/> (the coin counter), once the layout has settled.
/// </summary>
public sealed class TargetCoin : Component
{
    public const string TAG = "Cointarget";

    public Transform? rect;

    protected override void Start() => Invoke("MoveToRect", 0.5f, MoveToRect);

    private void MoveToRect()
    {
        if (rect != null && !rect.GameObject.IsDestroyed) Transform.Position = rect.Position;
    }
}
