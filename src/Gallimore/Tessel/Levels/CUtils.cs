namespace Gallimore.Tessel;

/// <summary>Small text helpers of the level format.</summary>
public static class CUtils
{
    /// <summary>
    /// Splits <paramref name="values"/> at every <paramref name="split"/> and drops the empty
    /// segments, so "0,0|" and "|0,0" both give one segment. Null or empty text gives an empty list.
    /// </summary>
    public static List<string> BuildListFromString(string? values, char split)
    {
        var list = new List<string>();
        if (string.IsNullOrEmpty(values)) return list;
        foreach (var part in values.Split(split))
            if (part.Length > 0) list.Add(part);
        return list;
    }
}
