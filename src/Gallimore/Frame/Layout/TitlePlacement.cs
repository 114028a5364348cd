using Gallimore.Frame.Flow;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;

namespace Gallimore.Frame.Layout;

/// <summary>
/// Where a screen's own title goes: in the bar over the screens in a portrait window; at the
/// head of the screen's side column in a landscape one, where the bar's mode title gives way so
/// the board can take the window's height. Only while that screen is the current one.
/// </summary>
public sealed class TitlePlacement : Component, ILateLayout
{
    /// <summary>The screen the title belongs to.</summary>
    public string screenId = "";

    /// <summary>The title ("Level 60"), its place in the bar (before <see cref="barNext"/>) and the side column.</summary>
    public GameObject title = null!;
    public Transform bar = null!;
    public Transform? barNext;
    public Transform column = null!;

    /// <summary>The bar's mode title, hidden while the screen's title heads the column.</summary>
    public GameObject? barTitle;

    private bool? placedInColumn;
    private float barShare = -1;
    private Flow.ScreenManager screens = null!;

    protected override void Awake() => screens = Resolve<Flow.ScreenManager>();

    protected override void Start() => Ensure();

    void ILateLayout.LateLayout() => Update();

    protected override void Update() => Ensure();

    private void Ensure()
    {
        var onScreen = screens.CurrentScreenId == screenId;
        var inColumn = onScreen && WindowShape.Of(Runtime.Screen) == Orientation.Landscape;
        if (inColumn == placedInColumn) return;
        placedInColumn = inColumn;
        var home = inColumn ? column : bar;
        if (title.Transform.Parent != home)
        {
            title.Transform.SetParent(home, worldPositionStays: false);
            if (inColumn) title.Transform.SiblingIndex = 0;
            else if (barNext != null) title.Transform.SiblingIndex = barNext.SiblingIndex;
        }
        barTitle?.SetActive(!inColumn);
        // It shares out the bar's width with the mode's title; in the column it keeps its own height.
        if (title.GetComponent<LayoutElement>() is { } element)
        {
            if (barShare < 0) barShare = element.Flexible;
            element.Flexible = inColumn ? 0 : barShare;
        }
    }
}
