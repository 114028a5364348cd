using Gallimore.Frame.Flow;
using Gallimore.Threadle;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Levels;

namespace Gallimore.Tests.Threadle;

/// <summary>
/// The Threadle board by keyboard, in its scene: the cursor, taking a line up and drawing it a
/// cell at a time under the pointer's rules, letting go by Space, Enter and Escape, the
/// tutorial, and the pointer taking over.
/// </summary>
public sealed class KeyboardDrawingTests : IDisposable
{
    private readonly ThreadleSceneFixture f = new();

    public void Dispose() => f.Dispose();

    private void Keys(params string[] keys)
    {
        foreach (var key in keys)
        {
            if (key == "Escape") f.Host.Runtime.Input.QueueBack();
            else if (key == "Enter") f.Host.Runtime.Input.QueueSubmit();
            else f.Host.Runtime.Input.QueueKey(key);
            f.Host.Frame();
        }
    }

    private string Cursor => f.Grid.CursorCell is { } c ? $"{c.row},{c.col}" : "none";

    private string Line(int index) => string.Join(" ", f.Grid.placedLines[index].lineSegments.Select(s => $"{s.cellPos.row},{s.cellPos.col}"));

    // The arrows that walk the cursor from one cell to the next of a path.
    private static IEnumerable<string> Arrows(string path)
    {
        var cells = BoardFixture.Path(path);
        for (var i = 1; i < cells.Count; i++)
        {
            int dr = cells[i].row - cells[i - 1].row, dc = cells[i].col - cells[i - 1].col;
            yield return dr < 0 ? "Up" : dr > 0 ? "Down" : dc < 0 ? "Left" : "Right";
        }
    }

    [Fact]
    public void The_cursor_shows_on_the_first_key_moves_on_the_board_and_leaves_it_at_its_edges()
    {
        f.Start(levelThreadle: 4);
        f.Play("pack_a", 1);
        var focus = f.Host.Runtime.Focus;
        Assert.Same(f.Grid, focus.Focused); // the keys start on the board
        Assert.False(f.Grid.CursorShown);
        Assert.Equal("0,2", Cursor); // the first end point of the first line not joined
        Keys("Down");
        Assert.True(f.Grid.CursorShown);
        Assert.Equal("0,2", Cursor); // the first key only shows it
        Keys("Left", "Left", "Down");
        Assert.Equal("1,0", Cursor);
        Assert.Equal(0, f.Grid.placedLines.Sum(l => l.DrawnCount));
        Keys("Left"); // off the board: the focus goes on to the controls that way
        Assert.NotSame(f.Grid, focus.Focused);
        Assert.False(f.Grid.CursorShown);
        Keys("Tab");
        for (var i = 0; i < 12 && focus.Focused != f.Grid; i++) Keys("Tab");
        Assert.True(f.Grid.CursorShown);
        Assert.Equal("1,0", Cursor); // back where it was
    }

