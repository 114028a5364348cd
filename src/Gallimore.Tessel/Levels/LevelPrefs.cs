using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;

namespace Gallimore.Tessel.Levels;

/// <summary>
/// Where the pieces of a solved level were put: one entry per placed piece, in piece order.
/// Written as JSON ({"piecesPrefs":[{"id":0,"boardPosition":"1,0"}]}) under
/// "level_data_" + world + "_" + level when the level is completed.
/// </summary>
public sealed class LevelPrefs
{
    public List<PiecePrefs> piecesPrefs = new();

    /// <summary>The record as stored: compact JSON, members in declared order.</summary>
    public string ToJson() => Platform.Json.JsonObjectWriter.Serialize(this);
}

/// <summary>One placed piece: its id and the board cell under its anchor tile, written "col,row".</summary>
public sealed class PiecePrefs
{
    public int id;
    public string boardPosition = "";

    public PiecePrefs() { }

    public PiecePrefs(int id, string boardPosition)
    {
        this.id = id;
        this.boardPosition = boardPosition;
    }
}
