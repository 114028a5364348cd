using Gallimore.Art;

namespace Gallimore.Scenes;

/// <summary>The Threadle mode: bundles of packs, the level list and the grid.</summary>
public static class ThreadleScene
{
    public const string Name = "Threadle";

    public static readonly ScreenPlan[] Screens =
    {
        new("bundles", "Packs", "Twelve packs in three bundles. Stars open new packs."),
        new("pack_levels", "Levels", "Every level of the pack, with a star for each one solved."),
        new("game", "Grid", "Join each pair of dots with a thread and fill every cell."),
    };

    public static void Build() => ModeScene.Build(Name, Palette.Threadle, "bundles", Screens);
}