    public static TheoryData<string, string> Paths => new()
    {
        // A whole line, joined when the tip stops next to its other end.
        { "0,2 1,2 1,1 0,1 0,0 1,0", "" },
        // Back over its own path: the line pulls back.
        { "0,2 1,2 1,1 1,2", "" },
        // Through another line: it is cut, as under the pointer.
        { "2,4 3,4 3,3", "1,4 1,3 2,3 3,3 3,2" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Keys_draw_a_path_exactly_as_the_pointer_would(string first, string second)
    {
        f.Start(levelThreadle: 4);
        f.Play("pack_a", 1);
        f.Draw(BoardFixture.Path(first));
        if (second.Length > 0) f.Draw(BoardFixture.Path(second));
        var byPointer = Enumerable.Range(0, 4).Select(Line).ToList();
        var joined = f.Grid.placedLines.Select(l => (l.EndCell1.isEndConnected, l.EndCell2.isEndConnected)).ToList();
        var moves = f.Grid.currentLevelSaveData!.numMoves;

        f.ClickControl("reset");
        foreach (var path in new[] { first, second }.Where(p => p.Length > 0))
        {
            var start = BoardFixture.Path(path)[0];
            WalkTo(start);
            Keys("Space");
            Assert.True(f.Grid.KeysHoldLine);
            Keys(Arrows(path).ToArray());
            Keys("Space");
            Assert.False(f.Grid.KeysHoldLine);
        }
        Assert.Equal(byPointer, Enumerable.Range(0, 4).Select(Line));
        Assert.Equal(joined, f.Grid.placedLines.Select(l => (l.EndCell1.isEndConnected, l.EndCell2.isEndConnected)));
        Assert.Equal(moves, f.Grid.currentLevelSaveData!.numMoves);
    }

    [Fact]
    public void A_blocked_step_leaves_the_cursor_on_the_tip_and_Enter_and_Escape_let_go()
    {
        f.Start(levelThreadle: 4);
        f.Play("pack_a", 1);
        WalkTo(new CellPos(0, 2));
        Keys("Enter");
        Assert.True(f.Grid.KeysHoldLine);
        Keys("Right", "Right");
        Keys("Down"); // 1,4 is the second line's end point: no line enters it
        Assert.Equal("0,4", Cursor);
        Assert.Equal("0,2 0,3 0,4 1,0", Line(0));
        Keys("Enter");
        Assert.False(f.Grid.KeysHoldLine);
        Assert.Equal("game", f.CurrentScreen);

        Keys("Space", "Left", "Escape"); // taken up at its tip, pulled back a cell
        Assert.False(f.Grid.KeysHoldLine);
        Assert.Equal("game", f.CurrentScreen); // the back key let go of the line, it did not leave
        Assert.Equal("0,2 0,3 1,0", Line(0));
        Keys("Escape");
        f.Host.RunFor(0.6f);
        Assert.NotEqual("game", f.CurrentScreen);
    }

    [Fact]
    public void The_pointer_takes_over_from_the_keys()
    {
        f.Start(levelThreadle: 4);
        f.Play("pack_a", 1);
        WalkTo(new CellPos(0, 2));
        Keys("Space", "Down");
        Assert.True(f.Grid.KeysHoldLine);
        f.Draw(BoardFixture.Path("2,4 3,4"));
        Assert.False(f.Grid.KeysHoldLine);
        Assert.False(f.Grid.CursorShown);
        Assert.Equal("0,2 1,2 1,0", Line(0));
        Assert.Equal("2,4 3,4 4,4", Line(3)); // the press that took over drew
    }

    [Fact]
    public void The_tutorial_is_solved_by_keys_alone()
    {
        f.Start();
        f.Play("pack_a", 0);
        Assert.True(f.Grid.tutorial);
        foreach (var step in f.Grid.tutorialData.ToList())
        {
            var path = string.Join(" ", step.cellPos.Select(p => $"{p.row},{p.col}"));
            WalkTo(step.cellPos[0]);
            Keys("Space");
            Keys(Arrows(path).ToArray());
            Keys("Space");
            f.Host.RunFor(0.3f);
        }
        Assert.True(f.Grid.IsLevelCompleted);
    }

    [Fact]
    public void The_hint_key_asks_before_it_spends_and_no_spends_nothing()
    {
        f.Start(levelThreadle: 4, coins: 100);
        f.Play("pack_a", 1);
        var popup = (QuestionPopup)Game.Get<PopupManager>().GetPopupById(QuestionPopup.HINT_QUESTION)!;
        Keys("Ctrl+H");
        f.Host.RunFor(0.4f);
        Assert.Equal(PopupState.Shown, popup.state);
        Assert.Contains("25 coins", popup.message!.Value);
        Keys("Escape");
        f.Host.RunFor(0.4f);
        Assert.Equal(100, f.Profile.Coins.Value);
        Assert.Equal(0, f.Grid.placedLines.Sum(l => l.DrawnCount));

        Keys("Ctrl+H");
        f.Host.RunFor(0.4f);
        Keys("Enter");
        f.Host.RunFor(0.4f);
        Assert.Equal(75, f.Profile.Coins.Value);
        Assert.Single(f.Grid.currentLevelSaveData!.hintLineIndices);
    }

    // Moves the cursor to a cell with the arrows (rows first), the ring showing.
    private void WalkTo(CellPos target)
    {
        if (!f.Grid.CursorShown) Keys("Up"); // the first key only shows the cursor
        var at = f.Grid.CursorCell!;
        var keys = new List<string>();
        keys.AddRange(Enumerable.Repeat(target.row > at.row ? "Down" : "Up", Math.Abs(target.row - at.row)));
        keys.AddRange(Enumerable.Repeat(target.col > at.col ? "Right" : "Left", Math.Abs(target.col - at.col)));
        Keys(keys.ToArray());
        Assert.Equal($"{target.row},{target.col}", Cursor);
    }
}
