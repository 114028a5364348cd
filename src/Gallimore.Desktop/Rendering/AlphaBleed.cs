namespace Gallimore.Desktop.Rendering;

/// <summary>
/// Gives fully transparent pixels the colour of their visible neighbours (alpha stays 0).
/// Filtering and mipmaps blend a pixel with its neighbours; without this, the black of
/// transparent pixels drawn in code would show as a dark rim round every scaled-down sprite.
/// </summary>
public static class AlphaBleed
{
    public static byte[] Apply(byte[] rgba, int width, int height, int maxPasses = 16)
    {
        var result = (byte[])rgba.Clone();
        var n = width * height;
        var known = new bool[n];
        var any = false;
        for (var i = 0; i < n; i++) { known[i] = result[i * 4 + 3] != 0; any |= known[i]; }
        if (!any) return result;

        var frontier = new List<int>();
        for (var pass = 0; pass < maxPasses; pass++)
        {
            frontier.Clear();
            for (var y = 0; y < height; y++)
                for (var x = 0; x < width; x++)
                {
                    var i = y * width + x;
                    if (known[i]) continue;
                    int r = 0, g = 0, b = 0, count = 0;
                    for (var dy = -1; dy <= 1; dy++)
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if ((dx == 0 && dy == 0) || nx < 0 || ny < 0 || nx >= width || ny >= height) continue;
                            var j = ny * width + nx;
                            if (!known[j]) continue;
                            r += result[j * 4]; g += result[j * 4 + 1]; b += result[j * 4 + 2]; count++;
                        }
                    if (count == 0) continue;
                    result[i * 4] = (byte)(r / count);
                    result[i * 4 + 1] = (byte)(g / count);
                    result[i * 4 + 2] = (byte)(b / count);
                    frontier.Add(i);
                }
            if (frontier.Count == 0) break;
            foreach (var i in frontier) known[i] = true;
        }
        return result;
    }
}
