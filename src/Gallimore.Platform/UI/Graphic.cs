using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Platform.UI;

/// <summary>Something drawn on a canvas inside its rect transform: an image or a text.</summary>
public abstract class Graphic : Component
{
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

    /// <summary>Whether a press on this graphic counts as a press on the interface.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => GameObject.RectTransform
        ?? throw new InvalidOperationException($"'{GameObject.Name}' is not an interface object");

    /// <summary>Product of the alpha of every <see cref="CanvasGroup"/> above and on this object.</summary>
    public float EffectiveAlpha
    {
        get
        {
            var a = Color.A;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var components = t.GameObject.Components;
                for (var i = 0; i < components.Count; i++)
                    if (components[i] is CanvasGroup { IsDestroyed: false, Enabled: true } g) a *= g.Alpha;
            }
            return a;
        }
    }
}

/// <summary>How an image's fill amount hides part of it.</summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A sprite (or a plain colour) stretched over the rect; optionally filled only partly.</summary>
public sealed class Image : Graphic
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

    /// <summary>When true, only <see cref="FillAmount"/> of the image is drawn, by <see cref="FillMethod"/>.</summary>
    private bool filled;

    public bool Filled
    {
        get => filled;
        set
        {
            if (filled == value) return;
            filled = value;
            VisibleChange();
        }
    }
    private FillMethod fillMethod = FillMethod.Horizontal;

    public FillMethod FillMethod
    {
        get => fillMethod;
        set
        {
            if (fillMethod == value) return;
            fillMethod = value;
            VisibleChange();
        }
    }

    /// <summary>0 to 1; starts from the left (horizontal) or the bottom (vertical).</summary>
    private float fillAmount = 1f;

    public float FillAmount
    {
        get => fillAmount;
        set
        {
            if (fillAmount == value) return;
            fillAmount = value;
            VisibleChange();
        }
    }

    /// <summary>Keep the sprite's aspect inside the rect.</summary>
    private bool preserveAspect;

    public bool PreserveAspect
    {
        get => preserveAspect;
        set
        {
            if (preserveAspect == value) return;
            preserveAspect = value;
            VisibleChange();
        }
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        if (Sprite != null) fields["sprite"] = Sprite.Name;
        if (Filled) fields["fillAmount"] = FillAmount;
    }
}

public enum TextAlign { Left, Center, Right }
public enum TextVerticalAlign { Top, Middle, Bottom }

/// <summary>A text label drawn inside its rect.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    private string text = "";

    public string Value
    {
        get => text;
        set
        {
            if (ReferenceEquals(text, value)) return;
            // The text set is the one kept (a caller may compare it by reference), but the same
            // letters in another string change nothing on the screen.
            var same = text == value;
            text = value;
            if (!same) VisibleChange();
        }
    }

    /// <summary>Font size in canvas units.</summary>
    private float fontSize = 48f;

    public float FontSize
    {
        get => fontSize;
        set
        {
            if (fontSize == value) return;
            fontSize = value;
            VisibleChange();
        }
    }
    private bool bold;

    public bool Bold
    {
        get => bold;
        set
        {
            if (bold == value) return;
            bold = value;
            VisibleChange();
        }
    }
    private TextAlign align = TextAlign.Center;

    public TextAlign Align
    {
        get => align;
        set
        {
            if (align == value) return;
            align = value;
            VisibleChange();
        }
    }
    private TextVerticalAlign verticalAlign = TextVerticalAlign.Middle;

    public TextVerticalAlign VerticalAlign
    {
        get => verticalAlign;
        set
        {
            if (verticalAlign == value) return;
            verticalAlign = value;
            VisibleChange();
        }
    }

    /// <summary>Wrap onto several lines at the rect's width.</summary>
    private bool wrap;

    public bool Wrap
    {
        get => wrap;
        set
        {
            if (wrap == value) return;
            wrap = value;
            VisibleChange();
        }
    }

    /// <summary>Optional soft shadow or outline colour drawn beneath the glyphs.</summary>
    private Color? shadow;

    public Color? Shadow
    {
        get => shadow;
        set
        {
            if (shadow == value) return;
            shadow = value;
            VisibleChange();
        }
    }

    /// <summary>
    /// How far the text may shrink to fit its box, as a fraction of <see cref="FontSize"/>: it is
    /// drawn at the largest size down to this that fits (1 keeps the size whatever happens).
    /// </summary>
    public float MinScale
    {
        get => minScale;
        set
        {
            if (minScale == value) return;
            minScale = value;
            VisibleChange();
        }
    }

    private float minScale = TextFit.DefaultMinScale;

    /// <summary>The size the text was last fitted at and what it was fitted for.</summary>
    internal FittedText? Fitted { get; set; }

    public override void Describe(IDictionary<string, object?> fields) => fields["text"] = Value;
}

/// <summary>The size a text fits its box at, and what it was worked out for.</summary>
internal sealed record FittedText(ITextMeasurer Measurer, string Value, float FontSize, bool Bold, bool Wrap, float MinScale, System.Numerics.Vector2 Box, float Size)
{
    public bool Matches(ITextMeasurer measurer, Text text, System.Numerics.Vector2 box) =>
        ReferenceEquals(measurer, Measurer) && FontSize == text.FontSize && Bold == text.Bold && Wrap == text.Wrap
        && MinScale == text.MinScale && Box == box && (ReferenceEquals(Value, text.Value) || Value == text.Value);
}

/// <summary>Alpha and input flags for a whole subtree.</summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set
        {
            if (alpha == value) return;
            alpha = value;
            VisibleChange();
        }
    }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>False when this or any enclosing group is not interactable.</summary>
    public static bool AllowsInteraction(GameObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { IsDestroyed: false, Enabled: true, Interactable: false }) return false;
        }
        return true;
    }

    /// <summary>False when this or any enclosing group does not block raycasts.</summary>
    public static bool AllowsRaycasts(GameObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { IsDestroyed: false, Enabled: true, BlocksRaycasts: false }) return false;
        }
        return true;
    }

    public override void Describe(IDictionary<string, object?> fields) => fields["alpha"] = Alpha;
}
