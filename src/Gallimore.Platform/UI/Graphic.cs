using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;

namespace Gallimore.Platform.UI;

/// <summary>Something drawn on a canvas inside its rect transform: an image or a text.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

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
    public Sprite? Sprite { get; set; }

    /// <summary>When true, only <see cref="FillAmount"/> of the image is drawn, by <see cref="FillMethod"/>.</summary>
    public bool Filled { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0 to 1; starts from the left (horizontal) or the bottom (vertical).</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Keep the sprite's aspect inside the rect.</summary>
    public bool PreserveAspect { get; set; }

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

    public string Value { get; set; } = "";

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 48f;
    public bool Bold { get; set; }
    public TextAlign Align { get; set; } = TextAlign.Center;
    public TextVerticalAlign VerticalAlign { get; set; } = TextVerticalAlign.Middle;

    /// <summary>Wrap onto several lines at the rect's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Optional soft shadow or outline colour drawn beneath the glyphs.</summary>
    public Color? Shadow { get; set; }

    /// <summary>
    /// How far the text may shrink to fit its box, as a fraction of <see cref="FontSize"/>: it is
    /// drawn at the largest size down to this that fits (1 keeps the size whatever happens).
    /// </summary>
    public float MinScale { get; set; } = TextFit.DefaultMinScale;

    /// <summary>The size the text was last fitted at and what it was fitted for.</summary>
    internal FittedText? Fitted { get; set; }

    /// <summary>The last size layouts measured, kept while the text and its look stay the same.</summary>
    internal MeasuredText? Measured { get; set; }

    public override void Describe(IDictionary<string, object?> fields) => fields["text"] = Value;
}

/// <summary>The size a text fits its box at, and what it was worked out for.</summary>
internal sealed record FittedText(ITextMeasurer Measurer, string Value, float FontSize, bool Bold, bool Wrap, float MinScale, System.Numerics.Vector2 Box, float Size)
{
    public bool Matches(ITextMeasurer measurer, Text text, System.Numerics.Vector2 box) =>
        ReferenceEquals(measurer, Measurer) && FontSize == text.FontSize && Bold == text.Bold && Wrap == text.Wrap
        && MinScale == text.MinScale && Box == box && (ReferenceEquals(Value, text.Value) || Value == text.Value);
}

/// <summary>A text's measured size and what it was measured with.</summary>
internal sealed record MeasuredText(ITextMeasurer Measurer, string Value, float FontSize, bool Bold, System.Numerics.Vector2 Size)
{
    public bool Matches(ITextMeasurer measurer, Text text) =>
        ReferenceEquals(measurer, Measurer) && FontSize == text.FontSize && Bold == text.Bold
        && (ReferenceEquals(Value, text.Value) || Value == text.Value);
}

/// <summary>Alpha and input flags for a whole subtree.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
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
