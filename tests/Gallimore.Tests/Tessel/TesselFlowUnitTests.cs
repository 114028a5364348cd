/*
 * These tests play the Tessel scene through a BoardHarness built with its development keys on,
 * then read the results back from the region, GameState and the captured log. Input goes in as a
 * player's would: keys are queued and a frame is run, and pieces are pressed and dropped on the
 * board. The harness is a field, and xUnit makes a new instance of the class for each test, so no
 * board carries over to the next. Tests that provoke an error announce its text, by attribute or
 * through LoggedErrors.Expect, before the code that logs it runs.
 */
using System.Numerics;
using Gallimore.Frame.Flow;
using Gallimore.Platform.Logging;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;
using Gallimore.Tessel.Pieces;

namespace Gallimore.Tests.Tessel;

/// <summary>The Tessel scene with its board: how levels start, the development keys, the inspection fields.</summary>
public class TesselFlowUnitTests : IDisposable
{
    private readonly BoardHarness board = new(dev: true);

    public void Dispose() => board.Dispose();

    /// <summary>
    /// A queued key takes effect only when a frame runs, so both steps belong together. Since just
    /// one frame passes, a caller sees the state right after the key, with movements still under
    /// way.
    /// </summary>
    private void Key(string name)
    {
        board.Host.Runtime.Input.QueueKey(name);
        board.Host.Frame();
    }

    [Fact]
    public void The_board_of_the_chosen_level_shows_on_the_game_screen_only()
    {
        Assert.Equal("Main", Game.Get<ScreenManager>().CurrentScreenId);
        Assert.Equal(3, board.Region.pieces.Count);
        Assert.Equal(1, Gallimore.Tessel.Levels.TesselLevelData.GetNumMoves(1, 1));
        Assert.True(board.Region.Transform.Parent!.GameObject.ActiveInHierarchy);

        board.Host.PressBack();
        Assert.Equal("SelectWorld", Game.Get<ScreenManager>().CurrentScreenId);
        Assert.False(board.Region.GameObject.ActiveInHierarchy);
    }

    [Fact]
    // P from the first level goes round to the last shipped one, which the hand-made test levels lack.
    [ExpectLoggedError("[LevelRecords] Level record 'Levels/World_4/Level_60' cannot be used: the file is missing or unreadable")]
    public void N_and_P_walk_through_the_levels_H_hints_and_R_sends_pieces_home()
    {
        Key("N");
        Assert.Equal(2, GameState.ChosenLevel);
        Assert.Equal("Levels/World_1/Level_2", board.Region.gameLevel!.source);
        board.Host.RunFor(0.6f);
        Assert.Contains(board.Region.pieces, p => p.isExtra);

        Key("H");
        Assert.Single(board.Region.hintPieces);

        board.Drop(board.Piece(1), new Vector2(1, 0));
        // The status is read one frame after R, while the piece is still flying; running the host
        // longer here would let it land and the OnTween check would fail.
        Key("R");
        Assert.Equal(Piece.Status.OnTween, board.Piece(1).status);

        Key("P");
        Assert.Equal(1, GameState.ChosenLevel);
        Key("P");
        Assert.Equal((4, 60), (GameState.ChosenWorld, GameState.ChosenLevel));
    }

