using Gallimore.Platform.Rng;
using Gallimore.Threadle;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Grid;

namespace Gallimore.Tests.Threadle;

/// <summary>
/// Undo and redo on a Threadle board in its scene, as a player does them (keys, the board's
/// controls, hints bought with coins, leaving the level and the scene). A model of the history
/// follows along: every change that alters the board is a step; after an undo or a redo the
/// board must be exactly the one shown when the model's step was current, lines, connections and
/// move count, and the coins never move.
/// </summary>
public sealed class UndoRedoTableTests : IDisposable
{
    private readonly ThreadleSceneFixture f = new();
    private readonly IRandom previousRandom = GameRandom.Current;

    public void Dispose()
    {
        GameRandom.Use(previousRandom);
        f.Dispose();
    }

    // Strokes on "level_a2" (ThreadleSceneFixture.OtherLines).
    private static readonly Dictionary<string, string> Strokes = new()
    {
        ["line0"] = "0,2 1,2 1,1 0,1 0,0 1,0", // the first line, joined
        ["line3"] = "2,4 3,4 3,3",             // the last line, half drawn
        ["cut"] = "1,4 1,3 2,3 3,3 3,2",       // the second line, cutting the half-drawn last one at 3,3
        ["line3again"] = "2,4 3,4",            // the last line drawn back shorter: the same line, no new move
    };

    public static TheoryData<string> Sequences => new()
    {
        // Step back to the level's start and no further, then forward to the end and no further.
        "line0; line3; undo; undo; undo; redo; redo; redo",
        // A cut is one step: undo gives the cut line back whole.
        "line3; cut; undo; redo; undo; undo",
        // A hint is a step; undoing it takes its line off but pays nothing back, redo charges nothing.
        "hint; line3; undo; undo; redo; redo",
        // The reset is a step of its own.
        "line0; line3; reset; undo; redo; undo; undo",
        // Consecutive changes of one line: two steps, one move.
        "line3; line3again; undo; undo; redo",
        // A new change after an undo drops what was ahead: redo does nothing then.
        "line0; line3; undo; cut; redo; undo; undo",
        // The history outlasts leaving the level for its list and leaving the scene for the hub.
        "line0; line3; leave; undo; away; undo; redo; redo",
        // Undo by the board's control, redo by Ctrl+Shift+Z and Ctrl+Y alike.
        "line0; line3; undo-button; undo-button; redo-shift; redo-button",
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Each_undo_and_redo_brings_back_the_board_of_its_step(string sequence)
    {
        GameRandom.Use(new FixedRandom(0));
        f.Start(levelThreadle: 4, coins: 500);
        f.Play("pack_a", 1);
        var boards = new List<string> { Board() };
        var at = 0;
        var coins = f.Profile.Coins.Value;

        foreach (var step in sequence.Split(';', StringSplitOptions.TrimEntries))
        {
            var before = Board();
            switch (step)
            {
                case "undo": f.Host.Runtime.Input.QueueKey("Ctrl+Z"); f.Host.Frame(); at = Math.Max(0, at - 1); break;
                case "undo-button": f.ClickControl("undo"); at = Math.Max(0, at - 1); break;
                case "redo": f.Host.Runtime.Input.QueueKey("Ctrl+Y"); f.Host.Frame(); at = Math.Min(boards.Count - 1, at + 1); break;
                case "redo-shift": f.Host.Runtime.Input.QueueKey("Ctrl+Shift+Z"); f.Host.Frame(); at = Math.Min(boards.Count - 1, at + 1); break;
                case "redo-button": f.ClickControl("redo"); at = Math.Min(boards.Count - 1, at + 1); break;
                case "leave":
                    f.Host.PressBack();
                    f.Host.RunFor(0.6f);
                    f.Play("pack_a", 1);
                    Assert.Equal(before, Board());
                    continue;
                case "away":
                    f.Reenter();
                    f.Play("pack_a", 1);
                    Assert.Equal(before, Board());
                    continue;
                default:
                    if (step == "hint") { f.Manager.ShowHint(); coins -= f.Manager.hintPrice; }
                    else if (step == "reset") f.ClickControl("reset");
                    else f.Draw(BoardFixture.Path(Strokes[step]));
                    f.Host.Frame();
                    Assert.NotEqual(before, Board());
                    boards.RemoveRange(at + 1, boards.Count - at - 1);
                    boards.Add(Board());
                    at++;
                    break;
            }
            Assert.True(boards[at] == Board(), $"after '{step}' of '{sequence}' the board is\n{Board()}\ninstead of step {at}'s\n{boards[at]}");
            Assert.Equal(coins, f.Profile.Coins.Value);
            Assert.Equal((at, boards.Count - 1 - at), (f.Grid.rules.UndoSteps, f.Grid.rules.RedoSteps));
        }
    }

    [Fact]
    public void A_solved_board_is_never_undone_and_a_new_start_has_a_history_of_its_own()
    {
        f.Start(levelThreadle: 4, coins: 500);
        f.Play("pack_a", 1);
        f.Draw(BoardFixture.Path(Strokes["line0"]));
        for (var i = 0; i < 10 && !f.Grid.IsLevelCompleted; i++) f.Grid.ShowHint();
        Assert.True(f.Grid.IsLevelCompleted);
        var solved = Board();
        f.Host.Runtime.Input.QueueKey("Ctrl+Z");
        f.Host.Frame();
        f.ClickControl("undo");
        Assert.Equal(solved, Board());

        f.Host.RunFor(GameGrid.LEVEL_COMPLETED_DELAY + 0.1f);
        f.ClosePopup("replay");
        Assert.Equal((0, 0), (f.Grid.rules.UndoSteps, f.Grid.rules.RedoSteps));
        Assert.All(f.Grid.placedLines, l => Assert.Equal(0, l.DrawnCount));
    }

    [Fact]
    public void The_tutorial_keeps_no_history_and_a_refused_path_leaves_nothing_to_redo()
    {
        f.Start();
        f.Play("pack_a", 0);
        Assert.True(f.Grid.tutorial);
        f.Draw(BoardFixture.Path("0,0 1,0 1,1")); // not the step's path: taken back
        Assert.Equal(0, f.Grid.placedLines[0].DrawnCount);
        f.Draw(BoardFixture.Path("0,0 0,1 0,2 0,3"));
        Assert.Equal(3, f.Grid.placedLines[0].DrawnCount);
        Assert.Equal(0, f.Grid.rules.RedoSteps);
        f.Host.Runtime.Input.QueueKey("Ctrl+Z");
        f.Host.Frame();
        Assert.Equal(3, f.Grid.placedLines[0].DrawnCount);
    }

    // Every line's cells and joins, and the move count.
    private string Board() =>
        string.Join(" | ", f.Grid.placedLines.Select(l =>
            string.Join(" ", l.lineSegments.Select(s => $"{s.cellPos.row},{s.cellPos.col}")) +
            (l.EndCell1.isEndConnected ? " +" : " -") + (l.EndCell2.isEndConnected ? "+" : "-")))
        + " moves " + f.Grid.currentLevelSaveData!.numMoves;
}
