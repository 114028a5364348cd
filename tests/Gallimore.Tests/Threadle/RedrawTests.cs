/*
 * Draws on small boards through BoardFixture and checks what the cells then show: line pieces,
 * tint, hint and letter marks. Press and Drag leave a line held, while Release or a whole Stroke
 * finishes the move, and the tint depends on that difference. The palette test measures the line
 * colours with the private colour functions below it, which turn colours into linear light and Lab
 * values. A second class covers the letters on the end points.
 */
using Gallimore.Platform.Rendering;
using Gallimore.Threadle;
using Gallimore.Threadle.Levels;
using Gallimore.Threadle.Rendering;

namespace Gallimore.Tests.Threadle;

/// <summary>What each cell shows after a redraw: the line pieces, the tint, the marks.</summary>
public sealed class RedrawTests : IDisposable
{
    private readonly BoardFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_lone_end_shows_a_dot_and_a_started_line_joins_it_to_a_tip()
    {
        f.Load(3, 3, "1,0 1,1 1,2");
        Assert.Equal("endUnConnected", f.Pieces("1,0"));
        f.Press("1,0");
        f.Drag("1,1");
        Assert.Equal("endRight", f.Pieces("1,0"));
        // A tip is named after the side on which it joins the cell before it, here 1,0 to its
        // left.
        Assert.Equal("unconnectedLeft", f.Pieces("1,1"));
        Assert.Equal("endUnConnected", f.Pieces("1,2"));
    }

    /// <summary>
    /// Pieces are named after the sides they reach, with row 0 at the top. On the first path 2,1
    /// lies between 2,0 on its left and 1,1 above it, which gives cornerTopLeft; 1,1 then joins 2,1
    /// below and 1,2 to the right, which gives cornerBottomRight.
    /// </summary>
    [Theory]
    // Line 0 runs from 2,0 to 0,2 round the board's bottom-left; each drawn cell joins its two neighbours.
    [InlineData("2,0 2,1 1,1 1,2 0,2", "2,1", "cornerTopLeft")]
    [InlineData("2,0 2,1 1,1 1,2 0,2", "1,1", "cornerBottomRight")]
    [InlineData("2,0 2,1 1,1 1,2 0,2", "1,2", "cornerTopLeft")]
    [InlineData("2,0 1,0 0,0 0,1 0,2", "1,0", "straightVertical")]
    [InlineData("2,0 1,0 0,0 0,1 0,2", "0,0", "cornerBottomRight")]
    [InlineData("2,0 1,0 0,0 0,1 0,2", "0,1", "straightHorizontal")]
    [InlineData("2,0 1,0 0,0 0,1 0,2", "0,2", "endLeft")]
    [InlineData("2,0 1,0 0,0 0,1 0,2", "2,0", "endTop")]
    public void Drawn_cells_show_the_piece_that_joins_their_neighbours(string path, string cell, string piece)
    {
        // The level's own line takes another route between the same two ends, so the expected
        // pieces can come only from the stroke.
        f.Load(3, 3, "2,0 2,1 2,2 1,2 0,2");
        f.Stroke(path);
        Assert.Equal(piece, f.Pieces(cell));
    }

    [Fact]
    public void A_redraw_switches_only_the_sprites_of_cells_whose_piece_changed()
    {
        f.Load(3, 3, "2,0 2,1 2,2 1,2 0,2");
        f.Press("2,0");
        f.Drag("2,1");
        var shown = f.Host.Runtime.Active.Sprites;
        var version = shown.Version;
        f.Grid.DrawLines();
        Assert.Equal(version, shown.Version); // the same picture: nothing switched

        // Both pictures are copied into sets, because the drag changes what Items holds.
        var before = shown.Items.ToHashSet();
        f.Drag("2,2");
        var after = shown.Items.ToHashSet();
        // Sprites found in only one of the two pictures were switched on or off. They are traced
        // back to their cells, and Distinct merges several sprites of one cell.
        var switched = before.Except(after).Concat(after.Except(before))
            .Select(r => r.GetComponent<GridCell>()!).Select(c => $"{c.row},{c.col}").Distinct().Order();
        // 2,1 turns from tip into straight piece and 2,2 becomes the tip. 2,0 showed endRight
        // before and still does, so it must not appear.
        Assert.Equal(new[] { "2,1", "2,2" }, switched);
        Assert.Equal("straightHorizontal", f.Pieces("2,1"));
        Assert.Equal("unconnectedLeft", f.Pieces("2,2"));
    }

    [Fact]
    public void A_corner_with_neighbours_above_and_to_the_right()
    {
        f.Load(3, 3, "0,1 1,1 1,2");
        f.Press("0,1");
        f.Drag("1,1");
        f.Drag("1,2");
        Assert.Equal("cornerTopRight", f.Pieces("1,1"));
    }

