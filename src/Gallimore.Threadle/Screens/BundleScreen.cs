/*
 * Keeps one item pool per bundle and two list containers that swap roles. Initialize builds the
 * pools and selects the first bundle, and Show then fills the visible container in place. An arrow
 * click records the old index, selects the new one and calls UpdateUI, which fills the idle
 * container, slides both and makes the filled one active. Clicking an open pack publishes the
 * choice and switches to the level list screen.
 */
using Gallimore.Frame.Flow;
using Gallimore.Platform.Tweening;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Threadle.Board;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Grid;
using Gallimore.Threadle.Levels;

namespace Gallimore.Threadle.Screens;

/// <summary>
/// The mode's home screen "bundles": one page per bundle listing its packs, with arrows to the
/// neighbouring pages. A page change slides the old list out and the new one in over half a
/// second, during which the arrows do nothing. A pack that is open leads to its level list.
/// </summary>
public sealed class BundleScreen : Screen
{
    public const float SLIDE_DURATION = 0.5f;

    public Button leftBundleButton = null!;
    public Button rightBundleButton = null!;
    /// <summary>The arrows' pictures, hidden where there is no page to go to.</summary>
    public Image leftArrowImage = null!;
    public Image rightArrowImage = null!;
    public Text? bundleNameText;
    public RectTransform packListContainer = null!;

    /// <summary>The second list, for page changes; made with the screen.</summary>
    public RectTransform packListContainerClone = null!;

    public ScrollRect packListScrollRect = null!;
    /// <summary>
    /// Runs parallel to Manager.BundleInfos: the pool at an index holds the items of the bundle at
    /// that index.
    /// </summary>
    public readonly List<ObjectPool> packListPools = new();
    /// <summary>
    /// Read only to pick the slide's direction; -1 means no page has been left yet.
    /// </summary>
    public int previousBundleIndex = -1;
    public int currentBundleIndex;
    public bool isAnimatingContainers;

    public RectTransform ActivePackListContainer { get; private set; } = null!;

    /// <summary>
    /// Derived from the active container, so the two roles can't disagree.
    /// </summary>
    public RectTransform NonActivePackListContainer => ActivePackListContainer == packListContainer ? packListContainerClone : packListContainer;

    private ThreadleFlow Manager { get; set; } = null!;

    public override void Initialize()
    {
        Manager = Resolve<ThreadleFlow>();
        base.Initialize();
        leftArrowImage.GameObject.SetActive(false);
        foreach (var bundle in Manager.BundleInfos)
        {
            // Overwrites the pack's own name with its translation, so later readers such as the
            // level list's title get it too; without a translation the name stays.
            foreach (var pack in bundle.packInfos) pack.packName = Terms.Get(pack.packId, pack.packName);
            packListPools.Add(new ObjectPool(bundle.packListItemPrefab!, 1, packListContainer));
        }
        previousBundleIndex = -1;
        SetBundleIndex(0);
        ActivePackListContainer = packListContainer;
    }

    public override void Show(bool back, bool immediate)
    {
        base.Show(back, immediate);
        UpdateUI(false);
    }

    /// <summary>
    /// Stores the index and announces the bundle but draws nothing; callers follow with UpdateUI.
    /// An index out of range is stored without a message.
    /// </summary>
    public void SetBundleIndex(int index)
    {
        currentBundleIndex = index;
        if (index >= 0 && index < Manager.BundleInfos.Count) Runtime.Messages.Publish(new BundleSelected(Manager.BundleInfos[index]));
    }

    public void OnLeftButtonClicked()
    {
        if (isAnimatingContainers || currentBundleIndex <= 0) return;
        rightArrowImage.GameObject.SetActive(true);
        leftArrowImage.GameObject.SetActive(false);
        // Must be saved before SetBundleIndex overwrites the current index, or UpdateUI couldn't
        // tell which way to slide.
        previousBundleIndex = currentBundleIndex;
        SetBundleIndex(currentBundleIndex - 1);
        UpdateUI(true);
    }

    public void OnRightButtonClicked()
    {
        if (isAnimatingContainers || currentBundleIndex >= Manager.BundleInfos.Count - 1) return;
        leftArrowImage.GameObject.SetActive(true);
        rightArrowImage.GameObject.SetActive(false);
        previousBundleIndex = currentBundleIndex;
        SetBundleIndex(currentBundleIndex + 1);
        UpdateUI(true);
    }

