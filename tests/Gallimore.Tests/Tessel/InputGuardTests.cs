using System.Numerics;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Levels;
using Gallimore.Tessel.Pieces;

namespace Gallimore.Tests.Tessel;

/// <summary>Presses a piece must refuse, and what the drag and release after such a press may not do.</summary>
public class InputGuardTests : IDisposable
{
    private readonly BoardHarness board = new();

    // The board of the drag tests: five slots, a stone, a domino, a three-tile piece and an extra one.
    public InputGuardTests() => board.Load(PieceDragTests.Positions, PieceDragTests.Pieces);

    public void Dispose() => board.Dispose();

    // Why the press is refused, how the piece ends once everything has settled.
    public static TheoryData<string, Piece.Status> Refusals => new()
    {
        { "play is off", Piece.Status.OnBottom },
        { "over the interface", Piece.Status.OnBottom },
        { "the piece is flying home", Piece.Status.OnBottom },
        { "the piece is flying onto the board", Piece.Status.OnBoard },
        { "the piece is flying home from the board", Piece.Status.OnBottom },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_press_lifts_nothing_and_the_drag_and_release_after_it_move_nothing(string refusal, Piece.Status settled)
    {
        var piece = board.Piece(1);
        var flying = Refuse(refusal, piece);
        var status = piece.status;
        var position = piece.Transform.Position;

        var press = board.Pixel(piece.tileCenter!.Transform.Position);
        board.Host.PointerDown(press);
        Assert.Equal(status, piece.status);
        if (!flying) Assert.Equal(position, piece.Transform.Position);

        // Away from every slot, so that a piece that did follow would have to fly home.
        var away = press + new Vector2(0, 200);
        for (var i = 1; i <= 6; i++)
        {
            board.Host.PointerMove(Vector2.Lerp(press, away, i / 6f));
            if (!flying) Assert.Equal(position, piece.Transform.Position);
        }
        Assert.NotEqual(Piece.Status.Dragging, piece.status);
        board.Host.PointerUp(away);
        board.Host.RunFor(1f);

        Assert.Equal(settled, piece.status);
        if (settled == Piece.Status.OnBoard)
            Assert.Equal(new[] { new Vector2(1, 0), new Vector2(1, 1), new Vector2(2, 0) }, piece.boardPositions);
        else
            Assert.Equal(0.5f, piece.Transform.LocalScale.X, 4);
        if (!flying) Assert.Equal(position, piece.Transform.Position);
        Assert.Empty(board.Markers());
    }

    /// <summary>Sets the board up so that the next press on the piece must be refused; true when the piece is in flight.</summary>
    private bool Refuse(string refusal, Piece piece)
    {
        switch (refusal)
        {
            case "play is off":
                GameState.CanPlay = false;
                return false;
            case "over the interface":
                var canvas = board.Host.Runtime.Objects.FindByName("Canvas")!;
                var cover = GameObject.CreateUI("Cover", canvas.Transform);
                cover.RectTransform!.Stretch();
                cover.AddComponent<Image>(i => i.RaycastTarget = true);
                return false;
            case "the piece is flying home":
                board.Host.PointerUp(board.DragOver(piece, board.SlotWorld(0, 0) + new Vector3(0, 6, 0)));
                break;
            case "the piece is flying onto the board":
                board.Host.PointerUp(board.DragOver(piece, board.SlotWorld(1, 0)));
                break;
            case "the piece is flying home from the board":
                board.Drop(piece, new Vector2(1, 0));
                Assert.Equal(Piece.Status.OnBoard, piece.status);
                piece.MoveToBottom();
                break;
        }
        Assert.Equal(Piece.Status.OnTween, piece.status);
        return true;
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("0,0,0|1,0,0", "")]
    [InlineData("0,0|0,0", "0,0-0,0")]
    public void A_board_without_slots_never_reports_itself_complete(string positions, string pieces)
    {
        if (positions == "0,0|0,0") LoggedErrors.Expect("is listed twice as a slot");
        board.Load(positions, pieces);
        Assert.Empty(board.Region.slots);
        Assert.False(board.Region.IsComplete);
        var fields = new Dictionary<string, object?>();
        board.Region.Describe(fields);
        Assert.Equal(false, fields["complete"]);
    }
}
