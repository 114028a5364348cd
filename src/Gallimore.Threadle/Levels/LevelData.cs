using Gallimore.Platform.Logging;
using Gallimore.Threadle.Flow;

namespace Gallimore.Threadle.Levels;

/// <summary>
/// One Threadle level, made for a level file when a pack's level list is first needed. Nothing
/// is read at creation; the first access to <see cref="Id"/> reads the file's first line, the
/// first access to the board (<see cref="GridRows"/>, <see cref="GridCols"/>,
/// <see cref="GridCells"/>, <see cref="LinePositions"/>) parses the JSON, each at most once.
/// A file that breaks the format is logged once, naming the file, and reads as an empty board
/// with <see cref="IsPlayable"/> false, so callers skip it instead of failing on it.
/// </summary>
public sealed class LevelData
{
    /// <summary>The file; released once its text has been read.</summary>
    public LevelFile? levelFile;
    public string levelFileText = "";
    public bool isIdParsed;
    public bool isFileParsed;
    public string? id;
    public int gridRows;
    public int gridCols;
    public List<List<int>> gridCells = new();
    public List<List<CellPos>> linePositions = new();

    private string? formatError;
    private bool playableChecked;

    // Why the file was not read at all (too large), or null.
    private string? tooLarge;

    public LevelData(LevelFile levelFile, string packId, int levelIndex)
    {
        this.levelFile = levelFile;
        FileName = levelFile.Name;
        PackId = packId;
        LevelIndex = levelIndex;
    }

    /// <summary>Id of the pack the level belongs to.</summary>
    public string PackId { get; }

    /// <summary>0-based position of the level in its pack.</summary>
    public int LevelIndex { get; }

    /// <summary>The file's name, kept for messages after the file itself is released.</summary>
    public string FileName { get; }

    /// <summary>The level id: the file's first line, carriage return included if there is one. Null when the file has none.</summary>
    public string? Id
    {
        get
        {
            if (!isIdParsed) ParseLevelId();
            return id;
        }
    }

    /// <summary>The key of the level's progress: its id, or its file name when the file has no id.</summary>
    public string Key => Id ?? FileName;

    public int GridRows { get { EnsureParsed(); return gridRows; } }
    public int GridCols { get { EnsureParsed(); return gridCols; } }

    /// <summary>Cell values by [row][col]: 0 open, 1 block, 2 blank (no cell); anything but 0 stops lines.</summary>
    public List<List<int>> GridCells { get { EnsureParsed(); return gridCells; } }

    /// <summary>The solution path of every line by [line][step]; the first and last are the line's end points.</summary>
    public List<List<CellPos>> LinePositions { get { EnsureParsed(); return linePositions; } }

    /// <summary>The whole file text, read on first use; the file reference is dropped afterwards.</summary>
    public string LevelFileText
    {
        get
        {
            if (levelFileText.Length == 0 && levelFile != null)
            {
                var length = levelFile.Length;
                if (length > LevelFormat.MAX_FILE_BYTES)
                {
                    // Refused unread: the text of a file this size would be the first thing too big.
                    levelFile = null;
                    tooLarge = $"is {length / 1024} KB; a level file may be at most {LevelFormat.MAX_FILE_BYTES / 1024} KB";
                    return levelFileText;
                }
                levelFileText = levelFile.ReadText() ?? "";
                levelFile = null;
            }
            return levelFileText;
        }
    }

    /// <summary>
    /// Whether the file follows the format: an id on the first line, then a board whose cells
    /// match its size and lines of at least two cells that stay on open cells of the board, step
    /// to orthogonal neighbours and share no cell. Parses the file if that has not happened yet.
    /// </summary>
    public bool IsPlayable
    {
        get
        {
            EnsureParsed();
            if (!playableChecked)
            {
                playableChecked = true;
                if (formatError == null && string.IsNullOrEmpty(Id)) Reject(tooLarge ?? "has no level id on its first line");
            }
            return formatError == null;
        }
    }

    /// <summary>Why the level cannot be played, or null.</summary>
    public string? FormatError => IsPlayable ? null : formatError;

    private void EnsureParsed()
    {
        if (!isFileParsed) ParseLevelFile();
    }

    private void ParseLevelId()
    {
        id = LevelFormat.ReadId(LevelFileText);
        isIdParsed = true;
    }

    private void ParseLevelFile()
    {
        isFileParsed = true;
        var text = LevelFileText;
        if (tooLarge != null)
        {
            Reject(tooLarge);
            return;
        }
        var level = LevelFormat.Parse(text, out var problem);
        if (level == null)
        {
            Reject(problem);
            return;
        }
        gridRows = level.Rows;
        gridCols = level.Cols;
        gridCells = level.Cells;
        linePositions = level.Lines;
    }

    // A broken file plays as nothing: an empty board with no lines, so no caller indexes past
    // what the file really holds.
    private void Reject(string problem)
    {
        formatError = problem;
        playableChecked = true;
        gridRows = gridCols = 0;
        gridCells = new List<List<int>>();
        linePositions = new List<List<CellPos>>();
        Log.Error($"[LevelData] Level file '{FileName}' {problem}; the level is skipped");
    }

    public override string ToString() => $"LevelData({FileName})";
}
