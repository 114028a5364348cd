using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;

namespace Gallimore.Threadle;

/// <summary>One level in a pack's list: its number, a star once solved, a lock while closed.</summary>
public sealed class LevelListItem : Component
{
    public Text levelNumberText = null!;
    public GameObject starIcon = null!;
    public GameObject lockedIcon = null!;
    public Image background = null!;

    public LevelData? Data { get; private set; }

    public void Setup(LevelData level)
    {
        Data = level;
        var manager = GameManager.Instance!;
        levelNumberText.Value = (level.LevelIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        HideAllIcons();
        if (manager.HasEarnedStar(level)) SetEarnedStar();
        else if (manager.IsLevelCompleted(level)) SetCompleted();
        else if (manager.IsLevelLocked(level)) SetLocked();
        // The keys start on the first level still to play.
        var start = GetComponent<FocusStart>() ?? GameObject.AddComponent<FocusStart>();
        start.Enabled = !starIcon.ActiveSelf && !lockedIcon.ActiveSelf;
    }

    public void HideAllIcons()
    {
        starIcon.SetActive(false);
        lockedIcon.SetActive(false);
        levelNumberText.GameObject.SetActive(true);
        background.Color = background.Color.WithAlpha(1);
    }

    public void SetEarnedStar() => starIcon.SetActive(true);

    // A completed level without its star shows the star too; the program never writes another status.
    public void SetCompleted() => starIcon.SetActive(true);

    public void SetLocked()
    {
        lockedIcon.SetActive(true);
        levelNumberText.GameObject.SetActive(false);
        background.Color = background.Color.WithAlpha(0.45f);
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["index"] = Data?.LevelIndex;
        fields["locked"] = lockedIcon.ActiveSelf;
        fields["star"] = starIcon.ActiveSelf;
    }
}
