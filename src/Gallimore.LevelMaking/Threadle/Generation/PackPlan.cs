namespace Gallimore.LevelMaking.Threadle.Generation;

/// <summary>One pack as the makers build it: its content entry and the boards it holds.</summary>
/// <param name="Id">Pack id; also the translation term of its name and the prefix of its level ids.</param>
/// <param name="MinSide">Smallest board side of the pack (its first levels).</param>
/// <param name="MaxSide">Largest board side of the pack (its last levels).</param>
/// <param name="Shaped">Boards with notches, holes and blocks instead of plain rectangles.</param>
/// <param name="Wide">Some boards are a row or two longer one way than the other.</param>
/// <param name="MayBeForced">Levels that forced moves alone solve are allowed (the first bundle, where players learn).</param>
/// <param name="MinScore">Difficulty a level should reach; candidates are made until one does (up to <paramref name="FloorTries"/>).</param>
/// <param name="Longer">How much longer (and so fewer) lines are cut and joined than the plain rule gives, 0 for none.</param>
/// <param name="MaxLines">Most lines a level may have (at most the 16 line colours).</param>
public sealed record PackSpec(
    string Id, string Name, string Description, string Colour, int UnlockAt,
    int Count, int MinSide, int MaxSide, bool Shaped, bool Wide,
    bool MayBeForced = false, double MinScore = 0, int FloorTries = 0, double Longer = 0, int MaxLines = LevelRecipe.Colours);

/// <summary>One bundle: its name term and packs in order.</summary>
public sealed record BundleSpec(string Name, string Title, IReadOnlyList<PackSpec> Packs);

/// <summary>The Threadle packs the game ships: twelve packs of 1,550 levels in three bundles.</summary>
public static class PackPlan
{
    /// <summary>Bumped whenever a change to the makers changes what a seed makes (the shipped packs are made again then).</summary>
    public const int GeneratorVersion = 2;

    /// <summary>The generator version the tutorial board is made with; kept, so the tutorial stays as players know it.</summary>
    public const int TutorialVersion = 1;

    public static IReadOnlyList<BundleSpec> Shipped { get; } =
    [
        new("bundle_first_knots", "First Knots",
        [
            new("pack_first_threads", "First Threads", "Small boards to learn the knots.", "#56B4E9", 0, 80, 5, 6, false, false, MayBeForced: true),
            new("pack_running_stitch", "Running Stitch", "A little more room for every thread.", "#009E73", 15, 100, 6, 7, false, true, MayBeForced: true),
            new("pack_cross_weave", "Cross Weave", "Threads that wind around each other.", "#F0E442", 40, 110, 7, 8, false, true, MayBeForced: true),
            new("pack_tight_knots", "Tight Knots", "Longer threads on fuller boards.", "#E69F00", 80, 120, 8, 9, false, true, MayBeForced: true),
        ]),
        new("bundle_wide_looms", "Wide Looms",
        [
            new("pack_wide_loom", "Wide Loom", "Big boards with many threads.", "#0072B2", 130, 130, 9, 10, false, true),
            new("pack_long_yarn", "Long Yarn", "Fewer threads, longer ways.", "#CC79A7", 190, 140, 10, 11, false, true, Longer: 0.5, MaxLines: 10),
            new("pack_tapestry", "Tapestry", "Every corner of a big board.", "#D55E00", 260, 150, 11, 12, false, true, Longer: 0.3, MaxLines: 11),
            new("pack_grand_loom", "Grand Loom", "The biggest boards of all.", "#7F5FBF", 340, 160, 12, 14, false, true, Longer: 0.3),
        ]),
        new("bundle_torn_cloth", "Torn Cloth",
        [
            new("pack_moth_holes", "Moth Holes", "Boards with holes to thread around.", "#8FBF3F", 430, 120, 11, 13, true, true, MinScore: 212, FloorTries: 32, Longer: 0.3),
            new("pack_pinned_cloth", "Pinned Cloth", "Pins in the way of every thread.", "#3FA7A7", 530, 140, 11, 13, true, true, MinScore: 200, FloorTries: 12, Longer: 0.3),
            new("pack_frayed_edges", "Frayed Edges", "Ragged outlines and hidden turns.", "#BF7F3F", 640, 150, 12, 14, true, true, MinScore: 205, FloorTries: 4, Longer: 0.4),
            new("pack_patchwork", "Patchwork", "Big torn boards, long threads.", "#BF3F5F", 760, 150, 13, 14, true, true, MinScore: 205, FloorTries: 4, Longer: 0.5),
        ]),
    ];
}
