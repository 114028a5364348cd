using System.Numerics;
using Gallimore.Frame.Flow;
using Gallimore.Frame.Profile;
using Gallimore.Platform.Geometry;
using Gallimore.Scenes;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;
using Gallimore.Tessel.Pieces;

namespace Gallimore.Tests.Tessel;

/// <summary>
/// Undo and redo on a Tessel board in its scene, played with the pointer and the keys: every
/// placement (a piece put down, moved, taken off, the replay) is a step; after an undo or a
/// redo the board must be exactly the one shown when that step was current (every piece's
/// place and the covered slots), with no coins or hints moving.
/// </summary>
public sealed class UndoRedoTableTests : IDisposable
{
    private readonly BoardHarness board = new();

    public UndoRedoTableTests() => board.Load(PieceDragTests.Positions, PieceDragTests.Pieces);

    public void Dispose() => board.Dispose();

    public static TheoryData<string> Sequences => new()
    {
        // Back to the empty board and no further, then forward to the end and no further.
        "domino@0,0; single@1,1; undo; undo; undo; redo; redo; redo",
        // A placed piece moved: undo puts it back where it was on the board.
        "domino@0,0; domino@1,0; undo; redo; undo; undo",
        // A placed piece dropped off the board goes to the tray: undo puts it on the board again.
        "single@1,1; single-off; undo; redo; undo",
        // The replay is one step for every piece it sent back.
        "domino@0,0; single@1,1; replay; undo; redo; undo; undo",
        // A drop that does not fit changes nothing and is no step.
        "domino@0,0; single@0,0; undo; redo",
        // A new placement after an undo drops what was ahead.
        "domino@0,0; undo; single@2,0; redo; undo",
        // The level left for its list, or the scene for the hub, comes back as it was, with its history.
        "domino@0,0; single@1,1; leave; undo; away; undo; redo; redo",
        // The board's controls and Ctrl+Shift+Z do the same as the keys.
        "domino@0,0; single@1,1; undo-button; undo-button; redo-shift; redo-button",
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Each_undo_and_redo_brings_back_the_board_of_its_step(string sequence)
    {
        var boards = new List<string> { Board() };
        var at = 0;
        var coins = Game.Get<PlayerProfile>().Coins.Value;
        var hints = GameState.hint.GetValue();
        int Moves() => TesselLevelData.GetNumMoves(GameState.ChosenWorld, GameState.ChosenLevel);

        foreach (var step in sequence.Split(';', StringSplitOptions.TrimEntries))
        {
            var before = Board();
            var movesBefore = Moves();
            switch (step)
            {
                case "undo": Key("Ctrl+Z"); at = Math.Max(0, at - 1); break;
                case "undo-button": ClickControl("undo"); at = Math.Max(0, at - 1); break;
                case "redo": Key("Ctrl+Y"); at = Math.Min(boards.Count - 1, at + 1); break;
                case "redo-shift": Key("Ctrl+Shift+Z"); at = Math.Min(boards.Count - 1, at + 1); break;
                case "redo-button": ClickControl("redo"); at = Math.Min(boards.Count - 1, at + 1); break;
                case "leave":
                    board.Load(PieceDragTests.Positions, PieceDragTests.Pieces);
                    Assert.Equal(before, Board());
                    continue;
                case "away":
                    board.Host.LoadScene(HubScene.Name);
                    board.Host.Frame();
                    board.Host.LoadScene(TesselScene.Name);
                    board.Host.Frame();
                    Game.Get<ScreenManager>().Show(TesselFlow.MAIN_SCREEN);
                    board.Flow.SetupGamePlay();
                    board.Host.RunFor(0.6f);
                    board.Load(PieceDragTests.Positions, PieceDragTests.Pieces);
                    Assert.Equal(before, Board());
                    continue;
                default:
                    Place(step);
                    if (Board() == before) continue; // nothing changed, no step
                    boards.RemoveRange(at + 1, boards.Count - at - 1);
                    boards.Add(Board());
                    at++;
                    break;
            }
            board.Host.RunFor(1f);
            Assert.True(boards[at] == Board(), $"after '{step}' of '{sequence}' the board is\n{Board()}\ninstead of step {at}'s\n{boards[at]}");
            Assert.Equal((coins, hints), (Game.Get<PlayerProfile>().Coins.Value, GameState.hint.GetValue()));
            if (step.StartsWith("undo", StringComparison.Ordinal) || step.StartsWith("redo", StringComparison.Ordinal))
                Assert.True(Moves() == movesBefore, "an undo or a redo is no move");
            Assert.Equal((at, boards.Count - 1 - at), (board.Region.UndoSteps, board.Region.RedoSteps));
        }
    }

    [Fact]
    public void A_solved_board_is_never_undone_and_the_level_played_again_starts_empty()
    {
        board.Solve();
        Assert.True(board.Region.IsComplete);
        var solved = Board();
        Key("Ctrl+Z");
        board.Host.RunFor(1f);
        Assert.Equal(solved, Board());

        board.Load(PieceDragTests.Positions, PieceDragTests.Pieces);
        Assert.All(board.Region.pieces, p => Assert.Equal(Piece.Status.OnBottom, p.status));
        Assert.Equal((0, 0), (board.Region.UndoSteps, board.Region.RedoSteps));
    }

    [Fact]
    public void Undo_while_a_piece_still_flies_lands_it_first_then_takes_it_back()
    {
        board.Drop(board.Piece(2), new Vector2(1, 1));
        var at = board.DragOver(board.Piece(0), board.SlotWorld(0, 0));
        board.Host.PointerUp(at);
        Assert.Equal(Piece.Status.OnTween, board.Piece(0).status);
        Key("Ctrl+Z");
        board.Host.RunFor(1f);
        Assert.Equal(Piece.Status.OnBottom, board.Piece(0).status);
        Assert.Equal(Piece.Status.OnBoard, board.Piece(2).status);
        Assert.Equal(1, board.Region.slots.Values.Count(s => s.hasCover));
    }

    private void Place(string step)
    {
        if (step == "replay")
        {
            Key("Ctrl+R");
            board.Host.RunFor(1f);
            return;
        }
        var parts = step.Split('@');
        var piece = board.Piece(parts[0] switch { "domino" => 0, "three" => 1, _ => 2 });
        if (parts[0] == "single-off")
        {
            board.Drop(piece, board.SlotWorld(0, 0) + new Vector3(0, -8, 0));
            return;
        }
        var cell = parts[1].Split(',').Select(float.Parse).ToArray();
        board.Drop(piece, new Vector2(cell[0], cell[1]));
    }

    private void Key(string key)
    {
        board.Host.Runtime.Input.QueueKey(key);
        board.Host.Frame();
    }

    private void ClickControl(string id) =>
        board.Host.Click(UiGeometry.ScreenCenter(board.Host.Runtime.Objects.FindAll<ControlId>().First(c => c.id == id).GameObject)!.Value);

    // Every piece's status and board cells, and the covered slots.
    private string Board() =>
        string.Join(" | ", board.Region.pieces.Select(p => $"{p.id} {p.status} {string.Join(" ", p.boardPositions)}"))
        + " covered " + string.Join(" ", board.Region.slots.Where(s => s.Value.hasCover).Select(s => s.Key));
}
