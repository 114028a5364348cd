using Gallimore.Platform.Rendering;
using Gallimore.Threadle;
using Gallimore.Threadle.Board;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Rendering;

namespace Gallimore.Tests.Threadle;

/// <summary>
/// A cell makes a piece's sprite only when it first shows it and keeps it hidden afterwards, so
/// a cell that went through other looks must draw exactly what a cell fresh from the template
/// draws for the same look: the same sprites, at the same orders, in the same colours.
/// </summary>
public sealed class CellPieceTests : IDisposable
{
    private readonly BoardFixture f = new(marks: true);

    public void Dispose() => f.Dispose();

    // One look of a cell: its board look (blank, block, blank sides t/b/l/r), its line piece
    // (end or path, joined sides as "tblr" letters), the line colour, the tint, the letter, the
    // hint, a fade step (alpha; 1 for none), and the line pieces it must draw.
    public sealed record Look(string Name, string Board, bool End, string Sides, int Colour, bool Placed, char? Letter, bool Hint, float Fade, string Pieces)
    {
        public override string ToString() => Name;
    }

    private static readonly Look[] Looks =
    [
        new("open end, alone, lettered", "....", true, "", 0, false, 'A', false, 1, "endUnConnected"),
        new("open end joined below, tinted", "....", true, "b", 1, true, 'B', false, 1, "endBottom"),
        new("straight run across, tinted", "....", false, "lr", 2, true, null, false, 1, "straightHorizontal"),
        new("elbow down-right", "....", false, "br", 0, false, null, false, 1, "cornerBottomRight"),
        new("empty with a hint mark", "....", false, "", 0, false, null, true, 1, ""),
        new("top-left corner cell, tip from the left", "t.l.", false, "l", 3, false, null, false, 1, "unconnectedLeft"),
        new("blank", "blank", false, "", 0, false, null, false, 1, ""),
        new("block with a blank right", "block...r", false, "", 0, false, null, false, 1, ""),
        new("elbow up-left, half faded", "....", false, "tl", 4, true, null, true, 0.4f, "cornerTopLeft"),
        new("end joined above, lettered, faded", ".b..", true, "t", 5, true, 'C', false, 0.25f, "endTop"),
        new("straight run down, another colour", "...r", false, "tb", 6, true, null, false, 1, "straightVertical"),
        new("empty open cell", "....", false, "", 0, false, null, false, 1, ""),
    ];

    public static TheoryData<Look> Each => new(Looks);

    private GridCell Fresh()
    {
        var cell = ThreadleBoard.CellTemplate.Instantiate(f.Grid.gridContainer.Transform).GetComponent<GridCell>()!;
        return cell;
    }

    // The look as the board would give it: the board look once, then a redraw (hold, clear, pieces, release).
    private void Redraw(GridCell cell, Look look)
    {
        ApplyBoard(cell, look);
        cell.Hold();
        cell.ClearLineSegment();
        ApplyLine(cell, look);
        cell.Release();
        ApplyAfter(cell, look);
    }

    // The same look told to the cell directly, shown before it is coloured.
    private void Direct(GridCell cell, Look look)
    {
        ApplyBoard(cell, look);
        cell.ClearLineSegment();
        cell.SetLineSegment(look.End, look.Sides.Contains('t'), look.Sides.Contains('b'), look.Sides.Contains('l'), look.Sides.Contains('r'));
        var color = f.Grid.GetLineColor(look.Colour);
        if (look.Placed) cell.SetPlaced(color);
        if (look.Letter is { } letter) cell.SetMark(ThreadleArt.LetterSprite(letter), ThreadleArt.MarkInk(color));
        if (look.Sides.Length > 0 || look.End) cell.SetColor(color);
        ApplyAfter(cell, look);
    }

    private static void ApplyBoard(GridCell cell, Look look)
    {
        var b = look.Board;
        bool blank = b == "blank", block = b.StartsWith("block");
        var sides = block ? b["block".Length..] : blank ? "...." : b;
        cell.Setup(blank, block, sides[0] == 't', sides[1] == 'b', sides[2] == 'l', sides[3] == 'r');
    }

