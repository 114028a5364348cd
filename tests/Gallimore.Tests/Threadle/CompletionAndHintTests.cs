/*
 * Plays small hand-made levels through BoardFixture and checks what follows a stroke or a hint:
 * the warning, the delayed completion event, the move count and the saved hint entries. Positions
 * are written row,col, and the two digits from Joined stand for a line's first and second end. The
 * constructor sets up the warning popup before any level is loaded. Tests that need a certain line
 * hinted install a FixedRandom before asking for the hint, and Dispose puts the earlier generator
 * back.
 */
using Gallimore.Frame.Flow;
using Gallimore.Platform.Rng;
using Gallimore.Platform.Scene;

namespace Gallimore.Tests.Threadle;

/// <summary>Solving, the unfilled-board warning, the completion event, hints and reset.</summary>
public sealed class CompletionAndHintTests : IDisposable
{
    private readonly BoardFixture f = new(bus: true);
    private readonly IRandom previousRandom = GameRandom.Current;
    private readonly PopupManager popups;
    private readonly Popup warning;

    // 3 × 3, one line snaking from 0,0 to 2,2 through every cell.
    private const string Snake = "0,0 1,0 2,0 2,1 1,1 0,1 0,2 1,2 2,2";

    public CompletionAndHintTests()
    {
        var popupObject = GameObject.CreateUI("WarningPopup");
        warning = popupObject.AddComponent<Popup>();
        popups = Game.Provide(new GameObject("PopupManager").AddComponent<PopupManager>(m => m.popupInfos.Add(new PopupInfo { popupId = "warning", popup = warning })), Gallimore.Platform.Dependencies.Lifetime.Scene);
        f.Host.Frame();
    }

    public void Dispose()
    {
        // GameRandom.Current is static, so a FixedRandom left in place would decide the picks of
        // tests that run later.
        GameRandom.Use(previousRandom);
        f.Dispose();
    }

    /// <summary>
    /// Both strokes join the ends but cover only 5 of the 9 cells. The first opens the warning;
    /// once that is hidden, the second takes another route, again short of the full board, and must
    /// leave it hidden and the board open to input.
    /// </summary>
    [Fact]
    public void Joined_but_not_filled_opens_the_warning_once()
    {
        f.Load(3, 3, Snake);
        f.Stroke("0,0 0,1 0,2 1,2 2,2");
        Assert.Equal("11", f.Joined(0));
        Assert.Equal(PopupState.Showing, warning.state);
        Assert.Single(popups.activePopups);
        f.Host.RunFor(0.5f);
        warning.Hide(false);
        f.Host.RunFor(0.5f);

        f.Stroke("0,0 1,0 2,0 2,1 2,2");
        Assert.Equal("11", f.Joined(0));
        Assert.Equal(PopupState.Hidden, warning.state);
        Assert.False(f.Grid.IsLevelCompleted);
        Assert.True(f.Grid.boxCollider!.Enabled);
    }

    [Fact]
    public void Solving_fades_the_board_and_reports_the_move_count_a_second_and_a_half_later()
    {
        f.Load(3, 3, Snake);
        // Both strokes change the board's only line and the report below is 1, so going on with
        // the line changed last adds no move.
        f.Stroke("0,0 1,0");
        f.Stroke(Snake);
        Assert.True(f.Grid.IsLevelCompleted);
        Assert.False(f.Grid.boxCollider!.Enabled);
        Assert.Equal(PopupState.Hidden, warning.state);

        // 1.4 s falls just short of the 1.5 s delay and 1.4 + 0.2 = 1.6 s just past it, so the two
        // checks pin the event between them. The first cell's fade is over by the first check.
        f.Host.RunFor(1.4f);
        Assert.Empty(f.CompletedEvents);
        Assert.True(f.CellObject("0,0").endBottom.Color.A < 0.01f, "the first cell has faded out");
        f.Host.RunFor(0.2f);
        Assert.Equal(new[] { 1 }, f.CompletedEvents);
        Assert.All(f.Grid.GetGridOnBoard(), c => Assert.True(c.straightVertical.Color.A < 0.01f));
        Assert.True(f.CellObject("1,1").placed.Enabled, "the tint stays");
    }

