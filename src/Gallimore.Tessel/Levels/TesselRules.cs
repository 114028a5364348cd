using Gallimore.LevelMaking.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
namespace Gallimore.Tessel.Levels;

/// <summary>Numbers and names of the Tessel mode.</summary>
public static class TesselRules
{
    /// <summary>Scale of the tray relative to the board: pieces wait at half size.</summary>
    public const float SCALED_TILE = CellGeometry.TrayScale;

    /// <summary>Levels per world.</summary>
    public const int MAX_LEVEL = 60;

    /// <summary>Localisation terms of the four world names, world 1 first.</summary>
    public static readonly string[] WORLD_NAME = { "beginner", "advanced", "master", "expert" };
}
