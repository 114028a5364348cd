using System.Globalization;
using System.Text;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Threadle;
using Gallimore.Threadle.Board;
using Gallimore.Threadle.Grid;
using Gallimore.Threadle.Levels;
using Gallimore.Threadle.Rendering;

namespace Gallimore.Tests.Threadle;

/// <summary>
/// A board in a headless game with a camera, and a small language for levels and strokes:
/// positions are "r,c", paths are positions separated by spaces, several lines by ";".
/// Cells are rows of digits separated by "/" ("000/010/000").
/// </summary>
internal sealed class BoardFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly GameGrid Grid;
    public readonly CaptureLogSink Log = new();
    public LevelData Level = null!;
    public LevelSaveData Save = null!;
    public readonly List<int> CompletedEvents = new();

    public BoardFixture(bool tutorial = false, List<TutorialData>? steps = null, bool marks = false, int width = 1080, int height = 1920, bool bus = false)
    {
        Host = new HeadlessHost(width, height);
        new GameObject("Main Camera").AddComponent<Camera>();
        if (bus) Host.Runtime.Messages.Subscribe((in LevelSolved solved) => CompletedEvents.Add(solved.Moves));
        Grid = ThreadleBoard.Build(null, new ThreadleBoardOptions { Tutorial = tutorial, TutorialData = steps ?? new(), ColorblindMarks = marks });
        Grid.Initialize();
        Host.Frame();
    }

    public static CellPos P(string rc)
    {
        var parts = rc.Split(',');
        return new CellPos(int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    public static List<CellPos> Path(string path) => path.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(P).ToList();

    /// <summary>Level text: first line the id, then the JSON.</summary>
    public static string LevelText(int rows, int cols, string lines, string? cells = null, string id = "test")
    {
        var grid = cells == null
            ? Enumerable.Range(0, rows).Select(_ => new string('0', cols)).ToArray()
            : cells.Split('/');
        var cellRows = grid.Select(r => r.Select(ch => ch - '0').ToList()).ToList();
        var paths = lines.Split(';').Select(l => Path(l.Trim())).ToList();
        return LevelFormat.Write(id, new LevelContent(rows, cols, cellRows, paths));
    }

    /// <summary>Sets up a level given by its solution lines (and cells), with a fresh or given save.</summary>
    public GameGrid Load(int rows, int cols, string lines, string? cells = null, LevelSaveData? save = null)
    {
        Level = new LevelData(LevelFile.FromText("test.txt", LevelText(rows, cols, lines, cells)), "pack", 0);
        Save = save ?? new LevelSaveData();
        Grid.SetupLevel(Level, Save);
        return Grid;
    }

    public void Press(string rc) => Grid.Press(Grid.CellScreenPosition(P(rc)));
    public void Drag(string rc) => Grid.Drag(Grid.CellScreenPosition(P(rc)));
    public void Release() => Grid.Release();

    /// <summary>Press on the first position, drag through the others one by one, release.</summary>
    public void Stroke(string path)
    {
        var cells = path.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Press(cells[0]);
        foreach (var c in cells.Skip(1)) Drag(c);
        Release();
    }

    /// <summary>A line's cells in list order, e.g. "0,0 0,1 0,2".</summary>
    public string Line(int index) => string.Join(" ", Grid.placedLines[index].lineSegments.Select(s => $"{s.cellPos.row},{s.cellPos.col}"));

    /// <summary>The line's two connection flags as "11", "10", "00".</summary>
    public string Joined(int index)
    {
        var line = Grid.placedLines[index];
        return (line.EndCell1.isEndConnected ? "1" : "0") + (line.EndCell2.isEndConnected ? "1" : "0");
    }

    /// <summary>Which drawn cells of a line are cut, as a string of 0 and 1 over the drawn cells.</summary>
    public string Cuts(int index) =>
        string.Concat(Grid.placedLines[index].lineSegments.Skip(1).SkipLast(1).Select(s => s.isCut ? '1' : '0'));

    public GridCell CellObject(string rc) => Grid.CellAt(P(rc));

    /// <summary>The names of the line pieces a cell shows.</summary>
    public string Pieces(string rc)
    {
        var g = CellObject(rc);
        var names = new[]
        {
            "endUnConnected", "endTop", "endBottom", "endLeft", "endRight", "straightVertical", "straightHorizontal",
            "unconnectedTop", "unconnectedBottom", "unconnectedLeft", "unconnectedRight",
            "cornerTopLeft", "cornerTopRight", "cornerBottomLeft", "cornerBottomRight",
        };
        return string.Join(" ", names.Where((_, i) => g.AllLineSegments[i].Enabled));
    }

    public int Moves => Save.numMoves;

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
        LoggedErrors.Check(); // errors while the board shuts down belong to this test
    }
}