    /// <summary>Fills the page of the current bundle, sliding it in when <paramref name="animate"/>.</summary>
    public void UpdateUI(bool animate)
    {
        var bundles = Manager.BundleInfos;
        if (currentBundleIndex < 0 || currentBundleIndex >= bundles.Count) return;
        var pool = packListPools[currentBundleIndex];
        // Empties this page's pool first, so showing the same page again doesn't add its packs
        // twice.
        pool.ReturnAllObjectsToPool();
        // With two containers, pages alternate: going 0, 1, 2 puts page 2 where page 0 was, so
        // page 0's items must leave first.
        var target = animate ? NonActivePackListContainer : ActivePackListContainer;
        // The page that last left through this container still has its items in it.
        foreach (var other in packListPools)
            if (other.Objects.Any(o => o.ActiveSelf && o.Transform.Parent == target)) other.ReturnAllObjectsToPool();
        UpdateBundleHeader();

        var packs = bundles[currentBundleIndex].packInfos;
        for (var i = 0; i < packs.Count; i++)
        {
            var go = pool.GetObject();
            // The pools are created on packListContainer, so items have to be moved when the clone
            // is the target.
            go.Transform.SetParent(target, worldPositionStays: false);
            var item = go.GetComponent<PackListItem>()!;
            item.Setup(packs[i]);
            item.Index = i;
            item.Data = packs[i];
            // Assigned rather than added, so a reused item still calls the handler once per click.
            item.onClick = OnPackItemSelected;
        }
        packListScrollRect.Content = target;
        // Clears the vertical scroll offset left by the container's previous page.
        target.AnchoredPosition = target.AnchoredPosition with { Y = 0 };
        LayoutUtility.Rebuild(target);

        if (animate)
        {
            // Vertical scrolling is off while the lists slide; the completion callback below
            // restores it and releases the arrows.
            packListScrollRect.Vertical = false;
            isAnimatingContainers = true;
            var w = GameObject.RectTransform!.Size.X;
            // From page 2 to page 1 this is true: the old list moves right to w while the new one
            // starts at -w and moves right to 0. Going up mirrors it.
            var toLower = previousBundleIndex > currentBundleIndex;
            ActivePackListContainer.TweenAnchorPosX(toLower ? w : -w, SLIDE_DURATION).SetEase(Ease.OutQuad);
            target.AnchoredPosition = target.AnchoredPosition with { X = toLower ? -w : w };
            target.TweenAnchorPosX(0, SLIDE_DURATION).SetEase(Ease.OutQuad).OnComplete(() =>
            {
                packListScrollRect.Vertical = true;
                isAnimatingContainers = false;
            });
        }
        else target.AnchoredPosition = target.AnchoredPosition with { X = 0 };
        // Swapped last, because the slide above still needs the property to mean the outgoing
        // list.
        ActivePackListContainer = target;
    }

    /// <summary>The arrows lead only to pages that exist; the bundle's name between them.</summary>
    public void UpdateBundleHeader()
    {
        // With three bundles, page 0 has only the right arrow, page 1 both and page 2 only the
        // left.
        var count = Manager.BundleInfos.Count;
        leftBundleButton.Interactable = currentBundleIndex > 0;
        rightBundleButton.Interactable = currentBundleIndex < count - 1;
        leftArrowImage.GameObject.SetActive(currentBundleIndex > 0);
        rightArrowImage.GameObject.SetActive(currentBundleIndex < count - 1);
        if (bundleNameText != null && currentBundleIndex < count)
        {
            var bundle = Manager.BundleInfos[currentBundleIndex];
            // The bundle's name serves as both translation key and fallback.
            bundleNameText.Value = Terms.Get(bundle.bundleName, bundle.bundleName);
        }
    }

    public void OnPackItemSelected(int index, PackInfo pack)
    {
        if (Manager.IsPackLocked(pack))
        {
            // Only packs unlocked by stars explain themselves with a popup; other locked packs
            // ignore the click.
            if (pack.unlockType == PackUnlockType.Stars) ResolveOptional<PopupManager>()?.Show("pack_locked");
            return;
        }
        // Published before the screen switch, so the level list and the top bar already hold this
        // pack when the switch reaches them.
        Runtime.Messages.Publish(new PackSelected(pack));
        ResolveOptional<ScreenManager>()?.Show(ThreadleFlow.LEVELS_SCREEN);
    }

    public override bool IsSettled => base.IsSettled && !isAnimatingContainers;

    public override void Describe(IDictionary<string, object?> fields)
    {
        base.Describe(fields);
        fields["page"] = currentBundleIndex;
        // Manager is null until Initialize has run; the count is then reported as 0.
        fields["pages"] = Manager is { } manager ? manager.BundleInfos.Count : 0;
        fields["sliding"] = isAnimatingContainers;
    }
}
