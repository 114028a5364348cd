using Gallimore.Platform.Scene;

namespace Gallimore.Platform.Rendering;

/// <summary>Draws a sprite in the world at its object's transform. Higher sort orders draw on top.</summary>
public sealed class SpriteRenderer : Component
{
    private Sprite? sprite;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            if (ReferenceEquals(sprite, value)) return;
            sprite = value;
            VisibleChange();
        }
    }
    private Color color = Color.White;

    public Color Color
    {
        get => color;
        set
        {
            if (color == value) return;
            color = value;
            VisibleChange();
        }
    }

    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder == value) return;
            VisibleChange();
            if (!listed) { sortingOrder = value; return; }
            var list = Runtime.Active.Sprites;
            list.Remove(this);
            sortingOrder = value;
            list.Add(this);
        }
    }

    private int sortingOrder;
    private bool listed;

    // Drawn while active and enabled: the renderer reads the list instead of searching the scene.
    protected internal override void OnEnable()
    {
        Runtime.Active.Sprites.Add(this);
        listed = true;
    }

    protected internal override void OnDisable()
    {
        Runtime.Active.Sprites.Remove(this);
        listed = false;
    }

    /// <summary>Optional size in world units; when null the sprite's own size is used.</summary>
    private System.Numerics.Vector2? size;

    public System.Numerics.Vector2? Size
    {
        get => size;
        set
        {
            if (size == value) return;
            size = value;
            VisibleChange();
        }
    }

    public System.Numerics.Vector2 WorldSize
    {
        get
        {
            var baseSize = Size ?? (Sprite == null ? System.Numerics.Vector2.One : new System.Numerics.Vector2(Sprite.WorldWidth, Sprite.WorldHeight));
            var s = Transform.LossyScale;
            return new System.Numerics.Vector2(baseSize.X * s.X, baseSize.Y * s.Y);
        }
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        if (Sprite != null) fields["sprite"] = Sprite.Name;
        fields["sortingOrder"] = SortingOrder;
    }
}