    private void ApplyLine(GridCell cell, Look look)
    {
        if (look.Sides.Length == 0 && !look.End) return;
        var color = f.Grid.GetLineColor(look.Colour);
        cell.SetLineSegment(look.End, look.Sides.Contains('t'), look.Sides.Contains('b'), look.Sides.Contains('l'), look.Sides.Contains('r'));
        cell.SetColor(color);
        if (look.Letter is { } letter) cell.SetMark(ThreadleArt.LetterSprite(letter), ThreadleArt.MarkInk(color));
        if (look.Placed) cell.SetPlaced(color);
    }

    private static void ApplyAfter(GridCell cell, Look look)
    {
        cell.SetHint(look.Hint);
        if (look.Fade < 1) cell.OnUpdate(look.Fade);
    }

    // What the frame draws for this cell: every listed renderer on its object, in draw order.
    private List<string> Drawn(GridCell cell) =>
        f.Host.Runtime.Active.Sprites.Items
            .Where(r => r.GameObject == cell.GameObject)
            .Select(r => $"{r.SortingOrder}:{r.Sprite?.Name}:{r.Color.R:0.000},{r.Color.G:0.000},{r.Color.B:0.000},{r.Color.A:0.000}")
            .ToList();

    [Theory]
    [MemberData(nameof(Each))]
    public void A_fresh_cell_draws_the_pieces_of_its_look_and_nothing_hidden(Look look)
    {
        var cell = Fresh();
        Direct(cell, look);
        var pieces = ThreadleArt.PieceNames.Where((_, i) => cell.AllLineSegments[i].Enabled);
        Assert.Equal(look.Pieces, string.Join(" ", pieces));
        var drawnPieces = Drawn(cell).Select(d => d.Split(':')[1]).Where(n => n!.StartsWith("threadle_piece_")).Select(n => n!["threadle_piece_".Length..]);
        Assert.Equal(look.Pieces, string.Join(" ", drawnPieces));
        Assert.Equal(look.Placed, Drawn(cell).Any(d => d.Contains("threadle_placed")));
        Assert.Equal(look.Letter is { } l ? "threadle_letter_" + l : null, Drawn(cell).Select(d => d.Split(':')[1]).SingleOrDefault(n => n!.StartsWith("threadle_letter_")));
        Assert.Equal(look.Hint && look.Fade >= 1, Drawn(cell).Any(d => d.Contains("threadle_hint")));
        Assert.Equal(look.Board != "blank", Drawn(cell).Any(d => d.Contains("threadle_floor")));
        // The separators towards the open sides, as one sprite (1 top, 2 bottom, 4 left, 8 right).
        var sides = look.Board == "blank" ? "tblr" : look.Board.StartsWith("block") ? look.Board["block".Length..] : look.Board;
        var open = (sides[0] == 't' ? 0 : 1) | (sides[1] == 'b' ? 0 : 2) | (sides[2] == 'l' ? 0 : 4) | (sides[3] == 'r' ? 0 : 8);
        Assert.Equal(open == 0 ? null : "threadle_seps_" + open, Drawn(cell).Select(d => d.Split(':')[1]).SingleOrDefault(n => n!.StartsWith("threadle_seps_")));
    }

    [Fact]
    public void A_cell_taken_through_every_look_and_back_draws_what_a_fresh_cell_draws()
    {
        var reused = Fresh();
        // Forwards, backwards and in a stride that pairs looks far apart in the table.
        var order = Looks.Concat(Looks.Reverse()).Concat(Enumerable.Range(0, Looks.Length).Select(i => Looks[i * 5 % Looks.Length])).ToList();
        for (var step = 0; step < order.Count; step++)
        {
            var look = order[step];
            if (step % 2 == 0) Redraw(reused, look);
            else Direct(reused, look);
            var fresh = Fresh();
            Direct(fresh, look);
            Assert.True(Drawn(fresh).SequenceEqual(Drawn(reused)),
                $"step {step} ({look}): fresh draws [{string.Join(" | ", Drawn(fresh))}], reused draws [{string.Join(" | ", Drawn(reused))}]");
            fresh.GameObject.SetActive(false);
        }
    }
}
