using Gallimore.Platform.Scene;

namespace Gallimore.Rewards.Gift;

/// <summary>
/// The coin flights' target marker: half a second after it starts it moves onto
/// <see cref="rect"/> (the coin counter), once the layout has settled. The window can be resized,
/// which moves the counter, so from then on it keeps sitting on it.
/// </summary>
public sealed class TargetCoin : Component
{
    public const string TAG = "Cointarget";

    public Transform? rect;

    private bool settled;

    protected override void Start() => Invoke("MoveToRect", 0.5f, () =>
    {
        settled = true;
        MoveToRect();
    });

    protected override void Update()
    {
        if (settled) MoveToRect();
    }

    private void MoveToRect()
    {
        if (rect != null && !rect.GameObject.IsDestroyed) Transform.Position = rect.Position;
    }
}
