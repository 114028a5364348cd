using Gallimore.LevelMaking.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
namespace Gallimore.Tessel.Levels;

/// <summary>
/// One Tessel level as shipped: the board cells (<see cref="positions"/>) and the pieces
/// (<see cref="pieces"/>), both in the text grammar that <see cref="LevelParser"/> reads.
/// Stored as content/Levels/World_{w}/Level_{l}.json: {"positions": "...", "pieces": "..."}.
/// </summary>
public sealed class GameLevel
{
    /// <summary>Board cells: "col,row" segments separated by '|'; a segment with a third field is a stone.</summary>
    public string positions = "";

    /// <summary>Pieces separated by '|'; each is tile cells, then the tray cell, then an optional "r" (extra), joined by '-'.</summary>
    public string pieces = "";

    /// <summary>Where the record came from (its resource path), for messages; not part of the record.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public string source = "";

    /// <summary>Why the record could not be used (it then holds an empty board), or null; not part of the record.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public string? fault;

    public GameLevel() { }

    public GameLevel(string positions, string pieces, string source = "")
    {
        this.positions = positions ?? "";
        this.pieces = pieces ?? "";
        this.source = source ?? "";
    }

    /// <summary>Reads both strings with <see cref="LevelParser"/>; false with the first fault when the level is invalid.</summary>
    public bool TryParse(out ParsedLevel parsed, out string error) => LevelParser.TryParse(positions, pieces, out parsed, out error);

    /// <summary>The record of a parsed level, written by <see cref="LevelParser.Write"/>.</summary>
    public static GameLevel Of(ParsedLevel level, string source = "")
    {
        var (positions, pieces) = LevelParser.Write(level);
        return new GameLevel(positions, pieces, source);
    }

    /// <summary>The resource path of a level: "Levels/World_" + world + "/Level_" + level.</summary>
    public static string ResourcePath(int world, int level) =>
        "Levels/World_" + world.ToString(System.Globalization.CultureInfo.InvariantCulture) +
        "/Level_" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
