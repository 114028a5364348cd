using System.Numerics;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Platform.UI;

/// <summary>The side of the room left over that a region takes.</summary>
public enum Edge { Top, Bottom, Left, Right, Fill, Hidden }

/// <summary>
/// Where a region goes in one orientation: along an edge of the room the earlier regions left,
/// <see cref="Size"/> canvas units thick, or over all that is left once every edge region has
/// had its share (<see cref="Fill"/>), or nowhere (<see cref="Hidden"/>: the region's object is
/// deactivated).
/// </summary>
public readonly record struct Dock(Edge Edge, float Size)
{
    public static Dock Top(float size) => new(Edge.Top, size);
    public static Dock Bottom(float size) => new(Edge.Bottom, size);
    public static Dock Left(float size) => new(Edge.Left, size);
    public static Dock Right(float size) => new(Edge.Right, size);
    public static readonly Dock Fill = new(Edge.Fill, 0);
    public static readonly Dock Hidden = new(Edge.Hidden, 0);
}

/// <summary>One declared part of a screen: its name, its object and where it goes in each orientation.</summary>
public sealed class Region
{
    internal Region(string name, RectTransform rect, Dock portrait, Dock landscape)
    {
        Name = name;
        Rect = rect;
        Portrait = portrait;
        Landscape = landscape;
    }

    public string Name { get; }
    public RectTransform Rect { get; }
    public Dock Portrait { get; set; }
    public Dock Landscape { get; set; }

    /// <summary>When set, the thickness to use instead of the dock's own, asked at every layout (canvas units).</summary>
    public Func<Orientation, float>? Thickness { get; set; }

    public Dock For(Orientation orientation) => orientation == Orientation.Landscape ? Landscape : Portrait;

    /// <summary>Where the last layout put it, in the layout object's space (lower-left corner and size).</summary>
    public RectF Placed { get; internal set; }
}

/// <summary>
/// A screen's regions (header, board or list, controls, side panels…) carved out of its
/// rectangle in the order they were declared: each edge region takes a strip along its edge of
/// the room still free, and the fill region gets what remains, so regions never overlap and the
/// board or list always has the room the others leave. The arrangement follows the window's
/// <see cref="Orientation"/> and is worked out again whenever the rectangle, the orientation or
/// a region's thickness changes (checked every frame, at no cost when nothing moved).
/// </summary>
public sealed class RegionLayout : Component, ILateLayout
{
    private readonly List<Region> regions = new();
    private Vector2 laidFor = new(-1, -1);
    private Orientation laidOrientation;
    private float laidThickness = float.NaN;

    /// <summary>Canvas units kept free inside the rectangle's edges.</summary>
    public Padding Margin { get; set; }

    /// <summary>Canvas units between two neighbouring regions.</summary>
    public float Gap { get; set; }

    /// <summary>The orientation of the last layout.</summary>
    public Orientation Orientation { get; private set; }

    private readonly List<Action<Orientation>> arrangers = new();

    /// <summary>
    /// Calls <paramref name="arrange"/> now with the current orientation and again after every
    /// layout that changes it: for builders that move children about between arrangements.
    /// </summary>
    public void OnRearrange(Action<Orientation> arrange)
    {
        arrangers.Add(arrange);
        arrange(WindowShape.Of(Runtime.Screen));
    }

    public IReadOnlyList<Region> Regions => regions;

    /// <summary>The region called <paramref name="name"/>, or null.</summary>
    public Region? Find(string name)
    {
        for (var i = 0; i < regions.Count; i++)
            if (regions[i].Name == name) return regions[i];
        return null;
    }

    /// <summary>Declares a region on an object of its own, made under this one.</summary>
    public Region Add(string name, Dock portrait, Dock? landscape = null)
    {
        var go = GameObject.CreateUI(name, Transform);
        return Add(name, go.RectTransform!, portrait, landscape);
    }

    /// <summary>Declares <paramref name="rect"/> (a child of this object) as a region.</summary>
    public Region Add(string name, RectTransform rect, Dock portrait, Dock? landscape = null)
    {
        if (rect.Parent != Transform) rect.SetParent(Transform);
        var region = new Region(name, rect, portrait, landscape ?? portrait);
        regions.Add(region);
        if (rect.GameObject.GetComponent<RegionName>() == null) rect.GameObject.AddComponent<RegionName>(r => r.region = region);
        laidFor = new Vector2(-1, -1);
        return region;
    }

