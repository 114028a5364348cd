using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;

namespace Gallimore.Threadle;

/// <summary>One pack in a bundle's list: its name on its colour, a lock while it is closed, else "done / all" and a cup once every level is solved.</summary>
public sealed class PackListItem : Component
{
    public Text nameText = null!;
    public Text progressText = null!;
    public Image iconCup = null!;
    public GameObject lockedContainer = null!;
    public Image background = null!;

    /// <summary>The name's colour on the pack's own colour, and on it darkened while the pack is closed.</summary>
    public Color openText = Color.Black, lockedText = Color.White;

    /// <summary>A closed pack's colour goes this far towards <see cref="lockedShade"/>, so its light name reads on it.</summary>
    public float lockedDim = 0.62f;
    public Color lockedShade = new(0.05f, 0.05f, 0.12f);

    public int Index { get; set; }
    public PackInfo? Data { get; set; }

    /// <summary>Called with the item's index and pack when it is clicked.</summary>
    public Action<int, PackInfo>? onClick;

    public bool Locked { get; private set; }

    public void Setup(PackInfo pack)
    {
        var manager = GameManager.Instance!;
        nameText.Value = pack.packName;
        Locked = manager.IsPackLocked(pack);
        background.Color = Locked ? Color.Lerp(pack.color, lockedShade, lockedDim) : pack.color;
        lockedContainer.SetActive(Locked);
        nameText.Color = Locked ? lockedText : openText;
        progressText.GameObject.SetActive(!Locked);
        iconCup.Enabled = false;
        if (Locked) return;
        var done = manager.GetNumCompletedLevels(pack);
        var all = pack.levelFiles.Count;
        progressText.Value = string.Format("{0} / {1}", done, all);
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
    }
}
