namespace Gallimore.Desktop.Rendering;

/// <summary>
/// Gives fully transparent pixels the colour of their visible neighbours (alpha stays 0), ring
/// by ring outwards from the visible ones. Filtering and mipmaps blend a pixel with its
/// neighbours; without this, the black of transparent pixels drawn in code would show as a dark
/// rim round every scaled-down sprite.
/// </summary>
public static class AlphaBleed
{
    /// <summary>A copy of <paramref name="rgba"/> with up to <paramref name="rings"/> rings of transparent pixels coloured.</summary>
    public static byte[] Apply(byte[] rgba, int width, int height, int rings = 16)
    {
        var result = (byte[])rgba.Clone();
        var n = width * height;
        var known = new bool[n];
        var queued = new bool[n];
        var ring = new List<int>();
        for (var i = 0; i < n; i++) known[i] = result[i * 4 + 3] != 0;
        for (var i = 0; i < n; i++)
            if (!known[i] && HasKnownNeighbour(i, width, height, known)) { ring.Add(i); queued[i] = true; }

        var next = new List<int>();
        var colours = new List<(int Index, byte R, byte G, byte B)>();
        for (var pass = 0; pass < rings && ring.Count > 0; pass++)
        {
            colours.Clear();
            foreach (var i in ring)
            {
                int x = i % width, y = i / width, r = 0, g = 0, b = 0, count = 0;
                for (var dy = -1; dy <= 1; dy++)
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= width || ny >= height) continue;
                        var j = ny * width + nx;
                        if (!known[j]) continue;
                        r += result[j * 4]; g += result[j * 4 + 1]; b += result[j * 4 + 2]; count++;
                    }
                if (count > 0) colours.Add((i, (byte)(r / count), (byte)(g / count), (byte)(b / count)));
            }
            // A ring takes its colours from the rings inside it only, so it is coloured all at once.
            foreach (var (i, r, g, b) in colours)
            {
                result[i * 4] = r; result[i * 4 + 1] = g; result[i * 4 + 2] = b;
                known[i] = true;
            }
            next.Clear();
            foreach (var i in ring)
            {
                int x = i % width, y = i / width;
                for (var dy = -1; dy <= 1; dy++)
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= width || ny >= height) continue;
                        var j = ny * width + nx;
                        if (known[j] || queued[j]) continue;
                        queued[j] = true;
                        next.Add(j);
                    }
            }
            (ring, next) = (next, ring);
        }
        return result;
    }

    private static bool HasKnownNeighbour(int i, int width, int height, bool[] known)
    {
        int x = i % width, y = i / width;
        for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if ((dx != 0 || dy != 0) && nx >= 0 && ny >= 0 && nx < width && ny < height && known[ny * width + nx]) return true;
            }
        return false;
    }
}