    protected internal override void Awake() => LayoutNow();

    protected internal override void Update() => Ensure();

    void ILateLayout.LateLayout() => Ensure();

    /// <summary>Lays the regions out again if anything they rest on changed since the last time.</summary>
    public void Ensure()
    {
        if (GameObject.RectTransform is not { } rt) return;
        var orientation = WindowShape.Of(Runtime.Screen);
        if (rt.Size != laidFor || orientation != laidOrientation || Thicknesses(orientation) != laidThickness) LayoutNow();
    }

    // The regions' own thicknesses summed up: one number that moves when any of them does.
    private float Thicknesses(Orientation orientation)
    {
        var sum = 0f;
        for (var i = 0; i < regions.Count; i++)
            if (regions[i].Thickness is { } f) sum += f(orientation) * (i + 1);
        return sum;
    }

    /// <summary>Lays every region out now.</summary>
    public void LayoutNow()
    {
        if (GameObject.RectTransform is not { } rt) return;
        var orientation = WindowShape.Of(Runtime.Screen);
        var changed = orientation != Orientation || float.IsNaN(laidThickness);
        Orientation = orientation;
        laidOrientation = orientation;
        laidFor = rt.Size;
        laidThickness = Thicknesses(orientation);

        var size = rt.Size;
        float x0 = Margin.Left, y0 = Margin.Bottom, x1 = size.X - Margin.Right, y1 = size.Y - Margin.Top;
        for (var i = 0; i < regions.Count; i++)
        {
            var region = regions[i];
            var dock = region.For(orientation);
            var thick = MathF.Max(0, region.Thickness?.Invoke(orientation) ?? dock.Size);
            RectF placed;
            switch (dock.Edge)
            {
                case Edge.Top:
                    thick = MathF.Min(thick, MathF.Max(0, y1 - y0));
                    placed = new RectF(x0, y1 - thick, x1 - x0, thick);
                    y1 -= thick + (thick > 0 ? Gap : 0);
                    break;
                case Edge.Bottom:
                    thick = MathF.Min(thick, MathF.Max(0, y1 - y0));
                    placed = new RectF(x0, y0, x1 - x0, thick);
                    y0 += thick + (thick > 0 ? Gap : 0);
                    break;
                case Edge.Left:
                    thick = MathF.Min(thick, MathF.Max(0, x1 - x0));
                    placed = new RectF(x0, y0, thick, y1 - y0);
                    x0 += thick + (thick > 0 ? Gap : 0);
                    break;
                case Edge.Right:
                    thick = MathF.Min(thick, MathF.Max(0, x1 - x0));
                    placed = new RectF(x1 - thick, y0, thick, y1 - y0);
                    x1 -= thick + (thick > 0 ? Gap : 0);
                    break;
                default:
                    continue;
            }
            Place(region, placed);
        }
        var rest = new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        for (var i = 0; i < regions.Count; i++)
        {
            var region = regions[i];
            var edge = region.For(orientation).Edge;
            if (edge == Edge.Fill) Place(region, rest);
            else if (edge == Edge.Hidden) { region.Placed = default; region.Rect.GameObject.SetActive(false); }
        }
        if (changed)
            for (var i = 0; i < arrangers.Count; i++) arrangers[i](orientation);
    }

    // Anchored at this rectangle's lower-left corner, so the numbers are the ones worked out above.
    private static void Place(Region region, RectF r)
    {
        region.Placed = r;
        var rt = region.Rect;
        if (!rt.GameObject.ActiveSelf) rt.GameObject.SetActive(true);
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.SizeDelta = new Vector2(r.Width, r.Height);
        var p = rt.Pivot;
        rt.AnchoredPosition = new Vector2(r.X + r.Width * p.X, r.Y + r.Height * p.Y);
    }

    public override void Describe(IDictionary<string, object?> fields) => fields["layout"] = WindowShape.Name(Orientation);
}

/// <summary>Names a region in the inspection tree.</summary>
public sealed class RegionName : Component
{
    internal Region? region;

    public override void Describe(IDictionary<string, object?> fields)
    {
        if (region != null) fields["region"] = region.Name;
    }
}
