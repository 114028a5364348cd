using Gallimore.Platform.Rendering;

namespace Gallimore.Threadle.Levels;

/// <summary>How a pack opens. Anything but <see cref="Stars"/> never locks.</summary>
public enum PackUnlockType
{
    None = 0,
    Stars = 1,
}

/// <summary>A pack of Threadle levels: an ordered list of level files and how the pack opens.</summary>
public class PackInfo
{
    /// <summary>Unique id: key of the pack's progress and translation term of its name.</summary>
    public string packId = "";
    public string packName = "";
    public string packDescription = "";
    public PackUnlockType unlockType;

    /// <summary>For <see cref="PackUnlockType.Stars"/>: the Threadle level count that opens the pack.</summary>
    public int unlockStarsAmount;

    /// <summary>Tint of the pack's list item.</summary>
    public Color color = Color.White;

    /// <summary>The levels in play order.</summary>
    public List<LevelFile> levelFiles = new();

    public List<LevelData>? levelDatas;

    /// <summary>The pack's levels, made on first use; making them reads no file.</summary>
    public List<LevelData> Levels
    {
        get
        {
            if (levelDatas == null) CreateLevelDatas();
            return levelDatas!;
        }
    }

    /// <summary>Whether the level list has been made yet.</summary>
    public bool HasLevelDats => levelDatas != null;

    /// <summary>A fresh level list: one <see cref="LevelData"/> per level file, in order.</summary>
    public void CreateLevelDatas()
    {
        levelDatas = new List<LevelData>(levelFiles.Count);
        for (var i = 0; i < levelFiles.Count; i++) levelDatas.Add(new LevelData(levelFiles[i], packId, i));
    }

    public override string ToString() => $"PackInfo({packId})";
}
