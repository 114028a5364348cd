using System.Numerics;
using Gallimore.Platform.Scene;

namespace Gallimore.Platform.Rendering;

/// <summary>
/// Orthographic camera looking down the z axis at its object's position. The visible height is
/// twice <see cref="OrthographicSize"/> world units; the width follows the window's aspect.
/// Screen coordinates are window pixels with the origin at the top left.
/// </summary>
public sealed class Camera : Component
{
    private float orthographicSize = 5f;

    public float OrthographicSize
    {
        get => orthographicSize;
        set
        {
            if (orthographicSize == value) return;
            orthographicSize = value;
            VisibleChange();
        }
    }
    private Color backgroundColor = new(0.1f, 0.1f, 0.14f);

    public Color BackgroundColor
    {
        get => backgroundColor;
        set
        {
            if (backgroundColor == value) return;
            backgroundColor = value;
            VisibleChange();
        }
    }

    /// <summary>The first enabled camera of the running game.</summary>
    public static Camera? Main => Runtime.Current?.Active.Cameras is { Count: > 0 } cameras ? cameras.Items[0] : null;

    protected internal override void OnEnable() => Runtime.Active.Cameras.Add(this);
    protected internal override void OnDisable() => Runtime.Active.Cameras.Remove(this);

    public float Aspect => Runtime.Screen.Aspect;

    /// <summary>World units per pixel.</summary>
    public float UnitsPerPixel => Runtime.Screen.Height == 0 ? 0 : 2f * OrthographicSize / Runtime.Screen.Height;

    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var s = Runtime.Screen;
        var upp = UnitsPerPixel;
        var c = Transform.Position;
        return new Vector3(c.X + (screen.X - s.Width / 2f) * upp, c.Y + (s.Height / 2f - screen.Y) * upp, 0);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var s = Runtime.Screen;
        var upp = UnitsPerPixel;
        var c = Transform.Position;
        if (upp == 0) return Vector2.Zero;
        return new Vector2(s.Width / 2f + (world.X - c.X) / upp, s.Height / 2f - (world.Y - c.Y) / upp);
    }

    /// <summary>Where the camera looks and its zoom, so that a driver can turn world units into pixels.</summary>
    public override void Describe(IDictionary<string, object?> fields)
    {
        var c = Transform.Position;
        fields["orthographicSize"] = OrthographicSize;
        fields["pixelsPerUnit"] = UnitsPerPixel == 0 ? 0f : 1f / UnitsPerPixel;
        fields["position"] = new[] { c.X, c.Y };
    }
}
