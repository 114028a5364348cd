using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Grid;
using Gallimore.Threadle.Levels;

namespace Gallimore.Threadle.Screens;

/// <summary>
/// One level in a pack's list: its number, a star once solved, gold when it is the next to
/// play, a small lock while closed. A closed level takes no click and shows no hover.
/// </summary>
public sealed class LevelListItem : Component
{
    public Text levelNumberText = null!;
    public GameObject starIcon = null!;
    public GameObject lockedIcon = null!;
    public Image background = null!;

    /// <summary>The faces and number colours of the three states (the template sets them).</summary>
    public Color passedFace = Color.White, currentFace = Color.White, lockedFace = Color.White;
    public Color numberInk = Color.White, currentInk = Color.White, lockedInk = Color.White;

    public LevelData? Data { get; private set; }

    /// <summary>Open and not yet solved: the level to play.</summary>
    public bool Current { get; private set; }

    public void Setup(LevelData level)
    {
        Data = level;
        var manager = Resolve<ThreadleFlow>();
        levelNumberText.Value = (level.LevelIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        HideAllIcons();
        if (manager.HasEarnedStar(level)) SetEarnedStar();
        else if (manager.IsLevelCompleted(level)) SetCompleted();
        else if (manager.IsLevelLocked(level)) SetLocked();
        else SetCurrent();
        // The keys start on the first level still to play.
        var start = GetComponent<FocusStart>() ?? GameObject.AddComponent<FocusStart>();
        start.Enabled = Current;
    }

    public void HideAllIcons()
    {
        starIcon.SetActive(false);
        lockedIcon.SetActive(false);
        Current = false;
        background.Color = passedFace;
        levelNumberText.Color = numberInk;
        SetClickable(true);
    }

    public void SetEarnedStar() => starIcon.SetActive(true);

    // A completed level without its star shows the star too; the program never writes another status.
    public void SetCompleted() => starIcon.SetActive(true);

    public void SetLocked()
    {
        lockedIcon.SetActive(true);
        background.Color = lockedFace;
        levelNumberText.Color = lockedInk;
        SetClickable(false);
    }

    private void SetCurrent()
    {
        Current = true;
        background.Color = currentFace;
        levelNumberText.Color = currentInk;
    }

    private void SetClickable(bool clickable)
    {
        if (GetComponent<Button>() is { } button) button.Interactable = clickable;
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["index"] = Data?.LevelIndex;
        fields["locked"] = lockedIcon.ActiveSelf;
        fields["star"] = starIcon.ActiveSelf;
        fields["current"] = Current;
    }
}
