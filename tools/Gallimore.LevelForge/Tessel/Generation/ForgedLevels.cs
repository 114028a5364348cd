using Gallimore.LevelMaking.Tessel.Generation;
using Gallimore.Tessel;

namespace Gallimore.LevelForge.Tessel.Generation;

/// <summary>The file text of a made level.</summary>
public static class ForgedLevels
{
    /// <summary>The level file's text, written by the game's record writer.</summary>
    public static string RecordText(this ForgedLevel level) => LevelRecords.Text(new GameLevel(level.Positions, level.Pieces));
}
