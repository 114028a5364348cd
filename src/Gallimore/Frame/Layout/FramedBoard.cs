using Gallimore.Platform;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;

namespace Gallimore.Frame.Layout;

/// <summary>
/// Keeps a world board framed in its screen's board region: whenever the window, the region or
/// the board's own bounds change, the main camera zooms and moves so the board is as large as
/// the region allows, centred in it.
/// </summary>
public sealed class FramedBoard : Component, ILateLayout
{
    /// <summary>The region's window rectangle (pixels, top-left origin), or null when there is none.</summary>
    public Func<RectF?> frame = () => null;

    /// <summary>What to show, in world units (lower-left corner and size), or null when there is nothing yet.</summary>
    public Func<RectF?> bounds = () => null;

    /// <summary>The least height the region shows, in world units, so a small board is not blown up.</summary>
    public float minWorldHeight;

    private RectF framedIn, framed;
    private (int W, int H) framedScreen;

    protected override void Start() => Ensure();

    void ILateLayout.LateLayout() => Update();

    protected override void Update() => Ensure();

    /// <summary>Frames the board again if anything it rests on moved.</summary>
    public void Ensure()
    {
        if (Camera.Main is not { } camera || frame() is not { } pixels || bounds() is not { } world) return;
        var screen = Runtime.Screen;
        if (pixels == framedIn && world == framed && framedScreen == (screen.Width, screen.Height)) return;
        framedIn = pixels;
        framed = world;
        framedScreen = (screen.Width, screen.Height);
        WorldFraming.Apply(camera, world, pixels, minWorldHeight);
    }

    public override void Describe(IDictionary<string, object?> fields) => fields["framedIn"] = framedIn.ToArray();
}
