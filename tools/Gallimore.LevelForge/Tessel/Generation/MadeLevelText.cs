using Gallimore.LevelMaking.Tessel.Generation;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;

namespace Gallimore.LevelForge.Tessel.Generation;

/// <summary>The file text of a made level.</summary>
public static class MadeLevelText
{
    /// <summary>The level file's text, written by the game's record writer.</summary>
    public static string RecordText(this MadeLevel level) => LevelRecords.Text(new GameLevel(level.Positions, level.Pieces));
}
