/*
 * Runs the guided first level on a board fixture, feeding it presses, drags and releases by cell
 * and reading back the step index, the trace and the hand. The constructor turns one text into
 * both the tutorial steps and the level's lines, so passing the three steps also solves the level.
 * A press on the step's first cell starts the step, drags build the trace, and the release judges
 * it: the full path moves on to the next step, while a short or straying one is undone. The second
 * class loads steps that do not fit the board and checks that the level then plays without a
 * tutorial.
 */
using Gallimore.Threadle;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Grid;
using Gallimore.Threadle.Levels;

namespace Gallimore.Tests.Threadle;

/// <summary>The first-time tutorial on the shipped 5 × 5 tutorial level: the gate, the trace and the hand.</summary>
public sealed class TutorialTests : IDisposable
{
    /// <summary>
    /// Semicolons part the lines, spaces the cells, and a cell is row,column. The lines have 5, 8
    /// and 12 cells, which together cover the 25 cells of the board.
    /// </summary>
    private const string Lines = "0,0 0,1 0,2 0,3 0,4; 1,0 2,0 3,0 4,0 4,1 4,2 4,3 4,4; 1,1 1,2 1,3 1,4 2,4 3,4 3,3 3,2 3,1 2,1 2,2 2,3";
    private readonly BoardFixture f;

    /// <summary>
    /// Runs before each test case, so they all begin at step 0 on an undrawn board.
    /// </summary>
    public TutorialTests()
    {
        var steps = Lines.Split(';').Select(l => new TutorialData { cellPos = BoardFixture.Path(l.Trim()) }).ToList();
        f = new BoardFixture(tutorial: true, steps: steps);
        f.Load(5, 5, Lines);
    }

    public void Dispose() => f.Dispose();

    private GameGrid G => f.Grid;

    [Fact]
    public void A_press_anywhere_but_the_steps_first_cell_draws_nothing()
    {
        // 0,4 is the far end of the very line the step asks for, yet the press is refused: the
        // step has to be drawn from its first cell.
        f.Press("0,4");
        Assert.Equal(DrawState.None, G.drawState);
        Assert.Null(G.ActivePlacedLine);
        f.Drag("0,3");
        f.Drag("0,2");
        f.Release();
        // An undrawn line reads as just its two end cells.
        Assert.Equal("0,0 0,4", f.Line(0));
        Assert.Equal(0, f.Moves);
        Assert.False(G.touching);
        Assert.True(G.handleTutorial!.ActiveSelf, "the hand keeps showing the step");
    }

    [Fact]
    public void The_right_path_passes_the_step_and_the_hand_moves_on_to_the_next()
    {
        f.Stroke("0,0 0,1 0,2 0,3 0,4");
        Assert.Equal(1, G.currentIndexCelPosTutorial);
        Assert.Equal("11", f.Joined(0));
        Assert.Equal(1, f.Moves);
        // The trace is dropped once its step has passed, so the next step starts without one.
        Assert.Null(G.rules.checkCellPos);
        f.Host.RunFor(0.3f);
        Assert.True(G.handleTutorial!.ActiveSelf);
        Assert.Equal(G.HandPosition(new CellPos(1, 0)), G.handleTutorial.Transform.Position);
    }

    [Fact]
    public void A_path_that_strays_is_undone_on_release_and_the_step_stays()
    {
        f.Press("0,0");
        Assert.True(G.tutorialData[0].check);
        Assert.False(G.handleTutorial!.ActiveSelf, "the hand hides while the player draws");
        f.Drag("0,1");
        f.Drag("2,2");
        // A drag that skips cells is filled in, here along the row first and then down the column.
        // The trace has five cells, as many as the step's path, so it fails on where it went and
        // not on its length.
        Assert.Equal(new[] { "0_0", "0_1", "0_2", "1_2", "2_2" }, G.rules.checkCellPos!.Select(p => p.ToString()));
        f.Release();
        Assert.Equal("0,0 0,4", f.Line(0));
        Assert.Equal(0, f.Moves);
        Assert.Equal(0, G.currentIndexCelPosTutorial);
        Assert.True(G.handleTutorial.ActiveSelf, "the hand shows the same step again");
    }

