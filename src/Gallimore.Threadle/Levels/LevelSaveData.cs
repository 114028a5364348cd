using System.Text.Json.Nodes;
using Gallimore.Frame.Saves;
using Gallimore.Platform.Json;
using Gallimore.Threadle.Flow;

namespace Gallimore.Threadle.Levels;

/// <summary>
/// The in-progress state of one level: every line's cells as drawn, the lines revealed by
/// hints, the moves counted so far and the time the board has been open and in front.
/// </summary>
public sealed class LevelSaveData
{
    /// <summary>
    /// Per line, in line order: the end point the line was drawn from, the drawn cells in
    /// drawing order, the other end point. Null until the level is first set up. Replaced, never
    /// edited in place, whenever the layout changes.
    /// </summary>
    public List<List<CellPos>>? placedLineSegments
    {
        get => lines;
        set
        {
            if (ReferenceEquals(lines, value)) return;
            lines = value;
            changed = ChangeStamp.Next();
        }
    }

    /// <summary>Lines revealed by hints, in the order revealed.</summary>
    public StampedList<int> hintLineIndices
    {
        get => hints;
        set
        {
            hints = value;
            changed = ChangeStamp.Next();
        }
    }

    /// <summary>Moves counted so far, within 0 … <see cref="Frame.Storage.Counts.MAX"/> (one more never wraps).</summary>
    public int numMoves
    {
        get => moves;
        set
        {
            value = Frame.Storage.Counts.Within(value);
            if (moves == value) return;
            moves = value;
            changed = ChangeStamp.Next();
        }
    }

    /// <summary>
    /// Milliseconds the board has been open and in front so far. Taken without a stamp of its
    /// own (it moves every frame): it goes out with the board's next write, which every move
    /// and every leaving of the board brings.
    /// </summary>
    public int milliseconds;

    /// <summary>Takes the board's time and stamps it, so it reaches the file at the next look (the board is being left).</summary>
    public void KeepTime(int ms)
    {
        milliseconds = ms;
        changed = ChangeStamp.Next();
    }

    private List<List<CellPos>>? lines;
    private StampedList<int> hints = new();
    private int moves;
    private long changed;

    /// <summary>The stamp of the latest change to what <see cref="Save"/> writes, for the save file's half-second look.</summary>
    public long LastChange => Math.Max(changed, hints.LastChange);

    /// <summary>
    /// The save-file form: "placed_line_segments" (one flat row, col, row, col … array per
    /// line), "num_moves", "hints", "ms".
    /// </summary>
    public OrderedDictionary<string, object> Save()
    {
        var lines = new List<object>();
        foreach (var line in placedLineSegments ?? [])
        {
            var flat = new List<object>(line.Count * 2);
            foreach (var p in line)
            {
                flat.Add(p.row);
                flat.Add(p.col);
            }
            lines.Add(flat);
        }
        return new OrderedDictionary<string, object>
        {
            ["placed_line_segments"] = lines,
            ["num_moves"] = numMoves,
            ["hints"] = hintLineIndices.Cast<object>().ToList(),
            ["ms"] = milliseconds,
        };
    }

    /// <summary>
    /// Reads the form <see cref="Save"/> writes. Missing or odd members read as empty; whether
    /// the layout fits its level is checked when the level is set up. A board saved before
    /// times were kept has none ("ms" missing: 0).
    /// </summary>
    public static LevelSaveData Load(JsonNode? saved)
    {
        var data = new LevelSaveData { numMoves = saved.Member("num_moves").AsInteger(), milliseconds = Math.Max(0, saved.Member("ms").AsInteger()) };
        if (saved.Member("placed_line_segments").AsList() is { } lines)
        {
            data.placedLineSegments = new List<List<CellPos>>();
            foreach (var line in lines)
            {
                var cells = new List<CellPos>();
                var items = line.AsList();
                for (var j = 0; j + 1 < (items?.Count ?? 0); j += 2)
                    cells.Add(new CellPos(items.Member(j).AsInteger(), items.Member(j + 1).AsInteger()));
                data.placedLineSegments.Add(cells);
            }
        }
        foreach (var hint in saved.Member("hints").AsList() ?? []) data.hintLineIndices.Add(hint.AsInteger());
        return data;
    }
}
