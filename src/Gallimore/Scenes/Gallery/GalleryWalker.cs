using System.Collections;
using System.Globalization;
using System.Numerics;
using Gallimore.Art;
using Gallimore.Frame.Flow;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Timing;
using Gallimore.Platform.UI;

namespace Gallimore.Scenes.Gallery;

/// <summary>
/// Walks the gallery's entries: loads an entry's scene afresh, stages its item and keeps a bar
/// over it with the entry's name and the ways on (previous, the list, next). While an entry is
/// shown the walker is the layer on top: the back key leads to the list, the arrows (or [ and ])
/// to the previous and the next entry, and nothing beneath takes the keys. It lives for the run,
/// over every scene it loads.
/// </summary>
public sealed class GalleryWalker : Component, IModalLayer
{
    /// <summary>How long a scene is left to open (slides, first pages, a popup's zoom) before and after its staging.</summary>
    public float settleSeconds = 0.8f;

    /// <summary>The bar draws over everything the scenes show, adverts' cards included.</summary>
    public const int SORTING_ORDER = 2000;

    public IReadOnlyList<GalleryEntry> entries = GalleryEntries.All;

    public Text? caption;
    public GameObject? bar;

    private Routine? staging;

    /// <summary>The entry shown or being staged; -1 on the list.</summary>
    public int Index { get; private set; } = -1;

    /// <summary>The entry is on screen in its state and the walker takes the keys.</summary>
    public bool Shown { get; private set; }

    public GalleryEntry? Entry => Index >= 0 && Index < entries.Count ? entries[Index] : null;

    /// <summary>The run's walker, made with its bar the first time it is asked for.</summary>
    public static GalleryWalker Of(Platform.Runtime runtime)
    {
        if (runtime.GetService<GalleryWalker>() is { IsDestroyed: false } found) return found;
        var walker = Build();
        runtime.SetService(walker);
        return walker;
    }

    /// <summary>Opens entry <paramref name="index"/> (wrapping round at either end).</summary>
    public void Open(int index)
    {
        var count = entries.Count;
        if (count == 0) return;
        Index = ((index % count) + count) % count;
        Shown = false;
        StopRoutine(staging);
        bar?.SetActive(false);
        staging = StartRoutine(Stage(entries[Index]));
    }

    public void Next() => Open(Index + 1);

    public void Previous() => Open(Index - 1);

    /// <summary>Back to the list of entries.</summary>
    public void BackToList()
    {
        StopRoutine(staging);
        staging = null;
        Shown = false;
        bar?.SetActive(false);
        ModalLayers.Of(Runtime).Closed(this);
        LastShown = Index;
        Index = -1;
        Runtime.Scenes.LoadScene(GalleryScene.Name);
    }

    /// <summary>The entry shown last before the list came back (the list starts its focus there).</summary>
    public int LastShown { get; private set; } = -1;

    private IEnumerator Stage(GalleryEntry entry)
    {
        ModalLayers.Of(Runtime).Closed(this);
        var stage = new GalleryStage(Runtime);
        entry.Before?.Invoke(stage);
        Runtime.Scenes.LoadScene(entry.Scene);
        yield return new WaitForSeconds(settleSeconds);
        yield return entry.Stage(stage);
        yield return new WaitForSeconds(settleSeconds);
        if (caption != null)
            caption.Value = string.Create(CultureInfo.InvariantCulture, $"{Index + 1}/{entries.Count}  {entry.Item} · {entry.State}");
        bar?.SetActive(true);
        Shown = true;
        ModalLayers.Of(Runtime).Opened(this);
        staging = null;
    }

    protected override void Update()
    {
        if (!Shown) return;
        // An item that opens late (a card after its delay) must not take the keys from the walker.
        var layers = ModalLayers.Of(Runtime);
        if (layers.Top != this) layers.Opened(this);
        var input = Runtime.Input;
        if (input.KeyPressed("Right") || input.KeyPressed("]")) Next();
        else if (input.KeyPressed("Left") || input.KeyPressed("[")) Previous();
    }

    public void OnBackKey() => BackToList();

    public void OnSubmitKey() { }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["gallery"] = "walker";
        fields["entry"] = Entry?.Id;
        fields["item"] = Entry?.Item;
        fields["state"] = Entry?.State;
        fields["index"] = Index;
        fields["count"] = entries.Count;
        fields["shown"] = Shown;
        fields["up"] = Shown && Entry is { } entry && entry.Up(new GalleryStage(Runtime));
    }

    // The bar along the top of the window, over every canvas of the scenes it shows.
    private static GalleryWalker Build()
    {
        var root = Ui.Canvas("Gallery", sortingOrder: SORTING_ORDER);
        GameObject.DontDestroyOnLoad(root);
        var bar = Ui.Box("GalleryBar", root.Transform, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 100), new Vector2(0.5f, 1));
        Ui.Image(bar, null, new Color(0.02f, 0.02f, 0.08f, 0.82f), raycast: true);
        GalleryWalker? walker = null;
        Ui.Button(bar.Transform, "Previous", "‹ Prev", new Vector2(0, 0), new Vector2(200, 80), Palette.PanelLight, () => walker?.Previous(), 36)
            .GameObject.AddComponent<ControlId>(c => c.id = "gallery_previous");
        var caption = Ui.Label(bar.Transform, "Caption", "", 36, Palette.Text, Vector2.Zero, new Vector2(560, 80), bold: true);
        Ui.Button(bar.Transform, "List", "List", Vector2.Zero, new Vector2(140, 80), Palette.Panel, () => walker?.BackToList(), 36)
            .GameObject.AddComponent<ControlId>(c => c.id = "gallery_list");
        Ui.Button(bar.Transform, "Next", "Next ›", Vector2.Zero, new Vector2(200, 80), Palette.Gold, () => walker?.Next(), 36)
            .GameObject.AddComponent<ControlId>(c => c.id = "gallery_next");
        Place(bar.Transform.Find("Previous")!, new Vector2(0, 0.5f), new Vector2(115, 0));
        Place(caption.Transform, new Vector2(0.5f, 0.5f), new Vector2(-60, 0));
        Place(bar.Transform.Find("List")!, new Vector2(1, 0.5f), new Vector2(-300, 0));
        Place(bar.Transform.Find("Next")!, new Vector2(1, 0.5f), new Vector2(-115, 0));
        bar.SetActive(false);
        walker = root.AddComponent<GalleryWalker>(w => { w.caption = caption; w.bar = bar; });
        return walker;
    }

    private static void Place(Transform t, Vector2 anchor, Vector2 position)
    {
        var rect = t.GameObject.RectTransform!;
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
    }
}
