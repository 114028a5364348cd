using Gallimore.Platform.UI.Focus;

namespace Gallimore.Platform.UI;

/// <summary>Bringing an interface object's own layout up to date at once, outside the frame's layout pass.</summary>
public static class LayoutUtility
{
    /// <summary>Lays out an object's grid now, e.g. before reading a list's height.</summary>
    public static void Rebuild(RectTransform rt)
    {
        if (rt.GameObject.GetComponent<GridLayout>() is { Enabled: true } grid) grid.LayoutNow();
    }
}
