using Gallimore.LevelMaking.Tessel;
namespace Gallimore.Tessel;

/// <summary>Small text helpers of the level format.</summary>
public static class CUtils
{
    /// <summary>
    /// Splits <paramref name="values"/> at every <paramref name="split"/> and drops the empty
    /// segments, so "0,0|" and "|0,0" both give one segment. Null or empty text gives an empty list.
    /// </summary>
    public static List<string> BuildListFromString(string? values, char split) => LevelParser.Segments(values, split);
}
