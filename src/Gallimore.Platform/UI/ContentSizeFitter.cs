using Gallimore.Platform.Scene;

namespace Gallimore.Platform.UI;

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>
/// Sizes its object to its preferred size on the chosen axes, typically a scroll view's content
/// that holds a layout group: the list grows with its items. The pivot stays put, so content
/// pivoted at its top grows downwards.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; } = FitMode.PreferredSize;

    internal bool Fits(int axis) => (axis == 0 ? HorizontalFit : VerticalFit) == FitMode.PreferredSize;

    /// <summary>Applies the preferred size now.</summary>
    public void Fit()
    {
        if (GameObject.RectTransform is not { } rt) return;
        var size = rt.Size;
        var w = Fits(0) ? LayoutUtility.GetPreferredSize(rt, 0) : size.X;
        var h = Fits(1) ? LayoutUtility.GetPreferredSize(rt, 1) : size.Y;
        if (w != size.X || h != size.Y) rt.Size = new(w, h);
    }

    // With a layout group on the same object the group fits first and then arranges.
    protected internal override void Update()
    {
        if (GameObject.GetComponent<LayoutGroup>() is not { Enabled: true }) Fit();
    }
}
