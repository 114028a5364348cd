using Gallimore.LevelMaking.Threadle;
using Gallimore.LevelMaking.Threadle.Generation;
using Gallimore.Threadle;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Levels;

namespace Gallimore.LevelForge.Threadle.Generation;

/// <summary>
/// Reads written content back through the game's own parser and compares it with what was
/// made: every level playable, ids unique, boards and lines as made, the level rules kept and
/// the tutorial steps equal to the tutorial level's lines.
/// </summary>
public static class ContentReadBack
{
    /// <summary>The first problem found, or null.</summary>
    /// <param name="read">Reads a resource path (as written in the content file) or gives null.</param>
    public static string? Problem(string packsText, Func<string, string?> read, IReadOnlyList<List<PuzzleBoard>> made)
    {
        var content = ThreadleContent.Parse(packsText, "packs.json", path => new LevelFile(path, () => read(path)));
        var packs = content.Packs.ToList();
        if (packs.Count != made.Count) return $"the content file lists {packs.Count} packs, {made.Count} were made";
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (var p = 0; p < packs.Count; p++)
        {
            var levels = packs[p].Levels;
            if (levels.Count != made[p].Count) return $"pack {packs[p].packId} lists {levels.Count} levels, {made[p].Count} were made";
            for (var i = 0; i < levels.Count; i++)
            {
                var level = levels[i];
                if (!level.IsPlayable) return $"{level.FileName}: {level.FormatError}";
                if (level.Id == null || !ids.Add(level.Id)) return $"{level.FileName}: the id '{level.Id}' is missing or used twice";
                var back = PuzzleBoardContent.Board(level)!;
                if (!back.SameAs(made[p][i]))
                    return $"{level.FileName} reads back as a different board";
                if (LevelRules.Problem(back) is { } problem) return $"{level.FileName} {problem}";
            }
        }
        var tutorial = packs.SelectMany(p => p.Levels).FirstOrDefault(l => l.FileName == content.tutorialLevel);
        if (tutorial == null) return $"the tutorial level '{content.tutorialLevel}' is not in any pack";
        if (tutorial.GridRows != 5 || tutorial.GridCols != 5) return "the tutorial level is not 5 x 5";
        if (tutorial.LinePositions.Count != content.tutorialData.Count) return "the tutorial has a step count other than the tutorial level's line count";
        for (var i = 0; i < content.tutorialData.Count; i++)
            if (!tutorial.LinePositions[i].SequenceEqual(content.tutorialData[i].cellPos))
                return $"tutorial step {i} is not the path of line {i}";
        return null;
    }
}
