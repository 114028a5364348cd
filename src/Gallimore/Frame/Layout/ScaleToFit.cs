using System.Numerics;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;

namespace Gallimore.Frame.Layout;

/// <summary>
/// Shrinks an interface block (never grows it) so its whole size fits inside its parent's rect,
/// keeping its proportions: a grid of buttons stays whole in a short or wide window.
/// </summary>
public sealed class ScaleToFit : Component
{
    private Vector2 fittedFor = new(-1, -1);

    protected override void Start() => Fit();

    protected override void Update()
    {
        if (Transform.Parent is RectTransform parent && parent.Size != fittedFor) Fit();
    }

    private void Fit()
    {
        if (GameObject.RectTransform is not { } rect || Transform.Parent is not RectTransform parent) return;
        var room = parent.Size;
        fittedFor = room;
        var need = rect.Size;
        if (need.X <= 0 || need.Y <= 0) return;
        var s = MathF.Min(1, MathF.Min(room.X / need.X, room.Y / need.Y));
        Transform.LocalScale = new Vector3(s, s, 1);
    }

    public override void Describe(IDictionary<string, object?> fields) => fields["fitScale"] = Transform.LocalScale.X;
}
