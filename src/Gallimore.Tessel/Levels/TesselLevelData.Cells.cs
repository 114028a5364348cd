using System.Globalization;
using System.Numerics;
using Gallimore.LevelMaking.Tessel;
using Gallimore.Platform.Logging;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Flow;

namespace Gallimore.Tessel.Levels;

// Cells as text, the form the placement record stores them in.
public static partial class TesselLevelData
{
    /// <summary>x + "," + y in the default number form: (3, 5) gives "3,5".</summary>
    public static string ConvertToString(Vector2 v) =>
        v.X.ToString(CultureInfo.InvariantCulture) + "," + v.Y.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The cell written "col,row" (further fields ignored). Text that does not hold two whole
    /// numbers gives (0, 0) and a logged error.
    /// </summary>
    public static Vector2 ConvertToVector2(string text)
    {
        if (LevelParser.TryParseCell(text, out var cell)) return cell;
        Log.Error($"[Utils] '{text}' is not a cell written col,row; using 0,0");
        return Vector2.Zero;
    }
}