    [Fact]
    public void A_finished_line_is_tinted_everywhere_except_while_it_is_being_drawn()
    {
        f.Load(1, 4, "0,0 0,1 0,2 0,3");
        f.Press("0,0");
        f.Drag("0,1");
        f.Drag("0,2");
        f.Drag("0,3");
        // The line already reaches both ends here, but the tint waits for the release.
        Assert.All(new[] { "0,0", "0,1", "0,2", "0,3" }, c => Assert.False(f.CellObject(c).placed.Enabled));
        f.Release();
        Assert.All(new[] { "0,0", "0,1", "0,2", "0,3" }, c => Assert.True(f.CellObject(c).placed.Enabled));
        Assert.Equal("endRight", f.Pieces("0,0"));
        Assert.Equal("endLeft", f.Pieces("0,3"));
        var color = f.Grid.GetLineColor(0);
        var tint = f.CellObject("0,1").placed.Color;
        // The tint takes red, green and blue from the line colour and has a fixed alpha of 0.26.
        Assert.Equal((color.R, color.G, color.B, 0.26f), (tint.R, tint.G, tint.B, tint.A));
    }

    [Fact]
    public void An_unfinished_line_is_tinted_but_not_on_its_loose_second_end()
    {
        f.Load(1, 5, "0,0 0,1 0,2 0,3 0,4");
        f.Stroke("0,0 0,1 0,2");
        Assert.True(f.CellObject("0,0").placed.Enabled);
        Assert.True(f.CellObject("0,2").placed.Enabled);
        Assert.False(f.CellObject("0,3").placed.Enabled);
        // The second end belongs to the line but is not yet reached, so it stays untinted like the
        // empty cell beside it.
        Assert.False(f.CellObject("0,4").placed.Enabled);
        Assert.Equal("unconnectedLeft", f.Pieces("0,2"));
    }

    [Fact]
    public void The_part_about_to_be_cut_keeps_only_its_tint_until_the_finger_moves_back()
    {
        f.Load(5, 5, "1,0 2,0 3,0; 0,2 0,3 1,3 2,3 3,3 4,3 4,2");
        f.Stroke("0,2 1,2 2,2 3,2 4,2");
        f.Press("1,0");
        f.Drag("1,3");
        // Line 0 now owns 1,2; line 1's cut cell 1,2 shows only line 0's pieces, and the tint of line 1.
        Assert.Equal("straightHorizontal", f.Pieces("1,2"));
        Assert.Equal(0, f.Grid.CellAt(new CellPos(1, 2)).lineCell!.lineIndex);
        Assert.True(f.CellObject("1,2").placed.Enabled);
        // The cut leaves 2,2 as the tip of the part still joined to the lower end, while 0,2 has
        // lost its only neighbour and is a lone dot again.
        Assert.Equal("unconnectedBottom", f.Pieces("2,2"));
        Assert.Equal("endUnConnected", f.Pieces("0,2"));
        f.Drag("1,1");
        Assert.Equal("straightVertical", f.Pieces("1,2"));
        Assert.Equal("endBottom", f.Pieces("0,2"));
        Assert.Equal(1, f.Grid.CellAt(new CellPos(1, 2)).lineCell!.lineIndex);
    }

    [Fact]
    public void Colours_repeat_through_the_list()
    {
        f.Load(1, 4, "0,0 0,1 0,2 0,3");
        f.Grid.lineColors = [Color.FromHex("#FF0000"), Color.FromHex("#00FF00"), Color.FromHex("#0000FF"), Color.FromHex("#FFFFFF")];
        // With four colours, index 5 wraps to 1 and index 4 to 0.
        Assert.Equal(f.Grid.lineColors[1], f.Grid.GetLineColor(5));
        Assert.Equal(f.Grid.lineColors[0], f.Grid.GetLineColor(4));
    }

    [Fact]
    public void Two_neighbouring_ends_show_joined_once_the_line_is_drawn_between_them()
    {
        f.Load(1, 2, "0,0 0,1");
        // Lying side by side does not join two ends; only the stroke does, even though it adds no
        // cell between them.
        Assert.Equal("endUnConnected", f.Pieces("0,0"));
        f.Stroke("0,0 0,1");
        Assert.Equal("11", f.Joined(0));
        Assert.Equal("endRight", f.Pieces("0,0"));
        Assert.Equal("endLeft", f.Pieces("0,1"));
        Assert.True(f.CellObject("0,0").placed.Enabled);
    }

    [Fact]
    public void The_fade_clears_the_line_pieces_and_the_hint_but_keeps_their_colour()
    {
        f.Load(1, 4, "0,0 0,1 0,2 0,3");
        f.Stroke("0,0 0,1 0,2");
        var cell = f.CellObject("0,1");
        // The hint is switched on first, so finding it off below is the work of OnUpdate.
        cell.SetHint(true);
        cell.OnUpdate(0.25f);
        var color = f.Grid.GetLineColor(0);
        // The value passed in becomes the alpha of every piece, and the line's red, green and blue
        // stay as they were.
        Assert.All(cell.AllLineSegments, p => Assert.Equal(color.WithAlpha(0.25f), p.Color));
        Assert.False(cell.hint.Enabled);
        Assert.True(cell.placed.Enabled);
    }

