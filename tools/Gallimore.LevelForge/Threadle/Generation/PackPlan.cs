namespace Gallimore.LevelForge.Threadle.Generation;

/// <summary>One pack as the forge makes it: its content entry and the boards it holds.</summary>
/// <param name="Id">Pack id; also the translation term of its name and the prefix of its level ids.</param>
/// <param name="MinSide">Smallest board side of the pack (its first levels).</param>
/// <param name="MaxSide">Largest board side of the pack (its last levels).</param>
/// <param name="Shaped">Boards with notches, holes and blocks instead of plain rectangles.</param>
/// <param name="Wide">Some boards are a row or two longer one way than the other.</param>
public sealed record PackSpec(
    string Id, string Name, string Description, string Colour, int UnlockAt,
    int Count, int MinSide, int MaxSide, bool Shaped, bool Wide);

/// <summary>One bundle: its name term and packs in order.</summary>
public sealed record BundleSpec(string Name, string Title, IReadOnlyList<PackSpec> Packs);

/// <summary>The Threadle packs the game ships: twelve packs of 1,550 levels in three bundles.</summary>
public static class PackPlan
{
    /// <summary>Bumped whenever a change to the forge changes what a seed makes.</summary>
    public const int GeneratorVersion = 1;

    public static IReadOnlyList<BundleSpec> Shipped { get; } =
    [
        new("bundle_first_knots", "First Knots",
        [
            new("pack_first_threads", "First Threads", "Small boards to learn the knots.", "#56B4E9", 0, 80, 5, 6, false, false),
            new("pack_running_stitch", "Running Stitch", "A little more room for every thread.", "#009E73", 15, 100, 6, 7, false, true),
            new("pack_cross_weave", "Cross Weave", "Threads that wind around each other.", "#F0E442", 40, 110, 7, 8, false, true),
            new("pack_tight_knots", "Tight Knots", "Longer threads on fuller boards.", "#E69F00", 80, 120, 8, 9, false, true),
        ]),
        new("bundle_wide_looms", "Wide Looms",
        [
            new("pack_wide_loom", "Wide Loom", "Big boards with many threads.", "#0072B2", 130, 130, 9, 10, false, true),
            new("pack_long_yarn", "Long Yarn", "Fewer threads, longer ways.", "#CC79A7", 190, 140, 10, 11, false, true),
            new("pack_tapestry", "Tapestry", "Every corner of a big board.", "#D55E00", 260, 150, 11, 12, false, true),
            new("pack_grand_loom", "Grand Loom", "The biggest boards of all.", "#7F5FBF", 340, 160, 12, 14, false, true),
        ]),
        new("bundle_torn_cloth", "Torn Cloth",
        [
            new("pack_moth_holes", "Moth Holes", "Boards with holes to thread around.", "#8FBF3F", 430, 120, 6, 9, true, true),
            new("pack_pinned_cloth", "Pinned Cloth", "Pins in the way of every thread.", "#3FA7A7", 530, 140, 8, 11, true, true),
            new("pack_frayed_edges", "Frayed Edges", "Ragged outlines and hidden turns.", "#BF7F3F", 640, 150, 10, 13, true, true),
            new("pack_patchwork", "Patchwork", "Big torn boards, long threads.", "#BF3F5F", 760, 150, 12, 14, true, true),
        ]),
    ];
}