    [Fact]
    public void A_level_set_up_before_the_report_is_not_reported_nor_faded()
    {
        f.Load(3, 3, Snake);
        f.Stroke(Snake);
        // 0.3 s is inside the delay, so the second Load comes with the report still pending. The 2
        // s run afterwards outlasts the delay, so an event or fade carried over would show by
        // then.
        f.Host.RunFor(0.3f);
        f.Load(3, 3, Snake);
        f.Stroke("0,0 1,0 2,0");
        f.Host.RunFor(2f);
        Assert.Empty(f.CompletedEvents);
        Assert.Equal(1f, f.CellObject("1,0").straightVertical.Color.A);
        Assert.True(f.Grid.boxCollider!.Enabled);
    }

    [Fact]
    public void A_hint_lays_an_unjoined_line_along_its_solution_and_counts_a_move()
    {
        GameRandom.Use(new FixedRandom(0));
        f.Load(3, 3, "0,0 0,1 0,2; 1,0 1,1 1,2; 2,0 2,1 2,2");
        f.Stroke("0,0 0,1 0,2");
        f.Grid.ShowHint();
        // Line 0 is joined, so the candidates are lines 1 and 2; index 0 picks line 1.
        Assert.Equal("1,0 1,1 1,2", f.Line(1));
        Assert.Equal("11", f.Joined(1));
        Assert.Equal(new[] { 1 }, f.Save.hintLineIndices);
        Assert.Equal(2, f.Moves);
        Assert.True(f.CellObject("1,0").hint.Enabled && f.CellObject("1,2").hint.Enabled);
        Assert.False(f.CellObject("1,1").hint.Enabled);
    }

    /// <summary>
    /// Row 2 is drawn from 2,0 to 2,4 in both cases. Losing element 2 leaves two cells on each
    /// side, and the start is kept; losing element 1 leaves one cell before the cut and three after
    /// it, so the line now starts at 2,4. The far end stays listed last, and "10" says only the
    /// first end is joined.
    /// </summary>
    public static TheoryData<string, string, string, string> HintCuts => new()
    {
        // The hinted line's solution (column 2) crosses finished line 1 at its element 2 of 5: cut from there to the tip.
        { "0,2 1,2 2,2 3,2", "2,0 2,1 2,2 2,3 2,4", "2,0 2,1 2,4", "10" },
        // Column 1 crosses it at element 1, in its first half: line 1 turns round and keeps the longer side.
        { "0,1 1,1 2,1 3,1", "2,0 2,1 2,2 2,3 2,4", "2,4 2,3 2,2 2,0", "10" },
    };

    [Theory]
    [MemberData(nameof(HintCuts))]
    public void A_hint_through_another_line_cuts_that_line(string hinted, string drawn, string drawnAfter, string joinedAfter)
    {
        GameRandom.Use(new FixedRandom(0));
        // Line 1's solution goes round the bottom rows, clear of line 0's; the player drew it along row 2.
        f.Load(5, 5, hinted + "; 2,0 3,0 4,0 4,1 4,2 4,3 4,4 3,4 2,4");
        f.Stroke(drawn);
        Assert.Equal("11", f.Joined(1));
        f.Grid.ShowHint();
        Assert.Equal(hinted, f.Line(0));
        Assert.Equal(drawnAfter, f.Line(1));
        Assert.Equal(joinedAfter, f.Joined(1));
    }

    [Fact]
    public void A_hint_on_a_joined_but_unfilled_board_re_lays_a_line_cutting_others()
    {
        GameRandom.Use(new FixedRandom(0));
        f.Load(3, 3, "0,0 0,1 0,2 1,2 1,1 1,0 2,0; 2,1 2,2");
        // Line 1's ends are neighbours: joined by a drag from one to the other.
        f.Stroke("2,1 2,2");
        f.Stroke("0,0 1,0 2,0");
        Assert.Equal("11", f.Joined(0));
        Assert.Equal("11", f.Joined(1));
        Assert.Equal(PopupState.Showing, warning.state);

        f.Grid.ShowHint();
        Assert.Equal("0,0 0,1 0,2 1,2 1,1 1,0 2,0", f.Line(0));
        Assert.True(f.Grid.IsLevelCompleted);
    }

