using Gallimore.Platform.Scene;

namespace Gallimore.Platform.UI;

/// <summary>
/// Tells an enclosing layout group how big this child wants to be, or to leave it alone.
/// A negative preferred size means "not set".
/// </summary>
public sealed class LayoutElement : Component
{
    /// <summary>The group neither places nor counts this child (an overlay, a badge).</summary>
    public bool IgnoreLayout { get; set; }

    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;

    /// <summary>In a <see cref="StackLayout"/>: the share of the room left along the stack this child takes (0: none, it keeps its size).</summary>
    public float Flexible { get; set; }

    /// <summary>In a <see cref="StackLayout"/>: the child is as wide (in a column) or as tall (in a row) as the stack.</summary>
    public bool StretchAcross { get; set; }

    internal float Preferred(int axis) => axis == 0 ? PreferredWidth : PreferredHeight;
}
