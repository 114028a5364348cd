using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;

namespace Gallimore.Tessel.Board;

/// <summary>The game flow as the board sees it: told once every slot of the level is covered.</summary>
public interface ILevelCompleteHandler
{
    /// <summary>
    /// Every slot is covered. The placement is in <see cref="TileRegion.levelPrefs"/>; the
    /// <paramref name="numTile"/> placed tiles are fading out, tile k starting 0.03 × k seconds
    /// from now and each taking 0.5 s.
    /// </summary>
    void OnActiveLevelComplete(int numTile);
}
