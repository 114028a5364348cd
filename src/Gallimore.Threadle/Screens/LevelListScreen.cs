using Gallimore.Frame.Flow;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Threadle.Board;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Levels;

namespace Gallimore.Threadle.Screens;

/// <summary>
/// The screen "pack_levels": every level of the chosen pack in a recycling list (only the rows
/// in view have item objects). The list is rebuilt only when another pack is chosen, and its
/// items are refreshed, and the list scrolled to the top, each time the screen shows.
/// </summary>
public sealed class LevelListScreen : Screen
{
    public const float SCROLL_TOP_DELAY = 0.1f;

    public Template levelListItemPrefab = null!;
    public ScrollRect levelListScrollRect = null!;
    public RecyclingListView levelListHandler = null!;
    public PackInfo? currentPackInfo;

    /// <summary>How many times the list was given a new pack (for the inspection channel and tests).</summary>
    public int Rebuilds { get; private set; }

    private bool handlerSetUp;

    public override void Initialize()
    {
        base.Initialize();
        Subscribe<PackSelected>(OnPackSelected);
    }

    // From a show until the list has been put back at its top: its rows may still jump.
    private bool scrollTopPending;

    public override void Show(bool back, bool immediate)
    {
        base.Show(back, immediate);
        scrollTopPending = true;
        Invoke(nameof(ScrollTop), SCROLL_TOP_DELAY, ScrollTop);
        if (handlerSetUp) levelListHandler.Refresh();
    }

    public void ScrollTop()
    {
        scrollTopPending = false;
        levelListScrollRect.NormalizedPosition = 1;
    }

    public override bool IsSettled => base.IsSettled && !scrollTopPending;

    private void OnPackSelected(in PackSelected selected)
    {
        if (selected.Pack != currentPackInfo) UpdateList(selected.Pack);
    }

    public void UpdateList(PackInfo pack)
    {
        currentPackInfo = pack;
        Rebuilds++;
        if (!handlerSetUp)
        {
            levelListHandler.CreateItem = parent =>
            {
                var item = levelListItemPrefab.Instantiate(parent);
                var listItem = item.GetComponent<LevelListItem>()!;
                item.GetComponent<Button>()?.OnClick.AddListener(() =>
                {
                    if (listItem.Data != null) OnLevelListItemClicked(listItem.Data);
                });
                return item;
            };
            levelListHandler.BindItem = (item, index) =>
            {
                var levels = currentPackInfo?.Levels;
                if (levels != null && index < levels.Count) item.GetComponent<LevelListItem>()!.Setup(levels[index]);
            };
            handlerSetUp = true;
        }
        levelListHandler.SetCount(pack.Levels.Count);
    }

    /// <summary>A locked level does nothing; an open one starts.</summary>
    public void OnLevelListItemClicked(LevelData level)
    {
        if (currentPackInfo == null || ResolveOptional<ThreadleFlow>() is not { } manager || manager.IsLevelLocked(level)) return;
        manager.StartLevel(currentPackInfo, level);
        // A level that cannot be played was skipped, not opened: the list shows the next one open.
        if (!level.IsPlayable && handlerSetUp) levelListHandler.Refresh();
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        base.Describe(fields);
        fields["packId"] = currentPackInfo?.packId;
        fields["rebuilds"] = Rebuilds;
    }
}
