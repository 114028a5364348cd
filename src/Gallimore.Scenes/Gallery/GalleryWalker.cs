using System.Collections;
using System.Globalization;
using System.Numerics;
using Gallimore.Art;
using Gallimore.Frame.Flow;
using Gallimore.Platform.Dependencies;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Timing;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Services.Ads;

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

    // The bar of the entry shown, a canvas of its scene (it goes with the scene).
    private GameObject? bar;

    private Routine? staging;

    /// <summary>The entry shown or being staged; -1 on the list.</summary>
    public int Index { get; private set; } = -1;

    /// <summary>The entry is on screen in its state and the walker takes the keys.</summary>
    public bool Shown { get; private set; }

    public GalleryEntry? Entry => Index >= 0 && Index < entries.Count ? entries[Index] : null;

    /// <summary>The run's walker, made the first time it is asked for.</summary>
    public static GalleryWalker Of(Platform.Runtime runtime)
    {
        if (runtime.Dependencies.Find<GalleryWalker>() is { IsDestroyed: false } found) return found;
        var walker = Build();
        runtime.Dependencies.Provide(walker, Lifetime.Run);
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
        HideBar();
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
        HideBar();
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
        // The scene is changed between frames' updates, never inside the click that asked for it.
        yield return null;
        SweepRunCards();
        GallerySandbox.Of(Runtime)?.Release();
        var stage = new GalleryStage(Runtime);
        entry.Before?.Invoke(stage);
        Runtime.Scenes.LoadScene(entry.Scene);
        yield return new WaitForSeconds(settleSeconds);
        yield return entry.Stage(stage);
        yield return new WaitForSeconds(settleSeconds);
        bar = BuildBar(entry.Item, string.Create(CultureInfo.InvariantCulture, $"{entry.State}  ({Index + 1} of {entries.Count})"));
        Shown = true;
        ModalLayers.Of(Runtime).Opened(this);
        Runtime.Input.KeysBlocked = false;
        staging = null;
    }

    private void HideBar()
    {
        if (bar is { IsDestroyed: false }) GameObject.Destroy(bar);
        bar = null;
    }

    // An advert's card lives for the run, over every scene: one an entry opened must not stay over the next.
    private void SweepRunCards()
    {
        foreach (var card in Runtime.Objects.FindAll<HouseAdCard>(includeInactive: true).ToList())
            GameObject.DestroyImmediate(card.GameObject);
    }

    protected override void Update()
    {
        if (!Shown) return;
        // An item that opens late (a card after its delay) must not take the keys from the walker.
        var layers = ModalLayers.Of(Runtime);
        if (layers.Top != this) layers.Opened(this);
        var input = Runtime.Input;
        // A card that keeps the keys for itself (the sign-in's field, an advert) is beneath the
        // walker here: the arrows of the next frame are the walker's.
        input.KeysBlocked = false;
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

    // The run's walker, on an object of its own that outlives the scenes it loads.
    private static GalleryWalker Build()
    {
        var root = new GameObject("Gallery");
        GameObject.DontDestroyOnLoad(root);
        return root.AddComponent<GalleryWalker>();
    }

    // The bar along the top of the window, over every canvas of the scene it is made in:
    // previous, the entry's item and state, the list, next.
    private GameObject BuildBar(string item, string state)
    {
        var canvas = Ui.Canvas("GalleryBar", sortingOrder: SORTING_ORDER);
        var strip = Ui.Box("Bar", canvas.Transform, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 110), new Vector2(0.5f, 1));
        Ui.Image(strip, null, new Color(0.02f, 0.02f, 0.08f, 0.85f), raycast: true);
        Control(strip.Transform, "Previous", "← Prev", "gallery_previous", new Vector2(0, 0.5f), new Vector2(115, 0), 200, Palette.PanelLight, Previous);
        Control(strip.Transform, "List", "List", "gallery_list", new Vector2(1, 0.5f), new Vector2(-300, 0), 140, Palette.Panel, BackToList);
        Control(strip.Transform, "Next", "Next →", "gallery_next", new Vector2(1, 0.5f), new Vector2(-115, 0), 200, Palette.Gold, Next);
        // Between the previous button and the list's: the item above, its state under it.
        var caption = Ui.Box("Caption", strip.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-78, 0), new Vector2(470, 100));
        Ui.Label(caption.Transform, "Item", item, 36, Palette.Text, new Vector2(0, 20), new Vector2(470, 50), bold: true);
        Ui.Label(caption.Transform, "State", state, 30, Palette.Gold, new Vector2(0, -24), new Vector2(470, 44));
        return canvas;
    }

    private static void Control(Transform bar, string name, string label, string id, Vector2 anchor, Vector2 position, float width, Color face, Action click)
    {
        var button = Ui.Button(bar, name, label, Vector2.Zero, new Vector2(width, 80), face, click, 36);
        var rect = button.GameObject.RectTransform!;
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        button.GameObject.AddComponent<ControlId>(c => c.id = id);
    }
}
