/*
 * Supplies the outlines that BoardMaker.TryMake lays over its grid. It filters All by target cell
 * count, picks a design, lets Make draw the parameters, then Fit asks the returned figure about
 * the same cells at growing sizes, so a figure must answer from its captured values and draw
 * nothing more. Points out to 1.7 in u and v are tested, so each figure has to bound itself.
 * Mirrored stones rely on equal answers for u and −u. List order and the order of draws both steer
 * the random stream, so changing either changes the boards a seed gives.
 */
namespace Gallimore.LevelMaking.Tessel.Generation;

/// <summary>
/// Board outline designs: each is a figure in the plane, left-right symmetric, written as a test
/// "is the point (u, v) inside?" with the figure filling roughly the square −1..1. Random
/// parameters (harmonics of a blob, the waist of a bow, the hole of a ring) are drawn once per board.
/// </summary>
public static class BoardDesigns
{
    /// <summary>Inside test of a figure at unit size: u to the right, v up.</summary>
    public delegate bool Figure(double u, double v);

    /// <summary>
    /// One design: its name, the fewest and most cells it reads well at, the range of its width
    /// to height ratio, and a maker that draws its parameters.
    /// </summary>
    public sealed record Design(string Name, int MinCells, int MaxCells, double AspectLow, double AspectHigh, Func<TesselRandom, Figure> Make);

    private const double Root3 = 1.7320508075688772, HalfRoot3 = Root3 / 2;

    /// <summary>Every design the board maker chooses from.</summary>
    public static readonly IReadOnlyList<Design> All = new Design[]
    {
        new("blob", 6, 70, 0.8, 1.25, Blob),
        new("egg", 8, 70, 0.75, 0.95, r => Egg(r.Range(0.12, 0.22))),
        new("heart", 14, 52, 0.95, 1.15, _ => Heart),
        new("ring", 20, 66, 0.9, 1.2, Ring),
        new("cross", 13, 60, 0.85, 1.2, r => Cross(r.Range(0.3, 0.42))),
        new("diamond", 7, 44, 0.75, 1.3, _ => (u, v) => Math.Abs(u) + Math.Abs(v) <= 1),
        new("hexagon", 7, 60, 0.95, 1.1, r => Hexagon(r.Chance(0.5))),
        new("star", 28, 56, 0.95, 1.1, _ => SixStar),
        new("five-star", 30, 56, 0.95, 1.1, r => FiveStar(r.Range(0.42, 0.55))),
        new("squircle", 6, 72, 0.8, 1.25, r => Squircle(r.Range(2.4, 4.5))),
        new("flower", 22, 66, 0.95, 1.1, r => Flower(r.Range(4, 6), r.Range(0.18, 0.28))),
        new("bow", 12, 60, 0.8, 1.3, r => Bow(r.Range(0.28, 0.45), r.Chance(0.5))),
        new("bowl", 16, 50, 0.95, 1.4, r => Bowl(r.Range(0.45, 0.62))),
        new("arch", 20, 56, 0.85, 1.15, r => Arch(r.Range(0.4, 0.55))),
        new("triangle", 9, 44, 0.95, 1.15, r => Triangle(r.Chance(0.4))),
        new("octagon", 12, 70, 0.85, 1.2, r => Octagon(r.Range(1.3, 1.55))),
        new("drop", 12, 50, 0.8, 1.0, _ => Drop),
        new("tree", 16, 50, 0.85, 1.1, _ => Tree),
        new("butterfly", 20, 60, 1.0, 1.35, _ => Butterfly),
        new("mushroom", 14, 56, 0.9, 1.2, r => Mushroom(r.Range(0.28, 0.4))),
        new("shield", 12, 60, 0.8, 1.05, _ => Shield),
        new("lens", 14, 56, 1.1, 1.5, r => Lens(r.Range(0.4, 0.55))),
    };

