using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Grid;
using Gallimore.Threadle.Levels;

namespace Gallimore.Threadle.Screens;

/// <summary>
/// One pack in a bundle's list: its name, its colour on the item's accents, a lock while it is
/// closed (saying what opens it), else "done / all" with a bar and a cup once every level is solved.
/// </summary>
public sealed class PackListItem : Component
{
    /// <summary>What a closed pack says opens it: packs close only until the first level is solved.</summary>
    public const string LOCK_HINT = "Solve the first level to open";

    public Text nameText = null!;
    public Text progressText = null!;
    public Image iconCup = null!;
    public GameObject lockedContainer = null!;
    public Image background = null!;

    /// <summary>The text on the lock's veil.</summary>
    public Text? lockedText;

    /// <summary>The bar filled to the share of the pack's levels solved.</summary>
    public Image? progressFill;

    /// <summary>The images tinted with the pack's colour.</summary>
    public readonly List<Image> accents = new();

    public int Index { get; set; }
    public PackInfo? Data { get; set; }

    /// <summary>Called with the item's index and pack when it is clicked.</summary>
    public Action<int, PackInfo>? onClick;

    public bool Locked { get; private set; }

    public void Setup(PackInfo pack)
    {
        var manager = Resolve<ThreadleFlow>();
        nameText.Value = pack.packName;
        if (accents.Count == 0) background.Color = pack.color;
        foreach (var accent in accents) accent.Color = pack.color;
        Locked = manager.IsPackLocked(pack);
        lockedContainer.SetActive(Locked);
        if (lockedText != null) lockedText.Value = LOCK_HINT;
        progressText.GameObject.SetActive(!Locked);
        progressFill?.Transform.Parent?.GameObject.SetActive(!Locked);
        iconCup.Enabled = false;
        if (Locked) return;
        var done = manager.GetNumCompletedLevels(pack);
        var all = pack.levelFiles.Count;
        progressText.Value = string.Format("{0} / {1}", done, all);
        if (progressFill != null) progressFill.FillAmount = all == 0 ? 0 : Math.Clamp(done / (float)all, 0f, 1f);
        iconCup.Enabled = done == all && all > 0;
    }

    /// <summary>The item's click (bound to its button).</summary>
    public void OnClicked()
    {
        if (Data != null) onClick?.Invoke(Index, Data);
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["packId"] = Data?.packId;
        fields["locked"] = Locked;
        fields["progress"] = Locked ? null : progressText.Value;
        fields["cup"] = iconCup.Enabled;
        if (Locked) fields["opens"] = lockedText?.Value;
    }
}