    public enum WrongMove { PressOnAnotherCell, PathThatStrays, PathTooShort }

    [Theory]
    [InlineData(WrongMove.PressOnAnotherCell)]
    [InlineData(WrongMove.PathThatStrays)]
    [InlineData(WrongMove.PathTooShort)]
    public void A_wrong_move_replays_the_hand_s_demonstration_at_once(WrongMove wrong)
    {
        var first = G.HandPosition(new CellPos(0, 0));
        // Let the hand get somewhere in its round first.
        f.Host.RunFor(1.2f);
        // A press on a wrong cell counts as a mistake at once, without a release; the two paths
        // are judged when their stroke is released.
        switch (wrong)
        {
            case WrongMove.PressOnAnotherCell: f.Press("2,2"); break;
            case WrongMove.PathThatStrays: f.Stroke("0,0 0,1 1,1"); break;
            case WrongMove.PathTooShort: f.Stroke("0,0 0,1 0,2"); break;
        }

        // In the frame of the mistake: shown on the step's first cell, pressing, and off already
        // (at most one frame of travel).
        Assert.Equal(1, G.DemonstrationReplays);
        var hand = G.handleTutorial!;
        Assert.True(hand.ActiveSelf);
        Assert.True(hand.GetComponentsInChildren<Gallimore.Platform.Rendering.SpriteRenderer>(true).ElementAt(1).Enabled, "pressing");
        // The hand may have travelled for one frame, which is speed times step; the small extra
        // allows for rounding.
        Assert.InRange(System.Numerics.Vector3.Distance(first, hand.Transform.Position), 0f, GameGrid.HAND_SPEED * f.Host.Step + 1e-4f);
        // In a normal round the hand rests 0.7 s on the first cell. Having moved after 0.1 s shows
        // that a replay skips that rest.
        f.Host.RunFor(0.1f);
        Assert.NotEqual(first, hand.Transform.Position);
    }

    [Fact]
    public void A_short_path_fails_and_is_taken_back_with_its_move()
    {
        // These are the first three of the step's five cells: a correct start is not enough to
        // pass.
        f.Stroke("0,0 0,1 0,2");
        Assert.Equal("0,0 0,4", f.Line(0));
        Assert.Equal(0, f.Moves);
        Assert.Equal(0, G.currentIndexCelPosTutorial);
        Assert.Equal(-1, G.lastChangedLineIndex);
        Assert.True(G.tutorialData[0].check, "the step stays started after a failed attempt");
    }

    [Fact]
    public void Moving_back_along_the_path_shortens_the_trace()
    {
        f.Press("0,0");
        f.Drag("0,3");
        // Going back to 0,1 cuts the trace from four cells to two. The drag to 0,4 then fills in
        // 0,2 and 0,3 again, so turning back does not count as straying.
        f.Drag("0,1");
        Assert.Equal(new[] { "0_0", "0_1" }, G.rules.checkCellPos!.Select(p => p.ToString()));
        f.Drag("0,4");
        f.Release();
        Assert.Equal(1, G.currentIndexCelPosTutorial);
    }

    [Fact]
    public void After_a_failed_attempt_a_rejected_press_may_still_draw_but_what_it_draws_is_undone()
    {
        // The failed stroke leaves step 0 started, and drags are taken from then on. The refused
        // press on 4,4 can therefore still draw the second line from that end, until the release
        // undoes it.
        f.Stroke("0,0 0,1");
        f.Press("4,4");
        f.Drag("4,4");
        f.Drag("4,3");
        Assert.Equal(1, G.activeLineIndex);
        f.Release();
        Assert.Equal("1,0 4,4", f.Line(1));
        Assert.Equal(0, f.Moves);
    }

    [Fact]
    public void Drags_are_ignored_until_the_step_is_started()
    {
        // Only a press starts a step. Dragging over its first cell afterwards does not, so nothing
        // is drawn.
        f.Press("2,2");
        f.Drag("0,0");
        f.Drag("0,1");
        f.Release();
        Assert.Equal("0,0 0,4", f.Line(0));
    }