    /// <summary>
    /// The four amplitudes sum to at most 0.12 + 3 × 0.17 = 0.63, so the radius stays between 0.37
    /// and 1.63: positive, as the squared comparison needs, and inside the 1.7 that BoardMaker
    /// scans.
    /// </summary>
    private static Figure Blob(TesselRandom r)
    {
        // Harmonics in the angle from the vertical axis: cosines only, so the figure is its own mirror image.
        var a = new double[5];
        a[1] = r.Range(-0.12, 0.12);
        for (var k = 2; k <= 4; k++) a[k] = r.Range(-0.17, 0.17);
        return (u, v) =>
        {
            // With u passed first the angle is 0 straight up, and −u only flips its sign, which
            // the cosine ignores.
            var psi = PortableMath.Atan2(u, v);
            var radius = 1.0;
            for (var k = 1; k <= 4; k++) radius += a[k] * PortableMath.Cos(k * psi);
            return u * u + v * v <= radius * radius;
        };
    }

    private static Figure Egg(double squeeze) => (u, v) =>
    {
        // Half-width at mid-height is 1, less above and more below: squeeze 0.2 gives w = 0.8 at v
        // = 1 and 1.2 at v = −1. It stays positive for v up to 1.7.
        var w = 1 - squeeze * v;
        return (u / w) * (u / w) + v * v <= 1;
    };

    /// <summary>
    /// The heart curve (x² + y² − 1)³ = x²y³, shrunk and lowered: on the axis it runs from v ≈
    /// −1.02 up to the notch at 0.8.
    /// </summary>
    private static bool Heart(double u, double v)
    {
        var x = 1.15 * u;
        var y = 1.1 * v + 0.12;
        var a = x * x + y * y - 1;
        return a * a * a - x * x * y * y * y <= 0;
    }

    private static Figure Ring(TesselRandom r)
    {
        var p = r.Range(2.0, 3.2);
        var inner = r.Range(0.42, 0.56);
        return (u, v) =>
        {
            // A p-norm distance: p = 2 gives circles, larger p squarer rings, and the hole has the
            // same form as the rim.
            var d = PortableMath.Pow(PortableMath.Pow(Math.Abs(u), p) + PortableMath.Pow(Math.Abs(v), p), 1 / p);
            return d <= 1 && d >= inner;
        };
    }

    private static Figure Cross(double arm) => (u, v) =>
        Math.Abs(u) <= 1 && Math.Abs(v) <= 1 && (Math.Abs(u) <= arm || Math.Abs(v) <= arm);

    private static Figure Hexagon(bool pointy) => (u, v) =>
    {
        // Unswapped, the corners lie at u = ±1 and the flat sides at v = ±0.866; swapping puts
        // corners at top and bottom.
        if (pointy) (u, v) = (v, u);
        var au = Math.Abs(u);
        var av = Math.Abs(v);
        return av <= HalfRoot3 && au * HalfRoot3 + av * 0.5 <= HalfRoot3;
    };

    private static bool SixStar(double u, double v)
    {
        var au = Math.Abs(u);
        return (v >= -0.5 && v <= 1 - Root3 * au) || (v <= 0.5 && v >= -1 + Root3 * au);
    }

    private static Figure FiveStar(double body) => (u, v) =>
    {
        // Peaks come every 72 degrees, starting straight up, where the radius is 1; halfway
        // between, at 36 degrees, the cosine is 0 and the radius falls to body.
        var c = Math.Abs(PortableMath.Cos(2.5 * PortableMath.Atan2(u, v)));
        var radius = body + (1 - body) * c * c;
        return u * u + v * v <= radius * radius;
    };

    private static Figure Squircle(double p) => (u, v) => PortableMath.Pow(Math.Abs(u), p) + PortableMath.Pow(Math.Abs(v), p) <= 1;

