using System.Numerics;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Platform.UI;

/// <summary>
/// Where an interface object goes in each orientation: its anchor point and anchored position,
/// and optionally its size, for portrait windows and for landscape ones. Applied when it wakes
/// and whenever the window changes orientation, so a card moves into its column at once when a
/// window is widened, and back.
/// </summary>
public sealed class OrientedPlacement : Component, ILateLayout
{
    private Orientation? applied;

    public Vector2 PortraitAnchor { get; set; } = new(0.5f, 0.5f);
    public Vector2 LandscapeAnchor { get; set; } = new(0.5f, 0.5f);
    public Vector2 Portrait { get; set; }
    public Vector2 Landscape { get; set; }
    public Vector2? PortraitSize { get; set; }
    public Vector2? LandscapeSize { get; set; }

    /// <summary>Only the anchors (and size) change: the anchored position is the object's own (a tab that rises when chosen).</summary>
    public bool AnchorsOnly { get; set; }

    /// <summary>Places <paramref name="go"/> at <paramref name="portrait"/> and <paramref name="landscape"/> from its parent's centre.</summary>
    public static OrientedPlacement On(GameObject go, Vector2 portrait, Vector2 landscape, Vector2? portraitSize = null, Vector2? landscapeSize = null) =>
        go.GetComponent<OrientedPlacement>() is { } kept
            ? kept.Set(portrait, landscape, portraitSize, landscapeSize)
            : go.AddComponent<OrientedPlacement>(p => p.Set(portrait, landscape, portraitSize, landscapeSize));

    private OrientedPlacement Set(Vector2 portrait, Vector2 landscape, Vector2? portraitSize, Vector2? landscapeSize)
    {
        Portrait = portrait;
        Landscape = landscape;
        PortraitSize = portraitSize;
        LandscapeSize = landscapeSize;
        applied = null;
        return this;
    }

    protected internal override void Awake() => Apply();

    void ILateLayout.LateLayout() => Update();

    protected internal override void Update()
    {
        if (WindowShape.Of(Runtime.Screen) != applied) Apply();
    }

    public void Apply()
    {
        if (GameObject.RectTransform is not { } rt) return;
        var o = WindowShape.Of(Runtime.Screen);
        applied = o;
        var landscape = o == Orientation.Landscape;
        var anchor = landscape ? LandscapeAnchor : PortraitAnchor;
        rt.AnchorMin = rt.AnchorMax = anchor;
        if ((landscape ? LandscapeSize : PortraitSize) is { } size) rt.SizeDelta = size;
        if (!AnchorsOnly) rt.AnchoredPosition = landscape ? Landscape : Portrait;
    }
}