    [Fact]
    public void The_line_colours_start_with_the_colour_blind_safe_set_and_stay_apart()
    {
        var colors = ThreadleArt.LineColors;
        Assert.True(colors.Count >= 16);
        // The order counts as well as the colours, because lines take their colours by index.
        Assert.Equal(new[] { "#E69F00FF", "#56B4E9FF", "#009E73FF", "#F0E442FF", "#0072B2FF", "#D55E00FF", "#CC79A7FF" },
            colors.Take(7).Select(c => c.ToHex()));
        foreach (var a in colors)
        {
            // Two limits apply: a contrast ratio of at least 2.5 against the floor, and a Lab
            // distance of at least 20 between different colours. A new colour has to meet both
            // against the whole list.
            Assert.True(Contrast(a, ThreadleArt.Floor) >= 2.5, $"{a.ToHex()} is too close to the floor");
            foreach (var b in colors)
                if (a != b) Assert.True(DeltaE(a, b) >= 20, $"{a.ToHex()} and {b.ToHex()} look alike");
        }
    }

    /// <summary>
    /// Turns an sRGB channel from 0 to 1 into linear light, using a straight line near black and a
    /// power curve above it; 0.5 becomes about 0.214.
    /// </summary>
    private static double Lin(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    /// <summary>
    /// The weights add up to 1, so black gives 0 and white gives 1.
    /// </summary>
    private static double Luminance(Color c) => 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
    /// <summary>
    /// The lighter colour always goes on top, so the order of arguments does not matter. Equal
    /// colours give 1, and black against white gives 1.05 / 0.05 = 21.
    /// </summary>
    private static double Contrast(Color a, Color b) => (Math.Max(Luminance(a), Luminance(b)) + 0.05) / (Math.Min(Luminance(a), Luminance(b)) + 0.05);

    /// <summary>
    /// Goes from linear light through XYZ, scaled so that white is about 1 on each axis, to Lab.
    /// White comes out near (100, 0, 0), and greys have A and B close to 0.
    /// </summary>
    private static (double L, double A, double B) Lab(Color c)
    {
        double r = Lin(c.R), g = Lin(c.G), b = Lin(c.B);
        double x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047, y = 0.2126 * r + 0.7152 * g + 0.0722 * b, z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883;
        // The cube root is replaced by a straight line near zero; both give about 0.207 at the
        // threshold, so there is no visible step.
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    /// <summary>
    /// The straight-line distance between two colours in Lab, the same in either order: 0 for equal
    /// colours and about 100 for black and white.
    /// </summary>
    private static double DeltaE(Color a, Color b)
    {
        var (l1, a1, b1) = Lab(a);
        var (l2, a2, b2) = Lab(b);
        return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }
}

/// <summary>The letters on the end points when colour-blind marks are on.</summary>
public sealed class ColourBlindMarkTests
{
    [Fact]
    public void With_marks_on_both_ends_of_every_line_carry_the_lines_letter()
    {
        using var f = new BoardFixture(marks: true);
        f.Load(2, 3, "0,0 0,1 0,2; 1,0 1,1 1,2");
        f.Stroke("0,0 0,1 0,2");
        foreach (var (cell, letter) in new[] { ("0,0", 'A'), ("0,2", 'A'), ("1,0", 'B'), ("1,2", 'B') })
        {
            var mark = f.CellObject(cell).mark!;
            Assert.True(mark.Enabled);
            // Assert.Same needs LetterSprite to return one shared sprite per letter, not a new one
            // for each call.
            Assert.Same(ThreadleArt.LetterSprite(letter), mark.Sprite);
        }
        // A drawn cell between the ends has a mark object too, but it stays switched off.
        Assert.False(f.CellObject("0,1").mark!.Enabled);
        // The ink depends on the colour beneath it: the light yellow and the dark blue of the
        // palette must get different inks.
        Assert.NotEqual(ThreadleArt.MarkInk(ThreadleArt.LineColors[3]), ThreadleArt.MarkInk(ThreadleArt.LineColors[4]));
    }

    [Fact]
    public void Marks_are_off_by_default()
    {
        using var f = new BoardFixture();
        f.Load(1, 3, "0,0 0,1 0,2");
        Assert.False(f.CellObject("0,0").mark!.Enabled);
    }

    [Fact]
    public void Every_mark_character_has_strokes_and_distinct_letters_draw_differently()
    {
        var sprites = StrokeLetters.Characters.Select(ThreadleArt.LetterSprite).ToList();
        Assert.All(StrokeLetters.Characters, c => Assert.NotEmpty(StrokeLetters.Of(c)));
        // Base64 turns the pixels into strings, which Distinct compares by content, so two
        // characters with the same picture would lower the count.
        Assert.Equal(sprites.Count, sprites.Select(s => Convert.ToBase64String(s.Pixels)).Distinct().Count());
        Assert.Equal('A', StrokeLetters.ForLine(0));
        Assert.Equal('A', StrokeLetters.ForLine(36));
    }
}
