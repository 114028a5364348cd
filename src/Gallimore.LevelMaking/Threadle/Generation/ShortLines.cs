namespace Gallimore.LevelMaking.Threadle.Generation;

/// <summary>
/// Gets rid of lines shorter than three cells by joining them, end to end, with a neighbouring
/// line (or between two neighbouring lines), as long as the joined line stays clean.
/// </summary>
public static class ShortLines
{
    public const int MinLength = 3;

    /// <summary>Merges in place; false when some short line cannot be joined to anything.</summary>
    public static bool Merge(List<List<int>> paths, int[] owner, Neighbours grid)
    {
        var progress = true;
        while (progress)
        {
            progress = false;
            for (var i = 0; i < paths.Count; i++)
            {
                if (paths[i].Count >= MinLength) continue;
                if (!TryJoin(paths, i, owner, grid)) continue;
                progress = true;
                break;
            }
        }
        return paths.All(p => p.Count >= MinLength);
    }

    // The short line goes onto the end of a neighbouring line; when it touches a line in the
    // middle, that line is split there and one part takes the short line, the other part
    // staying a line of its own (it must keep three cells).
    private static bool TryJoin(List<List<int>> paths, int s, int[] owner, Neighbours grid)
    {
        var shortPath = paths[s];
        foreach (var piece in new[] { shortPath, Reversed(shortPath) })
            foreach (var q in grid.Of(piece[0]))
            {
                var o = owner[q];
                if (o < 0 || o == s) continue;
                var other = paths[o];
                var i = other.IndexOf(q);
                // other[..i] + piece, leaving other[i+1..]; or other[i..] backwards + piece, leaving other[..i-1].
                foreach (var forwards in new[] { true, false })
                {
                    var lead = forwards ? other.GetRange(0, i + 1) : Reversed(other.GetRange(i, other.Count - i));
                    var rest = forwards ? other.GetRange(i + 1, other.Count - i - 1) : other.GetRange(0, i);
                    if (rest.Count is > 0 and < MinLength) continue;
                    var joined = lead.Concat(piece).ToList();
                    if (!IsClean(joined, grid)) continue;
                    paths[o] = joined;
                    if (rest.Count > 0) paths[s] = rest;
                    else paths.RemoveAt(s);
                    Renumber(paths, owner);
                    return true;
                }
            }
        return false;
    }

    private static List<int> Reversed(List<int> path)
    {
        var copy = new List<int>(path);
        copy.Reverse();
        return copy;
    }

    private static void Renumber(List<List<int>> paths, int[] owner)
    {
        for (var i = 0; i < owner.Length; i++) owner[i] = owner[i] < 0 ? owner[i] : -1;
        for (var i = 0; i < paths.Count; i++)
            foreach (var p in paths[i]) owner[p] = i;
    }

    /// <summary>Each cell's neighbours on the same line are exactly its path neighbours.</summary>
    public static bool IsClean(IReadOnlyList<int> path, Neighbours grid)
    {
        var index = new Dictionary<int, int>(path.Count);
        for (var i = 0; i < path.Count; i++) index[path[i]] = i;
        for (var i = 0; i < path.Count; i++)
            foreach (var n in grid.Of(path[i]))
                if (index.TryGetValue(n, out var j) && Math.Abs(i - j) != 1) return false;
        return true;
    }
}