    private static Figure Flower(int petals, double depth) => (u, v) =>
    {
        // The radius swings between 1 − 2 × depth and 1, with one petal pointing straight up.
        var radius = 1 - depth + depth * PortableMath.Cos(petals * PortableMath.Atan2(u, v));
        return u * u + v * v <= radius * radius;
    };

    private static Figure Bow(double waist, bool upright) => (u, v) =>
    {
        if (upright) (u, v) = (v, u);
        return Math.Abs(u) <= 1 && Math.Abs(v) <= waist + (1 - waist) * Math.Abs(u);
    };

    /// <summary>
    /// A unit disc less a circle of radius about 0.85 centred at lift. That circle reaches past v =
    /// 1, so the top is open; lift 0.5 leaves the floor solid up to v ≈ −0.35.
    /// </summary>
    private static Figure Bowl(double lift) => (u, v) =>
        u * u + v * v <= 1 && u * u + (v - lift) * (v - lift) > 0.72;

    private static Figure Arch(double inner) => (u, v) =>
    {
        var d = Math.Sqrt(u * u + v * v);
        return v >= 0 ? d <= 1 && d >= inner : v >= -0.9 && Math.Abs(u) <= 1 && Math.Abs(u) >= inner;
    };

    private static Figure Triangle(bool pointDown) => (u, v) =>
    {
        if (pointDown) v = -v;
        return v >= -0.5 && v <= 1 - Root3 * Math.Abs(u);
    };

    private static Figure Octagon(double cut) => (u, v) =>
        Math.Abs(u) <= 1 && Math.Abs(v) <= 1 && Math.Abs(u) + Math.Abs(v) <= cut;

    /// <summary>
    /// A circle of radius 0.7 around v = −0.3, topped by a taper from that same half-width to a
    /// point at v = 1, 1.3 higher.
    /// </summary>
    private static bool Drop(double u, double v) =>
        u * u + (v + 0.3) * (v + 0.3) <= 0.49 || (v >= -0.3 && v <= 1 && Math.Abs(u) <= 0.7 * (1 - v) / 1.3);

    /// <summary>
    /// Trunk and tiers overlap in height (the trunk ends at −0.55, the lowest tier starts at −0.6),
    /// which keeps the figure in one piece.
    /// </summary>
    private static bool Tree(double u, double v) =>
        (Math.Abs(u) <= 0.2 && v >= -1 && v <= -0.55) ||
        Tier(u, v, -0.6, 0.85, 1) || Tier(u, v, -0.15, 0.75, 0.75) || Tier(u, v, 0.3, 0.7, 0.5);

    private static bool Tier(double u, double v, double bottom, double height, double halfWidth) =>
        v >= bottom && v <= bottom + height && Math.Abs(u) <= halfWidth * (1 - (v - bottom) / height);

    private static bool Butterfly(double u, double v)
    {
        var au = Math.Abs(u);
        // The lower wings stop 0.02 short of the axis; the central strip bridges them.
        return Ellipse(au - 0.5, v - 0.25, 0.5, 0.6) || Ellipse(au - 0.4, v + 0.45, 0.38, 0.4) ||
               (au <= 0.14 && Math.Abs(v) <= 0.75);
    }

    private static Figure Mushroom(double stem) => (u, v) =>
        v >= 0 ? Ellipse(u, v, 1, 0.75) : Math.Abs(u) <= stem && v >= -0.8;

    private static bool Shield(double u, double v) => Math.Abs(u) <= 1 && v <= 0.85 && v >= -1 + 1.1 * u * u;

    /// <summary>
    /// The overlap of two unit circles: offset 0.5 leaves half-height 0.5 and half-width about
    /// 0.87.
    /// </summary>
    private static Figure Lens(double offset) => (u, v) =>
        u * u + (v - offset) * (v - offset) <= 1 && u * u + (v + offset) * (v + offset) <= 1;

    private static bool Ellipse(double x, double y, double rx, double ry) => (x / rx) * (x / rx) + (y / ry) * (y / ry) <= 1;
}