    [Fact]
    public void Past_the_last_shipped_level_the_first_comes_again()
    {
        // Level 1 is already chosen at the start, so without i > 0 the loop would end before the
        // first N. The limit of 30 presses stops the loop if the levels never come round, and the
        // next assertion then reports where it stuck.
        for (var i = 0; i < 30 && !(GameState.ChosenLevel == 1 && i > 0); i++) Key("N");
        Assert.Equal((1, 1), (GameState.ChosenWorld, GameState.ChosenLevel));
        Assert.Empty(board.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The first case repeats slot 0,0; the second has sound slots but a piece whose third part, x,
    /// is not a cell. Between them they cover a fault in each of the two texts.
    /// </summary>
    [Theory]
    [InlineData("0,0|0,0", "0,0-0,0", "listed twice as a slot")]
    [InlineData("0,0|0,1", "0,0-0,1-x", "'x' is not col,row")]
    public void A_broken_level_leaves_an_empty_board_and_an_error_naming_it(string positions, string pieces, string fault)
    {
        LoggedErrors.Expect(fault);
        board.Load(positions, pieces);
        Assert.Empty(board.Region.slots);
        Assert.Empty(board.Region.pieces);
        // This searches the whole scene and not the region's lists, so tiles built before the
        // fault was found and left behind would show up here.
        Assert.Empty(board.Host.Runtime.Objects.FindAll<Tile>());
        var error = Assert.Single(board.Log.Messages(LogLevel.Error));
        Assert.Contains("test level", error);
        Assert.Contains(fault, error);
        board.Host.RunFor(0.5f); // and the game goes on
    }

    [Fact]
    [ExpectLoggedError("[LevelRecords] Level record 'Levels/World_1/Level_1' cannot be used: the file is missing or unreadable")]
    public void A_missing_level_file_leaves_an_empty_board()
    {
        // The harness has already loaded its board by now, so the reader is replaced first and the
        // set-up run again; a null text plays the part of a missing file.
        LevelRecords.ReadText = _ => null;
        board.Flow.SetupGamePlay();
        Assert.Empty(board.Region.pieces);
        Assert.Contains(board.Log.Messages(LogLevel.Error), m => m.Contains("Levels/World_1/Level_1"));
    }

    [Fact]
    public void The_tree_tells_a_driver_every_piece_slot_and_outline()
    {
        board.Drop(board.Piece(0), board.Piece(0).center);
        // Piece 0 already lies on its solution cells, so the hint goes to the next piece, which is
        // why the only outline found below has id 1.
        board.Region.ShowHint();
        // The components of one object all write into one dictionary, so each entry holds the
        // merged fields of a whole object. The queries below tell objects apart by key: hint is
        // false on a piece and true on an outline, tile is slot or piece, and only the region has
        // complete.
        var all = board.Host.Runtime.Objects.All.Where(o => o.ActiveInHierarchy)
            .Select(o => (o, f: o.Components.Aggregate(new Dictionary<string, object?>(), (d, c) => { c.Describe(d); return d; })))
            .ToList();

        var pieces = all.Where(x => x.f.TryGetValue("hint", out var h) && h is false).Select(x => x.f).ToList();
        Assert.Equal(3, pieces.Count);
        var placed = pieces.Single(p => (int)p["id"]! == 0);
        Assert.Equal("OnBoard", placed["status"]);
        Assert.Equal(false, placed["isExtra"]);
        Assert.Equal(new[] { "1,0", "1,1", "2,1" }, (string[])placed["cells"]!);
        Assert.Equal(new[] { "1,0", "1,1", "2,1" }, (string[])placed["boardCells"]!);

        var slots = all.Where(x => x.f.TryGetValue("tile", out var t) && (string?)t == "slot").Select(x => x.f).ToList();
        Assert.Equal(7, slots.Count);
        // Three of the seven slots are covered, one for each cell of the placed piece: 1,0, 1,1
        // and 2,1.
        Assert.Equal(3, slots.Count(s => s["hasCover"] is true));
        Assert.Contains(slots, s => (string?)s["cell"] == "0,1");

        var outline = Assert.Single(all, x => x.f.TryGetValue("hint", out var h) && h is true);
        Assert.Equal(1, outline.f["id"]);

        var tiles = all.Where(x => x.f.TryGetValue("tile", out var t) && (string?)t == "piece" && (int?)x.f["pieceId"] == 0).ToList();
        Assert.Equal(new[] { "1,0", "1,1", "2,1" }, tiles.Select(t => (string)t.f["boardPosition"]!));

        var region = Assert.Single(all, x => x.f.ContainsKey("complete")).f;
        Assert.Equal((7, 3, false), ((int)region["slots"]!, (int)region["covered"]!, (bool)region["complete"]!));
        board.Drop(board.Piece(1), board.Piece(1).center);
        board.Drop(board.Piece(2), board.Piece(2).center);
        // The earlier dictionary keeps the values of the moment it was filled, so the region is
        // described again; the last two pieces take covered from 3 to 7 and complete to true.
        var after = new Dictionary<string, object?>();
        board.Region.Describe(after);
        Assert.Equal((7, true), ((int)after["covered"]!, (bool)after["complete"]!));
    }
}
