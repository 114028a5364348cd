using System.Numerics;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Frame.Layout;

/// <summary>
/// Shrinks an interface block (and grows it up to <see cref="maxScale"/>) so its whole size fits
/// inside its parent's rect, keeping its proportions: a grid of buttons stays whole in a short or
/// wide window.
/// </summary>
public sealed class ScaleToFit : Component, ILateLayout
{
    private Vector2 fittedFor = new(-1, -1), fittedSize = new(-1, -1);

    /// <summary>The largest scale it may grow the block to when there is room (1: never grows).</summary>
    public float maxScale = 1f;

    /// <summary>How far the hub's pages grow their cards into a large window's room.</summary>
    public const float PageGrowth = 1.3f;

    protected override void Start() => Fit();

    // The room and the block itself can both change: a window resize, a grid that re-arranges.
    void ILateLayout.LateLayout() => Update();

    protected override void Update()
    {
        if (Transform.Parent is RectTransform parent && GameObject.RectTransform is { } rect && (parent.Size != fittedFor || rect.Size != fittedSize)) Fit();
    }

    private void Fit()
    {
        if (GameObject.RectTransform is not { } rect || Transform.Parent is not RectTransform parent) return;
        var room = parent.Size;
        fittedFor = room;
        var need = rect.Size;
        fittedSize = need;
        if (need.X <= 0 || need.Y <= 0) return;
        var s = MathF.Min(maxScale, MathF.Min(room.X / need.X, room.Y / need.Y));
        Transform.LocalScale = new Vector3(s, s, 1);
    }

    public override void Describe(IDictionary<string, object?> fields) => fields["fitScale"] = Transform.LocalScale.X;
}