    [Fact]
    public void Passing_the_last_step_ends_the_tutorial_and_solves_the_level()
    {
        foreach (var line in Lines.Split(';')) f.Stroke(line.Trim());
        Assert.False(G.tutorial);
        Assert.False(G.handleTutorial!.ActiveSelf);
        Assert.True(G.IsLevelCompleted);
        Assert.Equal(3, f.Moves);
    }

    [Fact]
    public void Reset_does_nothing_while_the_tutorial_runs()
    {
        // Passes the first step, so that there is a drawn line to lose while two steps are still
        // open.
        f.Stroke("0,0 0,1 0,2 0,3 0,4");
        G.ResetBoard();
        Assert.Equal("0,0 0,1 0,2 0,3 0,4", f.Line(0));
    }

    [Fact]
    public void The_hand_presses_travels_the_path_lifts_hides_and_starts_again()
    {
        var hand = G.handleTutorial!;
        var poses = hand.GetComponentsInChildren<Gallimore.Platform.Rendering.SpriteRenderer>(includeInactive: true).ToArray();
        Assert.Equal(G.HandPosition(new CellPos(0, 0)), hand.Transform.Position);
        // Still inside the 0.7 s start, so the hand presses but has not moved.
        f.Host.RunFor(0.5f);
        Assert.True(poses[1].Enabled && !poses[0].Enabled, "pressing");
        Assert.Equal(G.HandPosition(new CellPos(0, 0)), hand.Transform.Position);
        // 4 cells at 2.16 container units each, at 5 world units a second, after the 0.7 s start.
        var travel = 4 * GameGrid.TUTORIAL_CELL_SPACING * G.gridContainer.Transform.LocalScale.X / GameGrid.HAND_SPEED;
        // 0.5 s and 0.25 s make 0.75 s, which is 0.05 s past the start, so the hand has just
        // arrived after its travel time.
        f.Host.RunFor(0.25f + travel);
        Assert.Equal(G.HandPosition(new CellPos(0, 4)), hand.Transform.Position);
        Assert.False(G.moving);
        f.Host.RunFor(0.55f);
        Assert.False(hand.ActiveSelf);
        // About 1.1 s after arriving the next round has begun, and the hand is still resting on
        // the first cell.
        f.Host.RunFor(0.5f);
        Assert.True(hand.ActiveSelf);
        Assert.Equal(G.HandPosition(new CellPos(0, 0)), hand.Transform.Position);
    }
}

/// <summary>Tutorial steps the board cannot take: the level is played without the tutorial, and the log says why.</summary>
public sealed class BrokenTutorialTests
{
    private const string Lines = "0,0 0,1 0,2 0,3 0,4; 1,0 2,0 3,0 4,0 4,1 4,2 4,3 4,4; 1,1 1,2 1,3 1,4 2,4 3,4 3,3 3,2 3,1 2,1 2,2 2,3";

    /// <summary>
    /// The first case both leaves the board and jumps from 0_3 to 0_5, and it is reported as
    /// leaving the board. Messages count steps from one and write cells as row_column.
    /// </summary>
    [Theory]
    [InlineData("0,0 0,1 0,2 0,3 0,5", "has step 1 leave the 5 × 5 board at 0_5")]
    [InlineData("9,9 9,8", "has step 1 leave the 5 × 5 board at 9_9")]
    [InlineData("-1,0 0,0", "has step 1 leave the 5 × 5 board at -1_0")]
    [InlineData("0,0 0,2", "has step 1 jump from 0_0 to 0_2")]
    [InlineData("0,0", "has a step 1 of fewer than two cells")]
    public void A_step_off_the_board_or_with_a_gap_turns_the_tutorial_off(string step, string fault)
    {
        // The expected error is announced before Load, because loading the level is what checks
        // the steps and logs the fault.
        LoggedErrors.Expect("[GameGrid] The tutorial of level 'test.txt' " + fault + "; the level is played without it");
        var steps = new List<TutorialData> { new() { cellPos = BoardFixture.Path(step) } };
        using var f = new BoardFixture(tutorial: true, steps: steps);
        f.Load(5, 5, Lines);
        Assert.False(f.Grid.tutorial);
        f.Stroke("0,0 0,1 0,2 0,3 0,4"); // the board takes any path, as without a tutorial
        Assert.Equal(1, f.Moves);
    }
}