    [Fact]
    public void A_hint_while_a_line_is_half_drawn_lays_that_line_not_a_finished_one()
    {
        // Were the finished line 0 a candidate, the first pick would take it.
        GameRandom.Use(new FixedRandom(0));
        f.Load(2, 4, "0,0 0,1 0,2 0,3; 1,0 1,1 1,2 1,3");
        f.Stroke("0,0 0,1 0,2 0,3");
        f.Stroke("1,0 1,1");
        Assert.Equal(("11", "10"), (f.Joined(0), f.Joined(1)));

        f.Grid.ShowHint();
        Assert.Equal([1], f.Save.hintLineIndices);
        Assert.Equal("1,0 1,1 1,2 1,3", f.Line(1));
        Assert.Equal("0,0 0,1 0,2 0,3", f.Line(0));
    }

    [Fact]
    public void Undo_takes_back_a_hints_layout_but_not_its_entry()
    {
        GameRandom.Use(new FixedRandom(0));
        f.Load(3, 3, "0,0 0,1 0,2; 1,0 1,1 1,2; 2,0 2,1 2,2");
        f.Grid.ShowHint();
        Assert.Equal("0,0 0,1 0,2", f.Line(0));
        f.Grid.UndoLastMove();
        // Line lists both ends even when nothing is drawn between them, so "0,0 0,2" is an empty
        // line.
        Assert.Equal("0,0 0,2", f.Line(0));
        Assert.Equal(new[] { 0 }, f.Save.hintLineIndices);
        Assert.Equal(0, f.Moves);
    }

    [Fact]
    public void Reset_keeps_the_hinted_lines_and_counts_them_as_the_moves()
    {
        f.Load(3, 4, "0,0 0,1 0,2 0,3; 1,0 1,1 1,2 1,3; 2,0 2,1 2,2 2,3");
        GameRandom.Use(new FixedRandom(2));
        f.Grid.ShowHint();
        GameRandom.Use(new FixedRandom(0));
        f.Grid.ShowHint();
        f.Stroke("1,0 1,1");
        Assert.Equal(new[] { 2, 0 }, f.Save.hintLineIndices);
        Assert.Equal(3, f.Moves);

        f.Grid.ResetBoard();
        Assert.Equal("0,0 0,1 0,2 0,3", f.Line(0));
        Assert.Equal("1,0 1,3", f.Line(1));
        Assert.Equal("2,0 2,1 2,2 2,3", f.Line(2));
        Assert.Equal(2, f.Moves);
        Assert.Equal(-1, f.Grid.lastChangedLineIndex);
        Assert.Equal(f.Grid.GetPlacedLineSegmentCellPositions().Select(l => l.Count), f.Save.placedLineSegments!.Select(l => l.Count));

        // The reset is a step of its own: undo brings the stroke back, with its count.
        f.Grid.UndoLastMove();
        Assert.Equal("1,0 1,1 1,3", f.Line(1));
        Assert.Equal(3, f.Moves);
        Assert.Equal(1, f.Grid.lastChangedLineIndex);
    }

    [Fact]
    public void Hints_do_nothing_during_a_press_or_on_a_solved_board()
    {
        f.Load(1, 3, "0,0 0,1 0,2");
        f.Press("0,0");
        f.Grid.ShowHint();
        Assert.Equal("0,0 0,2", f.Line(0));
        f.Release();
        // Reaching 0,1 is enough: it touches the end at 0,2, so the line joins by itself and all
        // three cells are filled.
        f.Stroke("0,0 0,1");
        Assert.True(f.Grid.IsLevelCompleted);
        var moves = f.Moves;
        f.Grid.ShowHint();
        Assert.Empty(f.Save.hintLineIndices);
        Assert.Equal(moves, f.Moves);
    }

    [Fact]
    public void The_last_hint_solves_the_level()
    {
        GameRandom.Use(new FixedRandom(0));
        f.Load(2, 3, "0,0 0,1 0,2; 1,0 1,1 1,2");
        f.Stroke("0,0 0,1 0,2");
        f.Grid.ShowHint();
        Assert.True(f.Grid.IsLevelCompleted);
        f.Host.RunFor(1.6f);
        Assert.Equal(new[] { 2 }, f.CompletedEvents);
    }
}
