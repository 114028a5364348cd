using System.Numerics;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;

namespace Gallimore.Tessel.Board;

/// <summary>
/// The tray laid out again for a board that has it beside it rather than under it (a landscape
/// window): the pieces' places keep the level's order (top row first, left to right) and fill
/// rows no wider than a given width, each row as tall as its tallest place and centred, the
/// rows one under the other. A narrow width makes a tall tray, a wide one a flat tray.
/// </summary>
public static class TrayArrangement
{
    /// <summary>A piece's place in the tray: the box its tray tiles take (lower-left corner and size), tray units.</summary>
    public readonly record struct Place(Vector2 Min, Vector2 Size)
    {
        public Vector2 Centre => Min + Size / 2;
    }

    /// <summary>The places in reading order: top row first, then left to right.</summary>
    public static int[] ReadingOrder(IReadOnlyList<Place> places) =>
        Enumerable.Range(0, places.Count)
            .OrderByDescending(i => MathF.Round(places[i].Centre.Y, 1)).ThenBy(i => places[i].Centre.X).ToArray();

    /// <summary>
    /// Where each place's centre goes in rows at most <paramref name="width"/> wide, places
    /// <paramref name="gap"/> apart, the whole centred on the origin; and the size of the whole.
    /// </summary>
    public static (Vector2[] Centres, Vector2 Size) InRows(IReadOnlyList<Place> places, float width, float gap)
    {
        var centres = new Vector2[places.Count];
        if (places.Count == 0) return (centres, Vector2.Zero);
        var rows = new List<List<int>> { new() };
        float used = 0;
        foreach (var i in ReadingOrder(places))
        {
            var w = places[i].Size.X;
            if (rows[^1].Count > 0 && used + gap + w > width)
            {
                rows.Add(new List<int>());
                used = 0;
            }
            used += (rows[^1].Count > 0 ? gap : 0) + w;
            rows[^1].Add(i);
        }
        var widths = rows.Select(r => r.Sum(i => places[i].Size.X) + gap * (r.Count - 1)).ToArray();
        var heights = rows.Select(r => r.Max(i => places[i].Size.Y)).ToArray();
        var size = new Vector2(widths.Max(), heights.Sum() + gap * (rows.Count - 1));
        var y = size.Y / 2;
        for (var r = 0; r < rows.Count; r++)
        {
            var x = -widths[r] / 2;
            foreach (var i in rows[r])
            {
                var s = places[i].Size;
                centres[i] = new Vector2(x + s.X / 2, y - heights[r] / 2);
                x += s.X + gap;
            }
            y -= heights[r] + gap;
        }
        return (centres, size);
    }

    /// <summary>
    /// The row widths worth trying: from the widest place alone to every place in one row, in
    /// <paramref name="steps"/> steps.
    /// </summary>
    public static IEnumerable<float> Widths(IReadOnlyList<Place> places, float gap, int steps = 64)
    {
        if (places.Count == 0) yield break;
        var least = places.Max(p => p.Size.X);
        var most = places.Sum(p => p.Size.X) + gap * (places.Count - 1);
        for (var k = 0; k <= steps; k++) yield return least + (most - least) * k / steps;
    }
}
