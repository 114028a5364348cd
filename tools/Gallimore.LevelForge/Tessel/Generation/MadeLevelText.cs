using Gallimore.LevelMaking.Tessel.Generation;
using Gallimore.Tessel;

namespace Gallimore.LevelForge.Tessel.Generation;

/// <summary>The file text of a made level.</summary>
public static class MadeLevelText
{
    /// <summary>The level file's text, written by the game's record writer.</summary>
    public static string RecordText(this MadeLevel level) => LevelRecords.Text(new GameLevel(level.Positions, level.Pieces));
}
