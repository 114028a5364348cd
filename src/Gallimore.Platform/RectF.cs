using System.Numerics;

namespace Gallimore.Platform;

/// <summary>An axis-aligned rectangle: lower-left corner (y up) or upper-left (pixels), and size.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    /// <summary>[x, y, width, height], the form the inspection channel reports.</summary>
    public float[] ToArray() => new[] { X, Y, Width, Height };
}
